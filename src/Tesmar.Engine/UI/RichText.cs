using System.Text;

namespace Tesmar.Engine.UI;

/// <summary>
/// A text widget whose text may hold rich tags (<c>&lt;b&gt;</c>, <c>&lt;color=#FF0000&gt;</c>,
/// <c>&lt;font="Name"&gt;</c>, <c>&lt;size=40&gt;</c>, <c>&lt;br&gt;</c>...), which the backend applies. A
/// <c>&lt;noparse&gt;</c> span shows its tags as text; anything in angle brackets that is not a known tag is
/// text too. Scene data as <see cref="TextGraphic"/>.
/// </summary>
public sealed class RichText : TextGraphic
{
    private static readonly HashSet<string> TagNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "align", "alpha", "b", "br", "color", "cspace", "font", "font-weight", "gradient", "i", "indent",
        "line-height", "line-indent", "link", "lowercase", "margin", "margin-left", "margin-right", "mark",
        "material", "mspace", "nobr", "page", "pos", "rotate", "s", "size", "smallcaps", "space", "sprite",
        "strikethrough", "style", "sub", "sup", "u", "uppercase", "voffset", "width",
    };

    /// <summary>The text without its tags, as it reads on screen; for measuring and tests.</summary>
    public string PlainText => StripTags(Text);

    /// <summary>Removes rich tags, turns <c>&lt;br&gt;</c> into a line break and keeps <c>&lt;noparse&gt;</c> spans as written.</summary>
    public static string StripTags(string text)
    {
        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                sb.Append(text[i++]);
                continue;
            }
            int close = text.IndexOf('>', i + 1);
            if (close < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }
            var inner = text.AsSpan(i + 1, close - i - 1);
            if (inner.Equals("noparse", StringComparison.OrdinalIgnoreCase))
            {
                int end = text.IndexOf("</noparse>", close + 1, StringComparison.OrdinalIgnoreCase);
                int stop = end < 0 ? text.Length : end;
                sb.Append(text, close + 1, stop - close - 1);
                i = end < 0 ? text.Length : end + "</noparse>".Length;
                continue;
            }
            if (!IsTag(inner))
            {
                sb.Append('<');
                i++;
                continue;
            }
            if (NameOf(inner).Equals("br", StringComparison.OrdinalIgnoreCase)) sb.Append('\n');
            i = close + 1;
        }
        return sb.ToString();
    }

    private static bool IsTag(ReadOnlySpan<char> inner)
    {
        if (inner.Length == 0) return false;
        if (inner[0] == '#') return IsColour(inner[1..]);
        var name = NameOf(inner);
        return name.Length > 0 && TagNames.GetAlternateLookup<ReadOnlySpan<char>>().Contains(name);
    }

    private static ReadOnlySpan<char> NameOf(ReadOnlySpan<char> inner)
    {
        if (inner.Length > 0 && inner[0] == '/') inner = inner[1..];
        int end = inner.IndexOfAny('=', ' ');
        return end < 0 ? inner.TrimEnd('/') : inner[..end];
    }

    private static bool IsColour(ReadOnlySpan<char> hex)
    {
        if (hex.Length is not (3 or 4 or 6 or 8)) return false;
        foreach (var c in hex)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
