namespace Tesmar.Engine.Raylib.Text;

/// <summary>
/// Glyphs HarfBuzz placed for one stretch of text, in visual order (left to right, also for right-to-left
/// text), in pixels: x from the run's start, y up from the baseline. Clusters are UTF-16 indexes into the
/// whole plain text.
/// </summary>
internal sealed class ShapedRun
{
    public required ushort[] Glyphs { get; init; }
    public required int[] Clusters { get; init; }
    public required float[] X { get; init; }
    public required float[] Y { get; init; }
    public required float[] Advances { get; init; }
    public required float Width { get; init; }

    public int Count => Glyphs.Length;
}
