/*
 * Checks that LyricsFile.ReadAsLyricsJson accepts both lyrics JSON and LRC and gives ordered
 * lyrics JSON for either, and that FindBeside locates lyrics next to a song. The results are read
 * back with LyricsJson.Read, so the tests compare lines and not JSON text.
 */
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

public class LyricsFileTests
{
    [Fact]
    public void Lyrics_json_comes_out_ordered_by_time_with_equal_times_in_file_order()
    {
        using var temp = new TempFolder();
        var path = temp.File("song.json", """
            { "_LyricalContent": [
              { "Lyrics": "तीसरी", "LyricsTime": 12 }, { "Lyrics": "First", "LyricsTime": 2.5 },
              { "Lyrics": "Second a", "LyricsTime": 7 }, { "Lyrics": "Second b", "LyricsTime": 7 } ] }
            """);

        // Sorting has to be stable: the two lines at 7 keep their file order between 2.5 and 12.
        Assert.Equal([new LyricLine(2.5f, "First"), new LyricLine(7, "Second a"), new LyricLine(7, "Second b"), new LyricLine(12, "तीसरी")],
            LyricsJson.Read(LyricsFile.ReadAsLyricsJson(path)));
    }

    [Theory]
    [InlineData("song.lrc")]
    [InlineData("song.txt")]
    [InlineData("song.json")]
    public void Lrc_is_converted_whatever_the_file_is_called(string name)
    {
        using var temp = new TempFolder();
        var path = temp.File(name, "[ti:Song]\n[00:02.00]B\n[00:01.00]A");

        // The content decides the format, since LRC text inside song.json is converted too.
        Assert.Equal([new LyricLine(1, "A"), new LyricLine(2, "B")], LyricsJson.Read(LyricsFile.ReadAsLyricsJson(path)));
    }

    /// <summary>
    /// The rows are a missing list, a line without a time, a time given as text, and plain words.
    /// Lines are counted from 0 in these messages.
    /// </summary>
    [Theory]
    [InlineData("{ \"lines\": [] }", "_LyricalContent")]
    [InlineData("{ \"_LyricalContent\": [ { \"Lyrics\": \"A\" } ] }", "line 0")]
    [InlineData("{ \"_LyricalContent\": [ { \"Lyrics\": \"A\", \"LyricsTime\": \"12\" } ] }", "line 0")]
    [InlineData("just words", "not valid JSON")]
    public void A_file_that_is_neither_is_refused_with_its_name(string content, string reason)
    {
        using var temp = new TempFolder();
        var path = temp.File("bad.json", content);

        var e = Assert.Throws<HostFileException>(() => LyricsFile.ReadAsLyricsJson(path));

        Assert.Contains(path, e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_lyrics_file_of_the_same_name_is_found_beside_the_song()
    {
        using var temp = new TempFolder();
        var song = temp.File("Music/track.mp3");
        temp.File("Music/other.lrc");
        // A lyrics file with another base name is not taken.
        Assert.Null(LyricsFile.FindBeside(song));

        var lyrics = temp.File("Music/track.lrc");

        Assert.Equal(lyrics, LyricsFile.FindBeside(song));
    }
}
