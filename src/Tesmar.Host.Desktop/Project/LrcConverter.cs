using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tesmar.Effects;

namespace Tesmar.Host.Desktop;

/// <summary>
/// Reads LRC timed lyrics and turns them into the lyrics JSON the system takes. Every line may start with
/// one or more time stamps <c>[mm:ss]</c>, <c>[mm:ss.xx]</c> or <c>[mm:ss.xxx]</c>, and gives one lyric line
/// per stamp. ID tags such as <c>[ar:…]</c> are skipped, except <c>[offset:ms]</c>, which moves every line:
/// a positive offset shows the lines sooner. Enhanced word stamps <c>&lt;mm:ss.xx&gt;</c> are taken out of
/// the text and kept as the line's word times: a word takes the last stamp written before it (a stamp inside a
/// word times a syllable and is dropped), a word without one the time of the word before (the first word, the
/// line's), and a line with several line stamps has its word times moved with each repeat. The lines come out
/// sorted by time; lines with the same time keep their order in the file.
/// </summary>
public static partial class LrcConverter
{
    /// <summary>
    /// The timed lines of an LRC text. Stamps that look like times but are not valid, and offsets that are
    /// not whole milliseconds, are left out and reported through <paramref name="warn"/>.
    /// </summary>
    public static IReadOnlyList<LyricLine> Parse(string lrc, Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(lrc);
        var stamped = new List<(double Seconds, string Text, double[]? Words)>();
        double offsetSeconds = 0;
        var lines = lrc.TrimStart('\uFEFF').Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var stamps = new List<double>();
            string rest = ReadTags(lines[n].TrimEnd('\r'), n + 1, stamps, ref offsetSeconds, warn);
            if (stamps.Count == 0) continue;
            var (text, words) = ReadWords(rest, stamps[0], n + 1, warn);
            // Word stamps are written for the first time the line is sung; a repeat moves them along with it.
            foreach (var seconds in stamps)
                stamped.Add((seconds, text, words?.Select(w => w + seconds - stamps[0]).ToArray()));
        }
        float Shifted(double seconds) => (float)Math.Max(0, seconds - offsetSeconds);
        return stamped
            .Select(s => new LyricLine(Shifted(s.Seconds), s.Text, s.Words?.Select(Shifted).ToArray()))
            .OrderBy(l => l.Time)
            .ToList();
    }

    /// <summary>The lyrics JSON of an LRC text (see <see cref="Parse"/>).</summary>
    public static string ToLyricsJson(string lrc, Action<string>? warn = null) => LyricsJson.Write(Parse(lrc, warn));

    /// <summary>Whether a text reads as LRC rather than the lyrics JSON: it has at least one valid line stamp.</summary>
    public static bool LooksLikeLrc(string text) => LineStamp().IsMatch(text);

    // Takes the tags at the start of a line, adds its stamps, and returns the lyric text after them.
    private static string ReadTags(string line, int lineNumber, List<double> stamps, ref double offsetSeconds, Action<string>? warn)
    {
        int pos = 0;
        while (pos < line.Length && char.IsWhiteSpace(line[pos])) pos++;
        while (pos < line.Length && line[pos] == '[')
        {
            int close = line.IndexOf(']', pos);
            if (close < 0) break;
            string tag = line[(pos + 1)..close].Trim();
            if (TryReadStamp(tag, out double seconds))
                stamps.Add(seconds);
            else if (IdTag().Match(tag) is { Success: true } id)
            {
                if (id.Groups["key"].Value.Equals("offset", StringComparison.OrdinalIgnoreCase))
                    ReadOffset(id.Groups["value"].Value.Trim(), lineNumber, ref offsetSeconds, warn);
            }
            else if (tag.Length > 0 && (char.IsAsciiDigit(tag[0]) || tag[0] == '-'))
                warn?.Invoke($"LRC line {lineNumber}: malformed time stamp [{tag}] ignored");
            else
                break; // bracketed lyric text such as "[Chorus]"
            pos = close + 1;
        }
        return stamps.Count == 0 ? "" : line[pos..];
    }

    /// <summary>
    /// The lyric text with its word stamps taken out (no doubled spaces left behind), and the time of each of its
    /// words, or null when the line has no valid word stamp.
    /// </summary>
    private static (string Text, double[]? Words) ReadWords(string rest, double lineTime, int lineNumber, Action<string>? warn)
    {
        if (!WordStamp().IsMatch(rest)) return (rest.Trim(), null);
        var text = new StringBuilder(rest.Length);
        var times = new List<double?>();
        double? beforeWord = null; // the last stamp since the word before ended
        double? insideWord = null; // a stamp met inside a word: a syllable's, unless the word ends right after it
        bool inWord = false, anyStamp = false;
        int pos = 0;
        foreach (Match m in WordStamp().Matches(rest))
        {
            ReadText(rest.AsSpan(pos, m.Index - pos));
            if (TryReadStamp(m.Value[1..^1], out double seconds))
            {
                anyStamp = true;
                if (inWord) insideWord = seconds;
                else beforeWord = seconds;
            }
            else
                warn?.Invoke($"LRC line {lineNumber}: malformed word stamp {m.Value} ignored");
            pos = m.Index + m.Length;
        }
        ReadText(rest.AsSpan(pos));

        string clean = Spaces().Replace(text.ToString(), " ").Trim();
        if (!anyStamp || times.Count == 0 || LyricWords.Spans(clean).Count != times.Count) return (clean, null);
        var words = new double[times.Count];
        for (int w = 0; w < words.Length; w++)
            words[w] = times[w] ?? (w == 0 ? lineTime : words[w - 1]);
        return (clean, words);

        void ReadText(ReadOnlySpan<char> chunk)
        {
            foreach (char c in chunk)
            {
                if (LyricWords.IsBreak(c))
                {
                    if (inWord) beforeWord = insideWord;
                    inWord = false;
                    insideWord = null;
                }
                else if (!inWord)
                {
                    times.Add(beforeWord);
                    beforeWord = null;
                    inWord = true;
                }
                else
                    insideWord = null;
                text.Append(c);
            }
        }
    }

    private static bool TryReadStamp(string tag, out double seconds)
    {
        seconds = 0;
        var m = Stamp().Match(tag);
        if (!m.Success) return false;
        int minutes = int.Parse(m.Groups["min"].Value, CultureInfo.InvariantCulture);
        int whole = int.Parse(m.Groups["sec"].Value, CultureInfo.InvariantCulture);
        if (whole >= 60) return false;
        double fraction = 0;
        if (m.Groups["frac"].Success)
        {
            var digits = m.Groups["frac"].Value;
            fraction = int.Parse(digits, CultureInfo.InvariantCulture) / Math.Pow(10, digits.Length);
        }
        seconds = minutes * 60.0 + whole + fraction;
        return true;
    }

    private static void ReadOffset(string value, int lineNumber, ref double offsetSeconds, Action<string>? warn)
    {
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int ms))
            offsetSeconds = ms / 1000.0;
        else
            warn?.Invoke($"LRC line {lineNumber}: offset [{value}] is not whole milliseconds; ignored");
    }

    [GeneratedRegex(@"^(?<min>\d+):(?<sec>\d{1,2})(?:[.:](?<frac>\d{1,3}))?$")]
    private static partial Regex Stamp();

    [GeneratedRegex(@"^\s*\[\d+:\d{1,2}(?:[.:]\d{1,3})?\]", RegexOptions.Multiline)]
    private static partial Regex LineStamp();

    [GeneratedRegex(@"^(?<key>[A-Za-z#]+)\s*:(?<value>.*)$")]
    private static partial Regex IdTag();

    [GeneratedRegex(@"<\d+:\d{1,2}(?:[.:]\d{1,3})?>")]
    private static partial Regex WordStamp();

    [GeneratedRegex(@"[ \t]{2,}")]
    private static partial Regex Spaces();
}
