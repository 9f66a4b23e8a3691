using Tesmar.Engine.UI;

namespace Tesmar.Effects;

/// <summary>
/// How much of a lyric line is sung at a moment of the song. A line with word times lights word by word, each
/// whole word at its time (times that go back are taken as the one before, words past the list share the rest
/// of the line evenly). A line without them is swept a character at a time (see <see cref="TextClusters"/>;
/// spaces take no time) from its own time to <c>end</c>, the next line's time or the song's end.
/// </summary>
public static class KaraokeTiming
{
    /// <summary>
    /// The length, in UTF-16 units from the start of <paramref name="text"/>, of the part sung at
    /// <paramref name="clock"/>: 0 before the line starts, the whole text once the last word or character is due.
    /// </summary>
    /// <param name="start">the line's time, seconds</param>
    /// <param name="end">the next line's time, or the song's end; at or before <paramref name="start"/> the whole line lights at its time</param>
    /// <param name="wordTimes">one time per word, or null (or empty) for a sweep</param>
    public static int SungLength(string text, double start, double end, IReadOnlyList<float>? wordTimes, double clock)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (clock < start) return 0;
        return wordTimes is { Count: > 0 } ? ByWords(text, start, end, wordTimes, clock) : BySweep(text, start, end, clock);
    }

    private static int ByWords(string text, double start, double end, IReadOnlyList<float> wordTimes, double clock)
    {
        var words = LyricWords.Spans(text);
        int timed = Math.Min(words.Count, wordTimes.Count);
        double lastTimed = start;
        int sung = 0;
        for (int w = 0; w < words.Count; w++)
        {
            double due;
            if (w < timed)
                due = lastTimed = Math.Max(lastTimed, wordTimes[w]);
            else // the k-th of the n shares between the last timed word and the line's end
                due = lastTimed + (Math.Max(lastTimed, end) - lastTimed) * (w - timed + 1) / (words.Count - timed + 1);
            if (due > clock) break;
            sung = words[w].Start + words[w].Length;
        }
        return sung;
    }

    private static int BySweep(string text, double start, double end, double clock)
    {
        var starts = TextClusters.Starts(text);
        var units = new List<int>(starts.Length);
        for (int c = 0; c < starts.Length; c++)
            if (!LyricWords.IsBreak(text[starts[c]])) units.Add(c);
        if (units.Count == 0) return 0;
        int lit = end <= start ? units.Count : (int)Math.Min(units.Count, Math.Floor((clock - start) / (end - start) * units.Count + 1e-9) + 1);
        int last = units[lit - 1];
        return last + 1 < starts.Length ? starts[last + 1] : text.Length;
    }
}
