using HarfBuzzSharp;

namespace Tesmar.Engine.Raylib.Text;

/// <summary>A stretch of one paragraph that shapes as one HarfBuzz run: one face, style, script and direction.</summary>
internal sealed class TextItem
{
    public int Start { get; init; }
    public int End { get; set; }
    public required TextStyle Style { get; init; }
    public required FontFace Face { get; init; }
    public float SizePx { get; init; }
    public bool FakeBold { get; init; }
    public bool FakeItalic { get; init; }
    public int Level { get; init; }
    public Script Script { get; init; }

    /// <summary>The item shaped whole, to measure its clusters; lines that hold it whole reuse it.</summary>
    public ShapedRun? Shaped { get; set; }

    public bool RightToLeft => Level % 2 == 1;

    public bool SameRunAs(TextItem next) =>
        next.Start == End && next.Style == Style && next.Face == Face && next.FakeBold == FakeBold
        && next.FakeItalic == FakeItalic && next.Level == Level && next.Script == Script;
}
