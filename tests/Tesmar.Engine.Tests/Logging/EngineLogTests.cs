/*
 * Checks the two places a log line goes: the file and the in-memory ring. File tests write into
 * their own temporary directory, with a fixed clock so the time prefix is known, and delete it at
 * the end. Ring tests need no file and look at order, capacity and writes from several threads.
 * Console output is off throughout.
 */
using Tesmar.Engine.Logging;

namespace Tesmar.Engine.Tests.Logging;

public class EngineLogTests
{
    /// <summary>
    /// Time is rounded to three decimals: 12.5334 becomes 12.533 and 3.9996 becomes 4.000. Spaces
    /// around the text must survive, so the second case has three before the word, one of them the
    /// separator.
    /// </summary>
    [Theory]
    [InlineData(12.5334, LogLevel.Info, "Loading now template.!", "12.533 info Loading now template.!")]
    [InlineData(0.0, LogLevel.Warning, "  spaced  ", "0.000 warning   spaced  ")]
    [InlineData(3.9996, LogLevel.Error, "x", "4.000 error x")]
    public void File_lines_start_with_time_and_level_then_the_text_exactly(double time, LogLevel level, string text, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("tesmar-log-");
        try
        {
            var path = Path.Combine(dir.FullName, "engine.log");
            // The log is disposed before the file is read, so buffered text is written and the
            // file is closed.
            using (var log = new EngineLog(clock: () => time) { WriteToConsole = false })
            {
                log.OpenFile(path);
                log.Write(level, text);
            }
            Assert.Equal([expected], File.ReadAllLines(path));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Each row holds a label for the failure message, the logged text and its form in the file.
    /// Breaks turn into visible escapes, so a text cannot pose as a further log line; a tab stays
    /// as it is.
    /// </summary>
    public static TheoryData<string, string, string> MultiLineTexts => new()
    {
        { "a stack trace", "boom\n   at Tesmar.Lyrics.AudioHelperMain.Load()\r\n   at X", "boom\\n   at Tesmar.Lyrics.AudioHelperMain.Load()\\r\\n   at X" },
        { "a path that fakes a line", "/tmp/a\n0.000 info Recording is stared.!", "/tmp/a\\n0.000 info Recording is stared.!" },
        { "a lone carriage return", "50%\r100%", "50%\\r100%" },
        { "the rarer breaks", "a\u2028b\u2029c\u0085d\u000Be\u000Cf\u001Eg", "a\\u2028b\\u2029c\\u0085d\\u000Be\\u000Cf\\u001Eg" },
        { "a tab is not a break", "a\tb", "a\tb" },
    };

    [Theory]
    [MemberData(nameof(MultiLineTexts))]
    public void A_text_with_line_breaks_stays_one_line_of_the_file_and_the_ring_keeps_it_as_logged(string because, string text, string written)
    {
        var dir = Directory.CreateTempSubdirectory("tesmar-log-");
        try
        {
            var path = Path.Combine(dir.FullName, "engine.log");
            IReadOnlyList<LogLine> ring;
            using (var log = new EngineLog(clock: () => 1.0) { WriteToConsole = false })
            {
                log.OpenFile(path);
                log.Error(text);
                log.Info("next");
                // Taken while the log is still open; the list is checked after the file.
                ring = log.RecentLines();
            }
            // Python's splitlines breaks at every character a reader might take for a line end.
            var fileLines = File.ReadAllText(path).Split(["\r\n", "\n", "\r", "\u000B", "\u000C", "\u001C", "\u001D", "\u001E", "\u0085", "\u2028", "\u2029"], StringSplitOptions.None);
            // The empty last entry comes from the line end after "next". An unescaped break in the
            // text would add an entry and fail the comparison.
            string[] expected = ["1.000 error " + written, "1.000 info next", ""];
            Assert.True(expected.SequenceEqual(fileLines), $"{because}: the file holds [{string.Join(" | ", fileLines)}]");
            // Escaping applies to the file only; the ring returns the raw text.
            Assert.Equal(text, ring[0].Text);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Ring_keeps_the_most_recent_lines_oldest_first()
    {
        var log = new EngineLog(ringCapacity: 3) { WriteToConsole = false };
        for (int i = 0; i < 5; i++) log.Info($"line {i}");
        Assert.Equal(["line 2", "line 3", "line 4"], log.RecentLines().Select(l => l.Text));
        // The total also counts the two lines that the ring of three has already pushed out.
        Assert.Equal(5, log.TotalLines);
    }

    [Fact]
    public void Lines_from_many_threads_are_all_kept()
    {
        // The capacity exceeds the 8 × 500 = 4000 lines written, so nothing is pushed out. As
        // every text is unique, a lost or overwritten line lowers the distinct count.
        var log = new EngineLog(ringCapacity: 10_000) { WriteToConsole = false };
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 500; i++) log.Info($"{t}:{i}");
        });
        Assert.Equal(4000, log.RecentLines().Select(l => l.Text).Distinct().Count());
    }
}
