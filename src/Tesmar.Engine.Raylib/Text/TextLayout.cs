namespace Tesmar.Engine.Raylib.Text;

/// <summary>Text broken into lines and shaped, in pixels at <see cref="Scale"/> pixels per canvas unit.</summary>
internal sealed class TextLayout
{
    public required IReadOnlyList<LayoutLine> Lines { get; init; }

    /// <summary>The widest line.</summary>
    public required float Width { get; init; }

    /// <summary>From the top of the first line to the bottom of the last.</summary>
    public required float Height { get; init; }

    /// <summary>Whether a word longer than the width had to be broken inside.</summary>
    public required bool BrokeWords { get; init; }

    /// <summary>The widget-level font size used, in canvas units (the best fit's choice when it is on).</summary>
    public float FontSize { get; set; }

    public float Scale { get; set; } = 1;

    public int GlyphCount => Lines.Sum(l => l.Runs.Sum(r => r.Shaped.Count));
}
