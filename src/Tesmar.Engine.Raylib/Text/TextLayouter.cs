/*
 * Turns styled text into positioned lines of glyph runs for TextRasterizer, which draws them and
 * tries several sizes through it for best fit. Layout cuts the text at line separators and hands
 * each paragraph to LayoutParagraph, which appends its lines to a shared list; baselines are set
 * only once that list is complete. Within a paragraph, parallel arrays indexed by cluster carry
 * widths, spaces and permitted breaks from measuring to breaking, while items and finished lines
 * use UTF-16 offsets into the whole plain text. Measuring must come before line building, because
 * it stores the shaped runs that whole items reuse.
 */
using System.Globalization;
using System.Text;
using HarfBuzzSharp;

namespace Tesmar.Engine.Raylib.Text;

/// <summary>
/// Lays out styled text: splits each paragraph into items (one face, style, script and direction each),
/// shapes them, breaks lines at spaces (inside a word only when the word alone is wider than the line, and
/// then only between clusters), orders each line's items for display and stacks the lines.
/// </summary>
internal sealed class TextLayouter(FontLibrary fonts)
{
    /// <summary>
    /// Tolerance in pixels for summed float advances: a word measuring 100.005 still fits a width
    /// of 100.
    /// </summary>
    private const float Slack = 0.01f;

    /// <summary>
    /// Filled by Resolve and kept as long as this layouter, so each combination of font name, bold
    /// and italic looks up its variants once.
    /// </summary>
    private readonly Dictionary<(string?, bool, bool), ResolvedStyle> _resolved = [];

