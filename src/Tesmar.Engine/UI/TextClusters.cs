using System.Globalization;

namespace Tesmar.Engine.UI;

/// <summary>
/// Splits a text into what a reader sees as one character, for reveals that show a line piece by piece: an
/// extended grapheme cluster (a letter with its marks), and across an Indic virama the consonant after it, so a
/// conjunct such as क्ष, ஸ்ரீ or ക്ഷ is never shown half made. A virama followed by a joiner joins the same way.
/// </summary>
public static class TextClusters
{
    /// <summary>The UTF-16 index where each cluster starts, in order; empty for an empty text.</summary>
    public static int[] Starts(string text)
    {
        var graphemes = StringInfo.ParseCombiningCharacters(text);
        var starts = new List<int>(graphemes.Length);
        for (int i = 0; i < graphemes.Length; i++)
        {
            int start = graphemes[i];
            if (starts.Count > 0 && EndsInVirama(text, start) && IsIndicLetter(text, start)) continue;
            starts.Add(start);
        }
        return [.. starts];
    }

    /// <summary>How many clusters the text has.</summary>
    public static int Count(string text) => Starts(text).Length;

    // The grapheme before `end` ends in a virama, perhaps followed by a zero-width joiner or non-joiner.
    private static bool EndsInVirama(string text, int end)
    {
        int i = end - 1;
        while (i >= 0 && text[i] is '\u200C' or '\u200D') i--;
        return i >= 0 && IsVirama(text[i]);
    }

    private static bool IsVirama(char c) => c is '\u094D' or '\u09CD' or '\u0A4D' or '\u0ACD' or '\u0B4D' or '\u0BCD'
        or '\u0C4D' or '\u0CCD' or '\u0D4D' or '\u0D3B' or '\u0D3C';

    private static bool IsIndicLetter(string text, int at) =>
        text[at] is >= '\u0900' and <= '\u0DFF' && CharUnicodeInfo.GetUnicodeCategory(text[at]) == UnicodeCategory.OtherLetter;
}
