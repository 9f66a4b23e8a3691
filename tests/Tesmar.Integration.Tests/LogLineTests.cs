using Tesmar.Engine.Logging;

namespace Tesmar.Integration.Tests;

/// <summary>
/// The log as a user reads it, through the fixture "failure-line-and-multi-line-text": a song the editor cannot
/// read is reported on an error line ("LoadMusic EX…"), and the host's message text, which holds a line break,
/// stays one line of the log file, so it cannot pass for a line of its own.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class LogLineTests
{
    [Fact]
    public void A_failure_line_is_an_error_and_a_text_with_a_line_break_stays_one_line_of_the_log_file()
    {
        using var temp = new TempFolder();
        var file = temp.Sub("tesmar.log");
        using var run = ScriptRun.Shipped("failure-line-and-multi-line-text");
        run.World.Log.OpenFile(file);

        // The song is read on a worker, so its failure line comes on a frame the clock does not decide.
        run.RunToEnd().RunUntil(() => run.Lines.Any(l => l.Text.StartsWith("LoadMusic EX", StringComparison.Ordinal)));
        run.World.Log.Dispose();

        var lines = run.Lines;
        var failure = Assert.Single(lines, l => l.Text.StartsWith("LoadMusic EX", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, failure.Level);
        var multiLine = Assert.Single(lines, l => l.Text.StartsWith("Sound Lyrics are :", StringComparison.Ordinal));
        Assert.Contains('\n', multiLine.Text);

        var written = File.ReadAllLines(file);
        Assert.Equal(lines.Count, written.Length);
        Assert.Contains(failure.ToString(), written);
        Assert.Contains(written, l => l.EndsWith(" info Sound Lyrics are :{\"soundpath\": \"/nonexistent/picked song.mp3\",\\n \"lyrics\": \"{ \\\"_LyricalContent\\\": [] }\"}", StringComparison.Ordinal));
    }
}
