namespace Tesmar.Engine.Raylib.Text;

/// <summary>Text as it reads on screen, with the styles of its stretches in order and covering it whole.</summary>
internal sealed class StyledText
{
    public StyledText(string plain, IReadOnlyList<StyledSpan> spans, TextStyle baseStyle)
    {
        Plain = plain;
        Spans = spans;
        BaseStyle = baseStyle;
    }

    public static StyledText Unstyled(string text, TextStyle style) =>
        new(text, text.Length == 0 ? [] : [new StyledSpan(0, text.Length, style)], style);

    public string Plain { get; }

    public IReadOnlyList<StyledSpan> Spans { get; }

    /// <summary>The widget's own style, before any tag.</summary>
    public TextStyle BaseStyle { get; }

    /// <summary>The style at a position; at or past the end, the last stretch's style (so an empty last line gets its size).</summary>
    public TextStyle StyleAt(int index)
    {
        if (Spans.Count == 0) return BaseStyle;
        int lo = 0, hi = Spans.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Spans[mid].Start <= index) lo = mid;
            else hi = mid - 1;
        }
        return Spans[lo].Style;
    }
}
