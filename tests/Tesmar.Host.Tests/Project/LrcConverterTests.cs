using System.Globalization;
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

public class LrcConverterTests
{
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

        Assert.True(expected.SequenceEqual(lines.Select(Show)), $"{rule}: got [{string.Join(", ", lines.Select(Show))}]");
    }

    [Fact]
    public void Malformed_stamps_and_offsets_are_reported_with_their_line()
    {
        var warnings = new List<string>();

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
        Assert.Equal([new LyricLine(1.1f, "First"), new LyricLine(12.34f, "नमस्ते \"दुनिया\"")], LyricsJson.Read(json));
    }

    private static string Show(LyricLine l) => $"{l.Time.ToString("0.###", CultureInfo.InvariantCulture)}|{l.Text}";
}
