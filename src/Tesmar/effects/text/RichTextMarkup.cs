using System.Globalization;
using System.Text;
using Tesmar.Engine.Graphics;

namespace Tesmar.Effects;

/// <summary>Writes rich-text markup around a song's words, which must show as written whatever they hold.</summary>
internal static class RichTextMarkup
{
    /// <summary>Appends the text so that no part of it reads as a tag.</summary>
    public static StringBuilder AppendLiteral(this StringBuilder sb, ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (c == '<') sb.Append("<noparse><</noparse>");
            else sb.Append(c);
        }
        return sb;
    }

    /// <summary>Appends the text hidden: laid out where it will show, but not drawn.</summary>
    public static StringBuilder AppendHidden(this StringBuilder sb, ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return sb;
        return sb.Append("<alpha=#00>").AppendLiteral(text).Append("</alpha>");
    }

    /// <summary>Appends the text in a colour of its own, alpha included.</summary>
    public static StringBuilder AppendColoured(this StringBuilder sb, ReadOnlySpan<char> text, Color color) =>
        sb.Append("<color=").Append(color.ToHex()).Append('>').AppendLiteral(text).Append("</color>");

    /// <summary>A percentage for a size tag, whole numbers only, so near-equal frames give the same text.</summary>
    public static string Percent(float factor) => ((int)MathF.Round(factor * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
