namespace Tesmar.Engine.Raylib.Text;

/// <summary>One line of laid-out text, in pixels. Its runs are in visual order, left to right.</summary>
internal sealed class LayoutLine
{
    public required IReadOnlyList<PlacedRun> Runs { get; init; }

    /// <summary>The UTF-16 range of the plain text the line shows, trailing spaces left out.</summary>
    public required int Start { get; init; }
    public required int End { get; init; }

    public required float Width { get; init; }
    public required float Ascent { get; init; }
    public required float Descent { get; init; }
    public required float Gap { get; init; }

    /// <summary>Baseline from the top of the text block; set once every line is known.</summary>
    public float Baseline { get; set; }
}