    /// <param name="sizeFactor">multiplies every style's size (the best fit's choice over the widget's size)</param>
    /// <param name="scale">pixels per canvas unit</param>
    /// <param name="maxWidth">line width in pixels; infinity for no wrapping</param>
    public TextLayout Layout(StyledText text, string widgetFont, float sizeFactor, float scale, float maxWidth, float lineSpacing)
    {
        var lines = new List<LayoutLine>();
        bool brokeWords = false;
        var s = text.Plain;
        int p = 0;
        // Empty text skips the loop and yields no lines, with zero width and height. A separator
        // at the very end still starts one more, empty paragraph, so "a\n" gives two lines.
        while (s.Length > 0)
        {
            int nl = s.IndexOfAny(['\n', '\r', '\u2028', '\u2029'], p);
            int end = nl < 0 ? s.Length : nl;
            brokeWords |= LayoutParagraph(text, widgetFont, p, end, sizeFactor * scale, maxWidth, lines);
            if (nl < 0) break;
            // A carriage return followed by a line feed counts as one separator: in "a\r\nb" it is
            // found at 1 and the next paragraph starts at 3.
            p = nl + (s[nl] == '\r' && nl + 1 < s.Length && s[nl + 1] == '\n' ? 2 : 1);
        }

        float y = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // Line spacing scales only the distance between baselines, not the first ascent or
            // last descent. With ascent 8, descent 2, gap 1 and spacing 2, two lines get baselines
            // 8 and 30, and the height is 32.
            y += i == 0 ? line.Ascent : (lines[i - 1].Descent + lines[i - 1].Gap + line.Ascent) * lineSpacing;
            line.Baseline = y;
        }
        // FontSize and Scale are left for the caller to set, since only the product of size factor
        // and scale matters here.
        return new TextLayout
        {
            Lines = lines,
            Width = lines.Count == 0 ? 0 : lines.Max(l => l.Width),
            Height = lines.Count == 0 ? 0 : y + lines[^1].Descent,
            BrokeWords = brokeWords,
        };
    }

    /// <summary>
    /// Appends at least one line, even for an empty paragraph, and returns whether a word had to be
    /// broken, which makes best fit reject the size.
    /// </summary>
    private bool LayoutParagraph(StyledText text, string widgetFont, int start, int end, float pxPerUnit, float maxWidth, List<LayoutLine> lines)
    {
        var s = text.Plain;
        var clusters = Clusters(s, start, end);
        if (clusters.Count == 0)
        {
            lines.Add(EmptyLine(text, widgetFont, start, pxPerUnit));
            return false;
        }

        var items = Itemize(text, widgetFont, clusters, pxPerUnit);
        var widths = new float[clusters.Count];
        var safeBreak = new bool[clusters.Count];
        MeasureClusters(s, clusters, items, widths, safeBreak);

        var isSpace = clusters.Select(c => IsBreakingSpace(BidiLevels.FirstCodepoint(s.AsSpan(c.Start, c.Length)))).ToArray();
        var ranges = BreakLines(widths, isSpace, safeBreak, maxWidth, out bool brokeWords);
        foreach (var (from, to) in ranges)
        {
            // Spaces ending a line are left out of its range, so they add nothing to its width or
            // alignment. For "ab cd" broken after the space, clusters 0 to 3 shrink to 0 to 2; a
            // line of nothing but spaces becomes an empty line that keeps its height.
            int last = to;
            while (last > from && isSpace[last - 1]) last--;
            int a = clusters[from].Start;
            int b = last > from ? clusters[last - 1].Start + clusters[last - 1].Length : a;
            lines.Add(b > a ? BuildLine(s, items, a, b) : EmptyLine(text, widgetFont, a, pxPerUnit));
        }
        return brokeWords;
    }

    /// <summary>
    /// Splits by text element, so a letter and its combining mark share one entry: "e" followed by
    /// U+0301 is a single cluster of length 2 and cannot be torn apart by a style or line break.
    /// </summary>
    private static List<(int Start, int Length)> Clusters(string s, int start, int end)
    {
        var list = new List<(int, int)>();
        int i = start;
        while (i < end)
        {
            int n = StringInfo.GetNextTextElementLength(s.AsSpan(i, end - i));
            list.Add((i, n));
            i += n;
        }
        return list;
    }

    /// <summary>
    /// Builds one candidate item per cluster and merges it into the previous item when they match.
    /// The result is in text order, without gaps, and its edges fall on cluster boundaries, which
    /// MeasureClusters relies on.
    /// </summary>
    private List<TextItem> Itemize(StyledText text, string widgetFont, List<(int Start, int Length)> clusters, float pxPerUnit)
    {
        var s = text.Plain;
        var firsts = clusters.Select(c => BidiLevels.FirstCodepoint(s.AsSpan(c.Start, c.Length))).ToArray();
        var levels = BidiLevels.Resolve(firsts, out _);
        var scripts = Scripts(firsts);

        var items = new List<TextItem>();
        TextItem? current = null;
        for (int i = 0; i < clusters.Count; i++)
        {
            var (start, length) = clusters[i];
            var cluster = s.AsSpan(start, length);
            // The style at the cluster's first unit applies to all of it, even if a tag boundary
            // falls inside.
            var style = text.StyleAt(start);
            var resolved = Resolve(style.FontName ?? widgetFont, style.Bold, style.Italic);
            // Spaces and punctuation stay in the face around them, so a line of one script is one item.
            var face = current != null && current.Style == style && !BidiLevels.IsLetterOrMark(firsts[i]) && FontLibrary.Covers(current.Face, cluster)
                ? current.Face
                : fonts.FaceFor(cluster, resolved.Preferred);
            var item = new TextItem
            {
                Start = start,
                End = start + length,
                Style = style,
                Face = face,
                SizePx = style.Size * pxPerUnit,
                FakeBold = resolved.ExtraBold || (resolved.WantBold && !face.IsBold),
                FakeItalic = resolved.WantItalic && !face.IsItalic,
                Level = levels[i],
                Script = scripts[i],
            };
            // SizePx needs no comparison: equal styles give equal sizes, as the pixel factor is
            // fixed for the paragraph.
            if (current != null && current.SameRunAs(item))
            {
                current.End = item.End;
                continue;
            }
            items.Add(item);
            current = item;
        }
        return items;
    }

    /// <summary>Each cluster's script; common and inherited ones take the script before them (or after, at the start).</summary>
    private static Script[] Scripts(int[] firsts)
    {
        // The result only decides where items split; TextShaper lets HarfBuzz guess the script
        // from the buffer. In "(" followed by Hebrew, the forward pass leaves the bracket Common
        // and the backward pass makes it Hebrew. Text with no stronger script stays weak.
        var scripts = firsts.Select(cp => cp < 0 ? Script.Common : UnicodeFunctions.Default.GetScript(cp)).ToArray();
        static bool Weak(Script s) => s == Script.Common || s == Script.Inherited || s == Script.Unknown;
        for (int i = 1; i < scripts.Length; i++)
            if (Weak(scripts[i])) scripts[i] = scripts[i - 1];
        for (int i = scripts.Length - 2; i >= 0; i--)
            if (Weak(scripts[i])) scripts[i] = scripts[i + 1];
        return scripts;
    }

    private static void MeasureClusters(string s, List<(int Start, int Length)> clusters, List<TextItem> items, float[] widths, bool[] safeBreak)
    {
        int paragraphStart = clusters[0].Start;
        // Maps each UTF-16 offset in the paragraph to its cluster index, because HarfBuzz reports
        // text offsets, not cluster numbers.
        var clusterAt = new int[clusters[^1].Start + clusters[^1].Length - paragraphStart];
        for (int c = 0; c < clusters.Count; c++)
            for (int k = 0; k < clusters[c].Length; k++) clusterAt[clusters[c].Start - paragraphStart + k] = c;

        foreach (var item in items)
        {
            item.Shaped = TextShaper.Shape(s, item.Start, item.End - item.Start, item.Face, item.SizePx, item.RightToLeft);
            safeBreak[clusterAt[item.Start - paragraphStart]] = true;
            for (int g = 0; g < item.Shaped.Count; g++)
            {
                int c = clusterAt[item.Shaped.Clusters[g] - paragraphStart];
                widths[c] += item.Shaped.Advances[g];
                // A break is allowed only where a glyph starts exactly at the cluster. If "fi"
                // becomes one ligature glyph, "f" receives the whole advance, and "i" keeps width
                // 0 and no break before it.
                if (clusters[c].Start == item.Shaped.Clusters[g]) safeBreak[c] = true;
            }
        }
    }

    /// <summary>
    /// Greedy breaking: a word goes on the line when it fits; otherwise the line ends before it, and a word
    /// wider than a whole line is cut at the last cluster boundary that fits (at least one cluster a line).
    /// </summary>
    internal static List<(int From, int To)> BreakLines(float[] widths, bool[] isSpace, bool[] safeBreak, float maxWidth, out bool brokeWords)
    {
        var lines = new List<(int, int)>();
        brokeWords = false;
        int n = widths.Length, lineStart = 0, i = 0;
        float lineWidth = 0;
        while (i < n)
        {
            int j = i;
            while (j < n && !isSpace[j]) j++;
            int k = j;
            while (k < n && isSpace[k]) k++;
            float word = Sum(widths, i, j);
            // Only the word is tested; the spaces after it may run past the edge, but they count
            // against the next word. With widths 3, 3, space 1, 4, 4 and a maximum of 8, the
            // second word would reach 15, so the lines are 0 to 3 and 3 to 5.
            if (lineWidth + word <= maxWidth + Slack)
            {
                lineWidth += word + Sum(widths, j, k);
                i = k;
                continue;
            }
            // The word is not consumed: the next pass tries it again on an empty line, where i
            // equals lineStart and this branch cannot repeat.
            if (i > lineStart)
            {
                lines.Add((lineStart, i));
                lineStart = i;
                lineWidth = 0;
                continue;
            }
            // The word is too wide even alone. Widths 4, 4, 4 with a maximum of 8 give a cut at 2,
            // and the remaining cluster continues as a new word on the next line.
            int cut = -1;
            float w = 0;
            for (int m = i + 1; m < j; m++)
            {
                w += widths[m - 1];
                if (w > maxWidth + Slack) break;
                if (safeBreak[m]) cut = m;
            }
            if (cut < 0)
            {
                // Not even the first piece fits, so take the shortest one ending at a permitted
                // break; this guarantees progress however narrow the line is.
                cut = i + 1;
                while (cut < j && !safeBreak[cut]) cut++;
            }
            brokeWords = true;
            if (cut >= j)
            {
                // One cluster wider than the line: it stands alone and overflows.
                lineWidth = word + Sum(widths, j, k);
                i = k;
                continue;
            }
            lines.Add((lineStart, cut));
            lineStart = cut;
            lineWidth = 0;
            i = cut;
        }
        lines.Add((lineStart, n));
        return lines;
    }

    /// <summary>
    /// Takes the part of each item inside the range. An item cut by a line break is shaped again,
    /// since its stored run also holds glyphs outside the line, so the final width comes from this
    /// shaping and not from the measured sums.
    /// </summary>
    private LayoutLine BuildLine(string s, List<TextItem> items, int a, int b)
    {
        var parts = new List<(TextItem Item, ShapedRun Shaped)>();
        foreach (var item in items)
        {
            int from = Math.Max(a, item.Start), to = Math.Min(b, item.End);
            if (from >= to) continue;
            var shaped = from == item.Start && to == item.End && item.Shaped != null
                ? item.Shaped
                : TextShaper.Shape(s, from, to - from, item.Face, item.SizePx, item.RightToLeft);
            parts.Add((item, shaped));
        }

        var runs = new List<PlacedRun>(parts.Count);
        float x = 0, ascent = 0, descent = 0, gap = 0;
        // Levels are reordered per line, after breaking, and x advances in display order. The
        // tallest face on the line sets its ascent, descent and gap.
        foreach (int index in BidiLevels.VisualOrder(parts.Select(p => p.Item.Level).ToArray()))
        {
            var (item, shaped) = parts[index];
            runs.Add(new PlacedRun(shaped, x, item.Face, item.SizePx, item.FakeBold, item.FakeItalic, item.Style.Color, item.RightToLeft));
            x += shaped.Width;
            ascent = Math.Max(ascent, item.Face.Ascender * item.SizePx);
            descent = Math.Max(descent, item.Face.Descender * item.SizePx);
            gap = Math.Max(gap, item.Face.LineGap * item.SizePx);
        }
        return new LayoutLine { Runs = runs, Start = a, End = b, Width = x, Ascent = ascent, Descent = descent, Gap = gap };
    }

    /// <summary>
    /// With no glyphs to find a face for, the preferred face supplies the height.
    /// </summary>
    private LayoutLine EmptyLine(StyledText text, string widgetFont, int at, float pxPerUnit)
    {
        var style = text.StyleAt(at);
        var face = Resolve(style.FontName ?? widgetFont, style.Bold, style.Italic).Preferred;
        float size = style.Size * pxPerUnit;
        return new LayoutLine
        {
            Runs = [], Start = at, End = at, Width = 0,
            Ascent = face.Ascender * size, Descent = face.Descender * size, Gap = face.LineGap * size,
        };
    }

    private ResolvedStyle Resolve(string fontName, bool bold, bool italic)
    {
        if (_resolved.TryGetValue((fontName, bold, italic), out var known)) return known;
        var named = fonts.Resolve(fontName);
        var face = named;
        bool extraBold = false;
        if (bold)
        {
            // A named face that is already bold has no bolder variant looked up, so asking for
            // bold on it also sets extraBold.
            var variant = named.IsBold ? null : fonts.Variant(named, true, named.IsItalic);
            if (variant != null) face = variant;
            else extraBold = true;
        }
        if (italic && !face.IsItalic)
            face = fonts.Variant(face, face.IsBold, true) ?? face;
        // The wishes outlive the chosen face: if a character falls back to a regular face, Itemize
        // compares them with that face and turns on fake bold or italic.
        var resolved = new ResolvedStyle(face, face.IsBold || extraBold, extraBold, italic || face.IsItalic);
        _resolved[(fontName, bold, italic)] = resolved;
        return resolved;
    }

    // No-break spaces hold words together; a zero-width space is a break with nothing to see.
    private static bool IsBreakingSpace(int cp) =>
        cp == 0x200B || (cp >= 0 && cp is not (0x00A0 or 0x2007 or 0x202F) && Rune.IsWhiteSpace(new Rune(cp)));

    private static float Sum(float[] values, int from, int to)
    {
        float sum = 0;
        for (int i = from; i < to; i++) sum += values[i];
        return sum;
    }

    /// <param name="Preferred">the face asked for, or its bold or italic sibling</param>
    /// <param name="WantBold">glyphs should look bold; faces that are not get emboldened</param>
    /// <param name="ExtraBold">bold was asked for and no bold face exists, so even the preferred face is emboldened</param>
    /// <param name="WantItalic">glyphs should slant; upright faces get skewed</param>
    private sealed record ResolvedStyle(FontFace Preferred, bool WantBold, bool ExtraBold, bool WantItalic);
}
