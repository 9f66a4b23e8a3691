using System.Text.RegularExpressions;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.UI;

namespace Tesmar.Effects;

/// <summary>
/// Shows Hindi on text widgets through the legacy Hindi font: selects the font and gives the widget the text
/// converted by <see cref="HindiCorrector"/>. Call on the main thread, like any change to a widget.
/// </summary>
public static partial class TextExtension
{
    /// <summary>The font resource plain text widgets use for Hindi.</summary>
    public const string HindiFont = "CD_Kruti_Dev_010";

    /// <summary>The font asset rich text widgets use for Hindi.</summary>
    public const string HindiRichFont = "Fonts & Materials/CD_Kruti_Dev_010 SDF";

    /// <summary>The folder of the content fonts, where a font resource is looked up by its last name part.</summary>
    public const string FontFolder = "fonts";

    private static readonly string[] FontExtensions = [".ttf", ".otf"];

    /// <summary>Selects the legacy Hindi font on <paramref name="widget"/> and shows <paramref name="text"/> converted for it.</summary>
    public static void SetHindiText(this TextGraphic widget, string text)
    {
        ArgumentNullException.ThrowIfNull(widget);
        widget.FontName = LoadFontName(widget, HindiFont);
        widget.Text = HindiCorrector.GetCorrectedHindiText(text ?? "");
    }

    /// <summary>
    /// As <see cref="SetHindiText"/> for a rich text widget, with the rich font asset; spans in
    /// <c>&lt;font="..."&gt;...&lt;/font&gt;</c> are kept as written, tags included.
    /// </summary>
    public static void SetHindiRichText(this RichText widget, string text)
    {
        ArgumentNullException.ThrowIfNull(widget);
        text ??= "";
        var fragments = new List<string>();
        for (var match = FontSpan().Match(text); match.Success; match = FontSpan().Match(text))
        {
            text = HindiCorrector.ReplaceFirstOccurrence(text, match.Value, Marker(fragments.Count));
            fragments.Add(match.Value);
        }
        widget.FontName = LoadFontName(widget, HindiRichFont);
        var converted = HindiCorrector.GetCorrectedHindiText(text);
        // One pass, so a fragment that itself holds "{0}" is not rewritten in turn; other braces stay.
        widget.Text = ConvertedMarker().Replace(converted, m =>
            int.TryParse(m.Groups[1].ValueSpan, out int n) && n < fragments.Count ? fragments[n] : m.Value);
    }

    // Ksha-half and dva come out of the table as "{" and "}", so the fragment's number ends up between braces.
    private static string Marker(int n) => $"\u0915\u094D\u0937\u094D{n}\u0926\u094D\u0935";

    // Fonts come from the content of the widget's world; without content, or when the font is missing or is
    // not a font, the widget is left on the default font and the text is still converted.
    private static string LoadFontName(TextGraphic widget, string resource)
    {
        if (widget.SceneObject.World?.Content is not { } content) return "";
        string name = resource[(resource.LastIndexOf('/') + 1)..];
        foreach (var extension in FontExtensions)
        {
            try
            {
                return content.Load<FontAsset>($"{FontFolder}/{name}{extension}").Name;
            }
            catch (Exception e) when (e is AssetNotFoundException or FormatException or IOException or ArgumentException
                                          or NotSupportedException)
            {
                // Try the next kind of font file; none means the default font.
            }
        }
        return "";
    }

    [GeneratedRegex("<font=\"(.*?)\">(.*?)</font>", RegexOptions.Singleline)]
    private static partial Regex FontSpan();

    [GeneratedRegex(@"\{([0-9]+)\}")]
    private static partial Regex ConvertedMarker();
}
