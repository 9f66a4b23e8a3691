/*
 * Builds small RGBA textures with known texels for the render tests; Solid allocates one and Fill
 * overwrites its pixels in place, four bytes at a time.
 */
using Tesmar.Engine.Graphics;

namespace Tesmar.Render.Tests.Rendering;

internal static class TestTextures
{
    /// <summary>2 × 2: red top left, green top right, blue bottom left, white bottom right.</summary>
    public static Texture2D Quadrants() => new("quadrants", 2, 2,
    [
        255, 0, 0, 255, 0, 255, 0, 255,
        0, 0, 255, 255, 255, 255, 255, 255,
    ]);

    public static Texture2D Solid(Color c, int width = 4, int height = 4)
    {
        var t = new Texture2D($"solid {c.ToHex()}", width, height);
        Fill(t, c);
        return t;
    }

    public static void Fill(Texture2D t, Color c)
    {
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            t.Pixels[i] = Byte(c.R);
            t.Pixels[i + 1] = Byte(c.G);
            t.Pixels[i + 2] = Byte(c.B);
            t.Pixels[i + 3] = Byte(c.A);
        }
    }

    /// <summary>
    /// Clamping first keeps the cast from wrapping on values outside 0 to 1; 0.5 gives 127.5, which
    /// rounds to 128.
    /// </summary>
    private static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(f, 0, 1) * 255);
}
