using System.Runtime.InteropServices;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// The GL calls raylib does not wrap that reading a render target back straight into the caller's bytes
/// needs. They are the entry points raylib's own GL loader resolved when the window opened (the raylib
/// library exports them as pointer variables), so they are the very GL the drawing uses. Main thread,
/// with the window open.
/// </summary>
internal static unsafe class Gl
{
    private const uint ReadFramebufferTarget = 0x8CA8;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;

    private static delegate* unmanaged<uint, uint, void> s_bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> s_readPixels;
    private static bool? s_available;

    /// <summary>Whether the calls were found (any GL 3 context has them).</summary>
    public static bool IsAvailable => s_available ??= Load();

    /// <summary>Reads the whole of a framebuffer's colour into <paramref name="rgba"/>, rows in memory order.</summary>
    public static void ReadFramebuffer(uint framebuffer, int width, int height, byte* rgba)
    {
        s_bindFramebuffer(ReadFramebufferTarget, framebuffer);
        s_readPixels(0, 0, width, height, Rgba, UnsignedByte, rgba);
        s_bindFramebuffer(ReadFramebufferTarget, 0);
    }

    private static bool Load()
    {
        try
        {
            var library = NativeLibrary.Load(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null);
            s_bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Entry(library, "glBindFramebuffer");
            s_readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Entry(library, "glReadPixels");
            return s_bindFramebuffer != null && s_readPixels != null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // glad keeps each entry point in an exported variable named glad_<function>, filled when the context was made.
    private static nint Entry(nint library, string name) => *(nint*)NativeLibrary.GetExport(library, "glad_" + name);
}
