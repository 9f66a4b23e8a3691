using System.Globalization;
using System.Text.RegularExpressions;

namespace Tesmar.Host.Desktop;

/// <summary>
/// Reads LRC timed lyrics and turns them into the lyrics JSON the system takes. Every line may start with
/// one or more time stamps <c>[mm:ss]</c>, <c>[mm:ss.xx]</c> or <c>[mm:ss.xxx]</c>, and gives one lyric line
/// per stamp. ID tags such as <c>[ar:…]</c> are skipped, except <c>[offset:ms]</c>, which moves every line:
/// a positive offset shows the lines sooner. Enhanced word stamps <c>&lt;mm:ss.xx&gt;</c> are taken out of
/// the text. The lines come out sorted by time; lines with the same time keep their order in the file.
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
        var stamped = new List<(double Seconds, string Text)>();
        double offsetSeconds = 0;
        var lines = lrc.TrimStart('\uFEFF').Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var stamps = new List<double>();
            string text = ReadTags(lines[n].TrimEnd('\r'), n + 1, stamps, ref offsetSeconds, warn);
            foreach (var seconds in stamps)
                stamped.Add((seconds, text));
        }
        return stamped
            .Select(s => new LyricLine((float)Math.Max(0, s.Seconds - offsetSeconds), s.Text))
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
        if (stamps.Count == 0) return "";
        return CleanText(line[pos..]);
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

    private static string CleanText(string text)
    {
        if (!WordStamp().IsMatch(text)) return text.Trim();
        // Word stamps usually sit next to the spaces between words; do not leave doubled spaces behind.
        return Spaces().Replace(WordStamp().Replace(text, ""), " ").Trim();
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
