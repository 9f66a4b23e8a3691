using System.Runtime.InteropServices;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// The GL calls raylib does not wrap that reading render targets back needs: straight into the caller's
/// bytes, and through pixel-pack buffers and fences without waiting. They are the entry points raylib's
/// own GL loader resolved when the window opened (the raylib library exports them as pointer variables),
/// so they are the very GL the drawing uses. Main thread, with the window open.
/// </summary>
internal static unsafe class Gl
{
    public const uint PixelPackBuffer = 0x88EB;
    public const uint StreamRead = 0x88E1;
    public const uint MapReadBit = 0x0001;
    public const uint AlreadySignaled = 0x911A;
    public const uint ConditionSatisfied = 0x911C;
    private const uint ReadFramebufferTarget = 0x8CA8;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;
    private const uint SyncGpuCommandsComplete = 0x9117;
    private const uint SyncFlushCommandsBit = 0x0001;

    private static Entries? s_entries;
    private static bool? s_available;

    /// <summary>Whether the context has every call here (any GL 3.2 context has).</summary>
    public static bool IsAvailable => s_available ??= Load();

    private static Entries E => s_entries ?? throw new InvalidOperationException("the GL calls were not loaded");

    /// <summary>
    /// Reads the whole of a framebuffer's colour, rows in memory order, into <paramref name="rgba"/>, or into
    /// the bound pixel-pack buffer from its start when <paramref name="rgba"/> is null.
    /// </summary>
    public static void ReadFramebuffer(uint framebuffer, int width, int height, byte* rgba)
    {
        E.BindFramebuffer(ReadFramebufferTarget, framebuffer);
        E.ReadPixels(0, 0, width, height, Rgba, UnsignedByte, rgba);
        E.BindFramebuffer(ReadFramebufferTarget, 0);
    }

    public static uint GenBuffer()
    {
        uint id = 0;
        E.GenBuffers(1, &id);
        return id;
    }

    public static void DeleteBuffer(uint id) => E.DeleteBuffers(1, &id);

    public static void BindBuffer(uint target, uint id) => E.BindBuffer(target, id);

    public static void BufferData(uint target, nint size, uint usage) => E.BufferData(target, size, null, usage);

    public static byte* MapBufferRange(uint target, nint length, uint access) => (byte*)E.MapBufferRange(target, 0, length, access);

    public static void UnmapBuffer(uint target) => E.UnmapBuffer(target);

    public static nint FenceSync() => E.FenceSync(SyncGpuCommandsComplete, 0);

    public static uint ClientWaitSync(nint sync, ulong timeoutNs) => E.ClientWaitSync(sync, SyncFlushCommandsBit, timeoutNs);

    public static void DeleteSync(nint sync) => E.DeleteSync(sync);

    public static uint GetError() => E.GetError();

    private static bool Load()
    {
        try
        {
            s_entries = new Entries(NativeLibrary.Load(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null));
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            return false;
        }
    }

    private sealed class Entries(nint library)
    {
        public readonly delegate* unmanaged<uint, uint, void> BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Entry(library, "glBindFramebuffer");
        public readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Entry(library, "glReadPixels");
        public readonly delegate* unmanaged<int, uint*, void> GenBuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glGenBuffers");
        public readonly delegate* unmanaged<int, uint*, void> DeleteBuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glDeleteBuffers");
        public readonly delegate* unmanaged<uint, uint, void> BindBuffer = (delegate* unmanaged<uint, uint, void>)Entry(library, "glBindBuffer");
        public readonly delegate* unmanaged<uint, nint, void*, uint, void> BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)Entry(library, "glBufferData");
        public readonly delegate* unmanaged<uint, nint, nint, uint, void*> MapBufferRange = (delegate* unmanaged<uint, nint, nint, uint, void*>)Entry(library, "glMapBufferRange");
        public readonly delegate* unmanaged<uint, byte> UnmapBuffer = (delegate* unmanaged<uint, byte>)Entry(library, "glUnmapBuffer");
        public readonly delegate* unmanaged<uint, uint, nint> FenceSync = (delegate* unmanaged<uint, uint, nint>)Entry(library, "glFenceSync");
        public readonly delegate* unmanaged<nint, uint, ulong, uint> ClientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)Entry(library, "glClientWaitSync");
        public readonly delegate* unmanaged<nint, void> DeleteSync = (delegate* unmanaged<nint, void>)Entry(library, "glDeleteSync");
        public readonly delegate* unmanaged<uint> GetError = (delegate* unmanaged<uint>)Entry(library, "glGetError");

        // glad keeps each entry point in an exported variable named glad_<function>, filled when the context was made.
        private static nint Entry(nint library, string name)
        {
            nint entry = *(nint*)NativeLibrary.GetExport(library, "glad_" + name);
            return entry != 0 ? entry : throw new InvalidOperationException($"the GL context has no {name}");
        }
    }
}
