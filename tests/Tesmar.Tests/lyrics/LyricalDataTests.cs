/*
 * Checks what LyricalData.FromJson makes of lyrics JSON: which gaps it fills with defaults, which
 * keys it accepts, and that it refuses a null line. Accepted data is flattened to one string of
 * text@time items and compared in a single step.
 */
using System.Globalization;
using Tesmar.Lyrics;

namespace Tesmar.Tests.Lyrics;

public sealed class LyricalDataTests
{
    public static TheoryData<string, string, string> LyricsTexts => new()
    {
        { "an integer time reads as seconds", "{ \"_LyricalContent\": [ { \"Lyrics\": \"a\", \"LyricsTime\": 12 } ] }", "a@12" },
        { "lines keep their order", "{ \"_LyricalContent\": [ { \"Lyrics\": \"b\", \"LyricsTime\": 2.5 }, { \"Lyrics\": \"a\", \"LyricsTime\": 1 } ] }", "b@2.5 a@1" },
        { "an empty list", "{ \"_LyricalContent\": [] }", "" },
        { "a missing list is empty", "{}", "" },
        { "a null list is empty", "{ \"_LyricalContent\": null }", "" },
        { "a missing time is 0", "{ \"_LyricalContent\": [ { \"Lyrics\": \"a\" } ] }", "a@0" },
        { "a null text is an empty line", "{ \"_LyricalContent\": [ { \"Lyrics\": null, \"LyricsTime\": 3 } ] }", "@3" },
        { "keys are case-sensitive", "{ \"_lyricalContent\": [ { \"Lyrics\": \"a\", \"LyricsTime\": 1 } ] }", "" },
        { "line keys are case-sensitive too", "{ \"_LyricalContent\": [ { \"lyrics\": \"a\", \"lyricsTime\": 1 } ] }", "@0" },
        { "unknown keys are ignored", "{ \"songId\": 7, \"_LyricalContent\": [ { \"Lyrics\": \"a\", \"LyricsTime\": 1, \"mood\": \"x\" } ] }", "a@1" },
    };

    [Theory]
    [MemberData(nameof(LyricsTexts))]
    public void Lyrics_json_reads_into_lines(string why, string json, string expected)
    {
        var data = LyricalData.FromJson(json);

        // The invariant culture keeps 2.5 from turning into "2,5" on a machine whose culture uses
        // a decimal comma.
        string lines = string.Join(" ", data._LyricalContent.Select(l => $"{l.Lyrics}@{l.LyricsTime.ToString(CultureInfo.InvariantCulture)}"));
        Assert.True(expected == lines, $"{why}: read [{lines}]");
    }

    /// <summary>
    /// The second row puts the null after a good line, so checking just the first entry would not
    /// be enough.
    /// </summary>
    [Theory]
    [InlineData("{ \"_LyricalContent\": [ null ] }")]
    [InlineData("{ \"_LyricalContent\": [ { \"Lyrics\": \"a\", \"LyricsTime\": 1 }, null ] }")]
    public void A_null_line_is_refused_rather_than_left_for_the_synchronizer_to_trip_on(string json)
    {
        var e = Assert.Throws<FormatException>(() => LyricalData.FromJson(json));
        Assert.Contains("null", e.Message, StringComparison.Ordinal);
    }
}
