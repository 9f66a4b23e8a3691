using System.Globalization;

namespace Tesmar.Effects;

/// <summary>
/// Cuts a text into the pieces a reader sees as one character, so a highlight or a reveal never splits one.
/// <see cref="StringInfo"/>'s grapheme clusters keep a letter with its marks, but break an Indic conjunct after
/// its virama ("क्ष" comes back as "क्" and "ष", so a colour change there would shape half a conjunct); a cluster
/// that ends in a virama (with or without a joiner) is joined to the letter after it.
/// </summary>
public static class TextClusters
{
    /// <summary>The UTF-16 index where each piece of <paramref name="text"/> starts, in order; none for an empty text.</summary>
    public static int[] Starts(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var starts = new List<int>();
        int i = 0;
        bool joinNext = false;
        while (i < text.Length)
        {
            int length = StringInfo.GetNextTextElementLength(text.AsSpan(i));
            if (!(joinNext && char.IsLetter(text, i))) starts.Add(i);
            joinNext = EndsInVirama(text.AsSpan(i, length));
            i += length;
        }
        return [.. starts];
    }

    // The viramas of the Indic scripts whose consonants join into conjuncts; a joiner after one keeps the join.
    private static bool EndsInVirama(ReadOnlySpan<char> cluster)
    {
        var end = cluster.TrimEnd(['\u200D', '\u200C']);
        return end.Length > 0 && end[^1] is '\u094D' or '\u09CD' or '\u0A4D' or '\u0ACD' or '\u0B4D'
            or '\u0BCD' or '\u0C4D' or '\u0CCD' or '\u0D4D' or '\u0DCA';
    }
}
