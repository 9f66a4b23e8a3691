using Tesmar.Engine.Logging;

namespace Tesmar.Engine.Tests.Logging;

public class EngineLogTests
{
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

    [Fact]
    public void Ring_keeps_the_most_recent_lines_oldest_first()
    {
        var log = new EngineLog(ringCapacity: 3) { WriteToConsole = false };
        for (int i = 0; i < 5; i++) log.Info($"line {i}");
        Assert.Equal(["line 2", "line 3", "line 4"], log.RecentLines().Select(l => l.Text));
        Assert.Equal(5, log.TotalLines);
    }

    [Fact]
    public void Lines_from_many_threads_are_all_kept()
    {
        var log = new EngineLog(ringCapacity: 10_000) { WriteToConsole = false };
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 500; i++) log.Info($"{t}:{i}");
        });
        Assert.Equal(4000, log.RecentLines().Select(l => l.Text).Distinct().Count());
    }
}
