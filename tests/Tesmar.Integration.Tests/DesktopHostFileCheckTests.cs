using Tesmar.Engine.Input;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
using Tesmar.Host.Desktop;
using Tesmar.Lyrics;

namespace Tesmar.Integration.Tests;

/// <summary>
/// The desktop host over the shipped scenes, as `./tesmar` runs them: a song dropped on the window that does not
/// decode gets a toast naming it and an error line, nothing is handed to the editor, and the sample song plays on.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class DesktopHostFileCheckTests
{
    private const int Fps = 60;

    [Fact]
    public void A_dropped_song_that_does_not_decode_gets_a_toast_and_the_editor_keeps_its_song()
    {
        using var temp = new TempFolder();
        var lines = new List<LogLine>();
        using var log = new EngineLog(ringCapacity: 100) { WriteToConsole = false };
        log.LineWritten += line => { lock (lines) lines.Add(line); };
        using var app = AppWorld.Open(ClockMode.FixedStep, Fps, temp.Sub("data"), log, "0.1.0", Path.Combine(Fixtures.RepositoryRoot, "content"));
        var world = app.World;
        var input = new ScriptedInput();
        world.InputSource = input;
        var sample = Path.Combine(Fixtures.RepositoryRoot, "content", "sample");
        using var host = new DesktopHost(world, new DesktopHostOptions
        {
            Folders = new DesktopFolders(temp.Sub("cache"), temp.Sub("data"), temp.Sub("videos/Tesmar")),
            Project = DesktopProject.FromSampleFolder(sample),
        });
        host.Connect();
        world.Scenes.LoadScene(0);
        var driver = new FrameDriver(world, Fps);
        string Log() { lock (lines) return string.Join("\n", lines.TakeLast(15)); }

        driver.StepUntil(() => world.FindComponents<AudioHelperMain>().SingleOrDefault() is { audioSourceAndroid.IsPlaying: true }, 10 * Fps);
        var player = world.FindComponents<AudioHelperMain>().Single().audioSourceAndroid!;
        var broken = temp.File("drop/broken.mp3", "ID3 but nothing a player can play");
        input.DropFiles(broken);
        driver.StepUntil(() => host.Device.Toasts.Count > 0, 5 * Fps);
        driver.Step(30);

        Assert.StartsWith("broken.mp3 cannot be played", host.Device.Toasts.Single().Text);
        lock (lines)
        {
            Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains(broken, StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Text.Contains("Sound Lyrics are :", StringComparison.Ordinal) && l.Text.Contains("broken.mp3", StringComparison.Ordinal));
        }
        Assert.True(player.IsPlaying && player.Clip?.Name == "song", Log());
    }
}
