using Tesmar.Engine.Graphics;

namespace Tesmar.Render.Tests.Text;

/// <summary>Pixel probes for text textures: where the ink is and what colour it has.</summary>
internal static class Ink
{
    public readonly record struct Box(int MinX, int MinY, int MaxX, int MaxY)
    {
        public float CenterX => (MinX + MaxX) / 2f;
        public float CenterY => (MinY + MaxY) / 2f;
    }

    /// <summary>The bounds of pixels with at least <paramref name="minAlpha"/>, or null when there are none.</summary>
    public static Box? Bounds(Texture2D texture, byte minAlpha = 32)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        foreach (var (x, y, _) in Pixels(texture, minAlpha))
        {
            minX = Math.Min(minX, x);
            minY = Math.Min(minY, y);
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
        }
        return maxX < 0 ? null : new Box(minX, minY, maxX, maxY);
    }

    public static IEnumerable<(int X, int Y, (byte R, byte G, byte B, byte A) Rgba)> Pixels(Texture2D texture, byte minAlpha = 1)
    {
        var p = texture.Pixels;
        for (int y = 0; y < texture.Height; y++)
        for (int x = 0; x < texture.Width; x++)
        {
            int i = (y * texture.Width + x) * 4;
            if (p[i + 3] >= minAlpha) yield return (x, y, (p[i], p[i + 1], p[i + 2], p[i + 3]));
        }
    }
}
