/*
 * Checks that a setting acknowledged by a separate writer process is still stored after that
 * process is killed. The child prints one number per line; the test reads a given count of them,
 * kills the child, drains the rest of the pipe and waits for the exit. It then opens the same
 * folder itself and asks WriterPlan whether each printed number reads back.
 */
using System.Diagnostics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Storage;
using Tesmar.Settings.Writer;

namespace Tesmar.Engine.Tests.Storage;

public sealed class SettingsCrashTests : IDisposable
{
    // Far more than the child can write before the kill, so the kill lands in the middle of the writes.
    private const int KeysToWrite = 1_000_000;
    /// <summary>
    /// One limit for the whole test: the reads and the final wait share a token, so a stuck child
    /// cannot hang the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(400)]
    public async Task Every_acknowledged_write_survives_a_killed_writer(int acknowledgementsBeforeKill)
    {
        using var cancel = new CancellationTokenSource(Patience);
        using var child = StartWriter();
        var acknowledged = new List<int>();
        try
        {
            while (acknowledged.Count < acknowledgementsBeforeKill)
            {
                string? line = await child.StandardOutput.ReadLineAsync(cancel.Token);
                // A null line means the child closed its output, so its error stream is read for
                // the reason.
                if (line is null) Assert.Fail($"The writer stopped early: {await child.StandardError.ReadToEndAsync(cancel.Token)}");
                acknowledged.Add(int.Parse(line));
            }
            // A writer that had already ended would make the kill prove nothing.
            Assert.False(child.HasExited, "the writer finished before it could be killed");
        }
        finally
        {
            // In the finally block so that a failed assert or a timeout leaves no child running.
            child.Kill();
        }

        // Lines already in the pipe were acknowledged before the kill too.
        while (await child.StandardOutput.ReadLineAsync(cancel.Token) is { } line) acknowledged.Add(int.Parse(line));
        await child.WaitForExitAsync(cancel.Token);
        // The numbers must run 0, 1, 2 and so on, without gaps or repeats.
        Assert.Equal(Enumerable.Range(0, acknowledged.Count), acknowledged);

        using var log = new EngineLog { WriteToConsole = false };
        using var settings = StoredSettings.Open(_folder.Path, log);
        var lost = acknowledged.Where(i => !WriterPlan.ReadsBack(settings, i)).ToList();
        Assert.Empty(lost);
        // Opening after the kill must log nothing above Info and leave no file marked as damaged.
        Assert.DoesNotContain(log.RecentLines(), l => l.Level != LogLevel.Info);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
    }

    private Process StartWriter()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Tesmar.Settings.Writer.dll");
        // dotnet test sets DOTNET_HOST_PATH to the host that runs us; the child uses the same one.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(_folder.Path);
        start.ArgumentList.Add(KeysToWrite.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException($"could not start {writer}");
    }
}
