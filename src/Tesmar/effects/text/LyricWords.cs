namespace Tesmar.Effects;

/// <summary>
/// The words of a lyric line as karaoke timing counts them: runs of characters between white space. The LRC
/// converter and the highlight count with this one rule, so a line's word times fall on the words they time.
/// </summary>
public static class LyricWords
{
    /// <summary>Each word's start and length in UTF-16 units, in order.</summary>
    public static List<(int Start, int Length)> Spans(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var words = new List<(int, int)>();
        int i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && IsBreak(text[i])) i++;
            int start = i;
            while (i < text.Length && !IsBreak(text[i])) i++;
            if (i > start) words.Add((start, i - start));
        }
        return words;
    }

    /// <summary>Whether a character separates words.</summary>
    public static bool IsBreak(char c) => char.IsWhiteSpace(c);
}
