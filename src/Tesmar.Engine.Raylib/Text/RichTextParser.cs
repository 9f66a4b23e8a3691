/*
 * Turns tagged text into plain text plus styled spans in one pass from left to right. Parse finds
 * where a tag starts and ends and decides whether it is literal text, a noparse span or a tag to
 * act on. A State created for that call holds the output and the open styles: Apply changes the
 * styles, and Append stamps the current style on the text it adds. A style change therefore
 * affects text appended after it, so tags and text must reach State in source order, with Finish
 * last.
 */
using System.Globalization;
using System.Text;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Raylib.Text;

/// <summary>
/// Reads a rich text into plain text and styled stretches. Applied: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>,
/// <c>&lt;color=#RRGGBB[AA]&gt;</c> (also #RGB, #RGBA and the names black, blue, cyan, gray, green, grey,
/// magenta, orange, purple, red, white, yellow), the short form <c>&lt;#RRGGBB&gt;</c>,
/// <c>&lt;alpha=#AA&gt;</c>, <c>&lt;size=N&gt;</c> (canvas units; also N%, +N and -N against the widget's
/// size), <c>&lt;font="Name"&gt;</c> and <c>&lt;br&gt;</c>, each closed by its own end tag and nestable.
/// The other tags <see cref="RichText"/> knows are dropped; anything else in angle brackets, and a
/// <c>&lt;noparse&gt;</c> span, is shown as text, so the plain text always equals
/// <see cref="RichText.StripTags"/>.
/// </summary>
internal static class RichTextParser
{
    private static readonly Dictionary<string, Color> ColorNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black, ["blue"] = Color.Blue, ["cyan"] = new(0, 1, 1), ["gray"] = new(0.5f, 0.5f, 0.5f),
        ["green"] = Color.Green, ["grey"] = new(0.5f, 0.5f, 0.5f), ["magenta"] = new(1, 0, 1),
        ["orange"] = new(1, 0.5f, 0), ["purple"] = new(0.63f, 0.13f, 0.94f), ["red"] = Color.Red,
        ["white"] = Color.White, ["yellow"] = new(1, 0.92f, 0.016f),
    };

    public static StyledText Parse(string text, TextStyle baseStyle)
    {
        var state = new State(baseStyle);
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                state.Append(text[i++]);
                continue;
            }
            // The first '>' ends the tag, even inside a quoted value.
            int close = text.IndexOf('>', i + 1);
            if (close < 0)
            {
                // With no '>' left, no later '<' can be completed either, so the rest goes out
                // literally in one step.
                state.Append(text.AsSpan(i));
                break;
            }
            var inner = text.AsSpan(i + 1, close - i - 1);
            if (inner.Equals("noparse", StringComparison.OrdinalIgnoreCase))
            {
                // Tags inside the span are copied unread, under the style already in force.
                // Without an end tag, the span runs to the end of the text.
                int end = text.IndexOf("</noparse>", close + 1, StringComparison.OrdinalIgnoreCase);
                int stop = end < 0 ? text.Length : end;
                state.Append(text.AsSpan(close + 1, stop - close - 1));
                i = end < 0 ? text.Length : end + "</noparse>".Length;
                continue;
            }
            if (!IsKnownTag(text.AsSpan(i, close - i + 1)))
            {
                // Steps past the '<' alone, so what follows is scanned again and a real tag
                // further on is still found.
                state.Append('<');
                i++;
                continue;
            }
            state.Apply(inner);
            i = close + 1;
        }
        return state.Finish();
    }

    // RichText owns the list of tag names; asking it keeps the plain text here and there the same.
    private static bool IsKnownTag(ReadOnlySpan<char> tag)
    {
        // A tag counts as known when stripping changes it. Some known tags have no case in Apply;
        // they vanish from the text without styling it.
        var s = tag.ToString();
        return RichText.StripTags(s) != s;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        value = Unquote(value);
        if (ColorNames.TryGetValue(value.ToString(), out color)) return true;
        if (value.Length < 2 || value[0] != '#') return false;
        var hex = value[1..];
        if (hex.Length is 3 or 4)
        {
            // Doubles each digit and makes a missing alpha opaque: #F80 becomes #FF8800FF, and
            // #F808 becomes #FF880088.
            var wide = new StringBuilder("#");
            foreach (var c in hex) wide.Append(c).Append(c);
            if (hex.Length == 3) wide.Append("FF");
            return Color.TryParseHex(wide.ToString(), out color);
        }
        return Color.TryParseHex(value.ToString(), out color);
    }

    private static bool TryParseAlpha(ReadOnlySpan<char> value, out float alpha)
    {
        value = Unquote(value);
        alpha = 1;
        if (value.Length != 3 || value[0] != '#' || !byte.TryParse(value[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b))
            return false;
        // Maps the two hex digits to 0..1: #80 is 128 / 255, about 0.5.
        alpha = b / 255f;
        return true;
    }

    private static bool TryParseSize(ReadOnlySpan<char> value, float current, float widgetSize, out float size)
    {
        value = Unquote(value);
        if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
        bool percent = value.EndsWith("%");
        if (percent) value = value[..^1];
        bool relative = !percent && value.Length > 0 && value[0] is '+' or '-';
        size = current;
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n)) return false;
        // Percentages and signed values start from the widget's size, not an enclosing size tag,
        // so nested ones don't compound. For a widget size of 40, 150% gives 60, +4 gives 44, -4
        // gives 36 and a bare 20 gives 20. A result of zero or less is refused, and the caller
        // then leaves the size as it was.
        size = percent ? widgetSize * n / 100f : relative ? widgetSize + n : n;
        return size > 0;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        if (value.Length >= 2 && value[0] is '"' or '\'' && value[^1] == value[0]) value = value[1..^1];
        return value;
    }

    /// <summary>The running style: one stack per attribute, so tags close in any order.</summary>
    private sealed class State(TextStyle baseStyle)
    {
        private readonly StringBuilder _plain = new();
        private readonly List<StyledSpan> _spans = [];
        private readonly Stack<Color> _colors = new();
        private readonly Stack<float> _alphas = new();
        private readonly Stack<float> _sizes = new();
        private readonly Stack<string> _fonts = new();
        /// <summary>
        /// Depth counters rather than flags: in &lt;b&gt;&lt;b&gt;x&lt;/b&gt;y&lt;/b&gt;, y is
        /// still bold.
        /// </summary>
        private int _bold;
        private int _italic;

        public void Append(char c) => Append([c]);

        public void Append(ReadOnlySpan<char> text)
        {
            if (text.IsEmpty) return;
            var style = Current();
            int start = _plain.Length;
            _plain.Append(text);
            // Extends the last span when the style is equal, so text added one character at a time
            // doesn't yield a span per character.
            if (_spans.Count > 0 && _spans[^1].Style == style && _spans[^1].End == start)
                _spans[^1] = _spans[^1] with { Length = _spans[^1].Length + text.Length };
            else
                _spans.Add(new StyledSpan(start, text.Length, style));
        }

        /// <summary>
        /// Takes the text between the angle brackets, which must not be empty because its first
        /// character is read at once. A value that can't be parsed pushes nothing.
        /// </summary>
        public void Apply(ReadOnlySpan<char> inner)
        {
            if (inner[0] == '#')
            {
                // Shares the stack with the color tag, so </color> closes the short form too.
                if (TryParseColor(inner, out var shortColor)) _colors.Push(shortColor);
                return;
            }
            bool closing = inner[0] == '/';
            if (closing) inner = inner[1..];
            int eq = inner.IndexOf('=');
            // Dropping the trailing slash lets <br/> match br.
            var name = (eq < 0 ? inner : inner[..eq]).Trim().TrimEnd('/').ToString().ToLowerInvariant();
            var value = eq < 0 ? [] : inner[(eq + 1)..];
            switch (name)
            {
                case "br": if (!closing) Append('\n'); break;
                // Stops at zero so that a stray end tag can't cancel a later opening one.
                case "b": _bold = Math.Max(0, _bold + (closing ? -1 : 1)); break;
                case "i": _italic = Math.Max(0, _italic + (closing ? -1 : 1)); break;
                case "color":
                    if (closing) _colors.TryPop(out _);
                    else if (TryParseColor(value, out var c)) _colors.Push(c);
                    break;
                case "alpha":
                    if (closing) _alphas.TryPop(out _);
                    else if (TryParseAlpha(value, out var alpha)) _alphas.Push(alpha);
                    break;
                case "size":
                    if (closing) _sizes.TryPop(out _);
                    else if (TryParseSize(value, Current().Size, baseStyle.Size, out var s)) _sizes.Push(s);
                    break;
                case "font":
                    if (closing) _fonts.TryPop(out _);
                    else if (!Unquote(value).IsEmpty) _fonts.Push(Unquote(value).ToString());
                    break;
            }
        }

        /// <summary>
        /// Passes on the span list itself, so nothing may be appended afterwards.
        /// </summary>
        public StyledText Finish() => new(_plain.ToString(), _spans, baseStyle);

        private TextStyle Current()
        {
            var color = _colors.TryPeek(out var c) ? c : baseStyle.Color;
            // An open alpha tag replaces the colour's own alpha, even when the colour tag was
            // opened later.
            if (_alphas.TryPeek(out var a)) color = color.WithAlpha(a);
            return new TextStyle(
                _fonts.TryPeek(out var f) ? f : baseStyle.FontName,
                _sizes.TryPeek(out var s) ? s : baseStyle.Size,
                baseStyle.Bold || _bold > 0,
                baseStyle.Italic || _italic > 0,
                color);
        }
    }
}
