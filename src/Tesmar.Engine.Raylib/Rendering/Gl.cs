using System.Runtime.InteropServices;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// The GL calls raylib does not wrap that reading a render target straight into the caller's bytes needs. They
/// are the entry points raylib's own GL loader resolved when the window opened (the raylib library exports them
/// as pointer variables), so they are the very GL the drawing uses. Main thread, with the window open.
/// </summary>
internal static unsafe class Gl
{
    private const uint ReadFramebufferTarget = 0x8CA8;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;

    private static Entries? s_entries;
    private static bool? s_available;

    /// <summary>Whether the context has every call here (any GL 3.0 context has).</summary>
    public static bool IsAvailable => s_available ??= Load();

    private static Entries E => s_entries ?? throw new InvalidOperationException("the GL calls were not loaded");

    /// <summary>Reads the whole of a framebuffer's colour, rows in memory order, into <paramref name="rgba"/>.</summary>
    public static void ReadFramebuffer(uint framebuffer, int width, int height, byte* rgba)
    {
        E.BindFramebuffer(ReadFramebufferTarget, framebuffer);
        E.ReadPixels(0, 0, width, height, Rgba, UnsignedByte, rgba);
        E.BindFramebuffer(ReadFramebufferTarget, 0);
    }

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

        // glad keeps each entry point in an exported variable named glad_<function>, filled when the context was made.
        private static nint Entry(nint library, string name)
        {
            nint entry = *(nint*)NativeLibrary.GetExport(library, "glad_" + name);
            return entry != 0 ? entry : throw new InvalidOperationException($"the GL context has no {name}");
        }
    }
}
