using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Tesmar.Engine.Raylib.Text;

/// <summary>Shapes stretches of text with HarfBuzz.</summary>
internal static class TextShaper
{
    /// <summary>
    /// Shapes <paramref name="length"/> UTF-16 units of <paramref name="text"/> from <paramref name="start"/>;
    /// the text around them is context, so Arabic letters join across a cut.
    /// </summary>
    public static ShapedRun Shape(string text, int start, int length, FontFace face, float sizePx, bool rightToLeft)
    {
        using var buffer = new Buffer();
        buffer.AddUtf16(text, start, length);
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        face.Shaper.Shape(buffer, []);

        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        float k = sizePx / face.UnitsPerEm;
        var glyphs = new ushort[infos.Length];
        var clusters = new int[infos.Length];
        var x = new float[infos.Length];
        var y = new float[infos.Length];
        var advances = new float[infos.Length];
        float pen = 0;
        for (int i = 0; i < infos.Length; i++)
        {
            glyphs[i] = (ushort)infos[i].Codepoint;
            clusters[i] = (int)infos[i].Cluster;
            x[i] = pen + positions[i].XOffset * k;
            y[i] = positions[i].YOffset * k;
            advances[i] = positions[i].XAdvance * k;
            pen += advances[i];
        }
        return new ShapedRun { Glyphs = glyphs, Clusters = clusters, X = x, Y = y, Advances = advances, Width = pen };
    }
}
