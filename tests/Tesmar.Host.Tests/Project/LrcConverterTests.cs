/*
 * Feeds LRC text to LrcConverter and compares the resulting lines, their word times and the
 * warnings with expected values. The theory tables hold one rule per row, and Show and ShowWords
 * turn each LyricLine into a short string so that a row can state its result as plain text.
 * Further tests carry the lines through the lyrics JSON and back, with LyricsJson and with
 * Tesmar.Lyrics.LyricalData as readers.
 */
using System.Globalization;
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

public class LrcConverterTests
{
    /// <summary>
    /// A row is the rule, the LRC text and the lines as "time|text". Times are in seconds, minutes
    /// times 60 plus seconds: 01:02.345 gives 62.345 and 120:00.00 gives 7200. The offset is in
    /// milliseconds and is subtracted, so +500 turns 10 into 9.5 and -250 turns it into 10.25, with
    /// 0 as the floor. A stamp with 75 seconds is malformed, and a line left with no good stamp
    /// drops out.
    /// </summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "hundredths", "[00:12.34]Hello", ["12.34|Hello"] },
        { "milliseconds", "[01:02.345]World", ["62.345|World"] },
        { "whole seconds", "[00:05]Hi", ["5|Hi"] },
        { "several stamps give one line each, in time order", "[00:10.00][00:30.50]Chorus\n[00:20.00]Verse", ["10|Chorus", "20|Verse", "30.5|Chorus"] },
        { "a positive offset shows lines sooner", "[offset:+500]\n[00:10.00]A", ["9.5|A"] },
        { "a negative offset shows lines later", "[offset:-250]\n[00:10.00]A", ["10.25|A"] },
        { "the offset applies to lines above it too", "[00:10.00]A\n[offset:1000]", ["9|A"] },
        { "an offset never makes a time negative", "[offset:1000]\n[00:00.50]A", ["0|A"] },
        { "word stamps leave the text and no doubled spaces", "[00:01.00]<00:01.00>Hello <00:01.50> big <00:02.000>world", ["1|Hello big world"] },
        { "unsorted lines are sorted, equal times keep file order", "[00:09.00]C\n[00:01.00]A\n[00:05.00]B1\n[00:05.00]B2", ["1|A", "5|B1", "5|B2", "9|C"] },
        { "ID tags are ignored", "[ar:Artist]\n[ti:Title: With a colon]\n[al:Album]\n[by:me]\n[length: 03:20]\n[#:comment]\n[00:01.00]A", ["1|A"] },
        { "a malformed stamp is ignored and the good one kept", "[00:1x.00][00:05.00]A\n[01:75.00]B", ["5|A"] },
        { "bracketed words after the stamps are text", "[00:01.00][Chorus] la la", ["1|[Chorus] la la"] },
        { "lines without a stamp are left out", "Some title\n[00:01.00]A\n[Chorus]", ["1|A"] },
        { "a stamped empty line stays, to clear the lyric", "[00:01.00]A\n[00:03.00]\n", ["1|A", "3|"] },
        { "a byte-order mark and CRLF line ends", "\uFEFF[00:01.00]A\r\n[00:02.00]B\r\n", ["1|A", "2|B"] },
        { "long songs have minutes past 59", "[120:00.00]End", ["7200|End"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Converts_lrc_lines(string rule, string lrc, string[] expected)
    {
        var lines = LrcConverter.Parse(lrc);

        // A plain comparison wrapped in Assert.True lets the failure message name the rule and
        // show the lines that came out.
        Assert.True(expected.SequenceEqual(lines.Select(Show)), $"{rule}: got [{string.Join(", ", lines.Select(Show))}]");
    }

    [Fact]
    public void Malformed_stamps_and_offsets_are_reported_with_their_line()
    {
        var warnings = new List<string>();

        // The parsed lines are ignored here; the callback collects the warnings.
        LrcConverter.Parse("[00:1x.00][00:05.00]A\n[offset:soon]\n[01:75.00]B", warnings.Add);

        Assert.Equal(
        [
            "LRC line 1: malformed time stamp [00:1x.00] ignored",
            "LRC line 2: offset [soon] is not whole milliseconds; ignored",
            "LRC line 3: malformed time stamp [01:75.00] ignored",
        ], warnings);
    }

    [Fact]
    public void The_json_has_the_lyrics_members_short_float_times_and_readable_scripts()
    {
        string json = LrcConverter.ToLyricsJson("[00:12.34]नमस्ते \"दुनिया\"\n[00:01.10]First");

        Assert.Equal("{\"_LyricalContent\":[{\"Lyrics\":\"First\",\"LyricsTime\":1.1},{\"Lyrics\":\"नमस्ते \\\"दुनिया\\\"\",\"LyricsTime\":12.34}]}", json);
        // Times are compared as exact floats, so the short decimals 1.1 and 12.34 must read back
        // as the very same float values.
        Assert.Equal([new LyricLine(1.1f, "First"), new LyricLine(12.34f, "नमस्ते \"दुनिया\"")], LyricsJson.Read(json));
    }

    // A row: the LRC, then each line as "time|text|word times" ("-" for none).
    public static TheoryData<string, string, string[]> WordStampCases => new()
    {
        { "each word takes the stamp before it", "[00:01.00]<00:01.00>Hello <00:01.50>big <00:02.25>world", ["1|Hello big world|1 1.5 2.25"] },
        { "stamps between the spaces count for the word after them", "[00:01.00]<00:01.00> Hello <00:01.50> big <00:02.000> world <00:03.00>", ["1|Hello big world|1 1.5 2"] },
        { "a stamp glued to the end of a word times the next word", "[00:01.00]Hello<00:01.50> world", ["1|Hello world|1 1.5"] },
        { "a stamp inside a word times a syllable and is dropped", "[00:01.00]<00:01.00>Hel<00:01.30>lo <00:02.00>you", ["1|Hello you|1 2"] },
        { "a word without a stamp takes the one before it, the first the line's", "[00:04.00]Oh <00:04.50>my dear <00:05.50>friend", ["4|Oh my dear friend|4 4.5 4.5 5.5"] },
        { "a repeated line moves its word times with it", "[00:10.00][00:40.00]<00:10.00>La <00:10.50>la", ["10|La la|10 10.5", "40|La la|40 40.5"] },
        { "the offset moves word times as it moves lines", "[offset:+500]\n[00:10.00]<00:10.00>A <00:11.00>B", ["9.5|A B|9.5 10.5"] },
        { "Devanagari words with their stamps", "[00:02.00]<00:02.00>क्षमा <00:02.80>करो", ["2|क्षमा करो|2 2.8"] },
        { "plain LRC lines carry no word times", "[00:01.00]Hello big world\n[00:03.00]Again", ["1|Hello big world|-", "3|Again|-"] },
        { "a line with only bad word stamps carries none", "[00:01.00]<00:75.00>Hello <00:1x>world", ["1|Hello <00:1x>world|-"] },
        { "a bad stamp leaves its word to the word before", "[00:01.00]<00:01.20>Hello <00:99.00>big <00:02.00>world", ["1|Hello big world|1.2 1.2 2"] },
    };

    /// <summary>
    /// The number of word times equals the number of words. In "Hel&lt;00:01.30&gt;lo" the inner
    /// stamp is dropped and "Hello" keeps 1. With &lt;00:99.00&gt; before "big" the stamp is bad,
    /// so "big" repeats the 1.2 of "Hello" and the line gives 1.2 1.2 2. If no word stamp is good,
    /// the line has no word times at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(WordStampCases))]
    public void Enhanced_word_stamps_become_the_lines_word_times(string rule, string lrc, string[] expected)
    {
        var lines = LrcConverter.Parse(lrc);

        Assert.True(expected.SequenceEqual(lines.Select(ShowWords)), $"{rule}: got [{string.Join(", ", lines.Select(ShowWords))}]");
    }

    [Fact]
    public void A_bad_word_stamp_is_reported_with_its_line()
    {
        var warnings = new List<string>();

        LrcConverter.Parse("[00:01.00]A\n[00:02.00]<00:02.00>B <00:61.00>C", warnings.Add);

        // The malformed stamp is reported with its angle brackets, and the good one earlier on the
        // same line is not mentioned.
        Assert.Equal(["LRC line 2: malformed word stamp <00:61.00> ignored"], warnings);
    }

    [Fact]
    public void Word_times_go_into_the_json_and_come_back_from_it_while_plain_lines_stay_as_they_were()
    {
        string json = LrcConverter.ToLyricsJson("[00:01.10]Plain line\n[00:02.00]<00:02.00>Sung <00:02.40>words");

        // The WordTimes member is left out for a plain line instead of being written as null or an
        // empty list, and whole seconds are written as 2, not 2.0.
        Assert.Equal("{\"_LyricalContent\":[{\"Lyrics\":\"Plain line\",\"LyricsTime\":1.1},"
            + "{\"Lyrics\":\"Sung words\",\"LyricsTime\":2,\"WordTimes\":[2,2.4]}]}", json);
        Assert.Equal(["1.1|Plain line|-", "2|Sung words|2 2.4"], LyricsJson.Read(json).Select(ShowWords));
        // The system's own reader takes the same file, word times and all.
        var data = Tesmar.Lyrics.LyricalData.FromJson(json);
        // A member missing from the JSON reads as null, which marks a line without word times.
        Assert.Null(data._LyricalContent[0].WordTimes);
        Assert.Equal([2f, 2.4f], data._LyricalContent[1].WordTimes!);
    }

    /// <summary>
    /// The second value of a row is raw JSON, spliced into the document as a member of the line.
    /// One bad element, as in [1, null], discards the whole list and not just that element.
    /// </summary>
    [Theory]
    [InlineData("a text", "\"WordTimes\": \"soon\"")]
    [InlineData("a list holding a text", "\"WordTimes\": [1, \"x\"]")]
    [InlineData("a list holding null", "\"WordTimes\": [1, null]")]
    [InlineData("an object", "\"WordTimes\": { \"a\": 1 }")]
    public void Word_times_that_are_not_a_list_of_numbers_are_none_and_the_line_still_reads(string why, string member)
    {
        string json = $"{{ \"_LyricalContent\": [ {{ \"Lyrics\": \"a b\", \"LyricsTime\": 1, {member} }} ] }}";

        // The list pattern also demands exactly one line, so neither a dropped line nor an extra
        // one would pass.
        Assert.True(LyricsJson.Read(json) is [{ Text: "a b", WordTimes: null }], why);
        var data = Tesmar.Lyrics.LyricalData.FromJson(json);
        Assert.True(data._LyricalContent is [{ Lyrics: "a b", LyricsTime: 1, WordTimes: null }], why);
    }

    /// <summary>
    /// A dash marks missing word times, which keeps null apart from an empty list: that would show
    /// as nothing after the bar.
    /// </summary>
    private static string ShowWords(LyricLine l) =>
        $"{Show(l)}|{(l.WordTimes == null ? "-" : string.Join(" ", l.WordTimes.Select(t => t.ToString("0.###", CultureInfo.InvariantCulture))))}";

    /// <summary>
    /// At most three decimals are kept and trailing zeros dropped, so 10.50 shows as 10.5 and 5 as
    /// 5. The invariant culture keeps the decimal point the same on any machine.
    /// </summary>
    private static string Show(LyricLine l) => $"{l.Time.ToString("0.###", CultureInfo.InvariantCulture)}|{l.Text}";
}
