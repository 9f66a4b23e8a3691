using Tesmar.Engine.Graphics;

namespace Tesmar.TemplateShots;

/// <summary>Shrinks a picture by area averaging: every target pixel is the mean of the source area it covers, partial pixels weighted, so fine sparks and text edges blend instead of flickering in or out as with point sampling.</summary>
internal static class Downscale
{
    public static Texture2D To(Texture2D source, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var xs = Spans(source.Width, width);
        var ys = Spans(source.Height, height);
        var src = source.Pixels;
        var result = new byte[width * height * 4];
        var sum = new double[4];
        for (int ty = 0; ty < height; ty++)
        {
            for (int tx = 0; tx < width; tx++)
            {
                Array.Clear(sum);
                double total = 0;
                foreach (var (sy, wy) in ys[ty])
                    foreach (var (sx, wx) in xs[tx])
                    {
                        double w = wx * wy;
                        int i = (sy * source.Width + sx) * 4;
                        for (int c = 0; c < 4; c++) sum[c] += src[i + c] * w;
                        total += w;
                    }
                int o = (ty * width + tx) * 4;
                for (int c = 0; c < 4; c++) result[o + c] = (byte)Math.Clamp(Math.Round(sum[c] / total), 0, 255);
            }
        }
        return new Texture2D(source.Name, width, height, result);
    }

    // For each target pixel, the source pixels under it and how much of each it covers.
    private static List<(int Index, double Weight)>[] Spans(int from, int to)
    {
        double scale = (double)from / to;
        var spans = new List<(int, double)>[to];
        for (int t = 0; t < to; t++)
        {
            double start = t * scale, end = (t + 1) * scale;
            var list = new List<(int, double)>();
            for (int s = (int)Math.Floor(start); s < Math.Min(from, (int)Math.Ceiling(end)); s++)
            {
                double weight = Math.Min(end, s + 1) - Math.Max(start, s);
                if (weight > 1e-9) list.Add((s, weight));
            }
            spans[t] = list;
        }
        return spans;
    }
}
