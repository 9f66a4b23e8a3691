using Tesmar.Engine.Logging;
using Tesmar.Host.Desktop;

namespace Tesmar.Integration.Tests;

/// <summary>
/// The desktop host over the shipped scenes, as `./tesmar` runs them: a song dropped on the window that does not
/// decode gets a toast naming it and an error line, nothing is handed to the editor, and the sample song plays on.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class DesktopHostFileCheckTests
{
    [Fact]
    public void A_dropped_song_that_does_not_decode_gets_a_toast_and_the_editor_keeps_its_song()
    {
        using var run = new DesktopRun();
        var (host, driver) = (run.Host, run.Driver);

        run.UntilTheSongPlays();
        var player = run.Player();
        var broken = run.Temp.File("drop/broken.mp3", "ID3 but nothing a player can play");
        run.Input.DropFiles(broken);
        driver.StepUntil(() => host.Device.Toasts.Count > 0, 5 * DesktopRun.Fps);
        driver.Step(30);

        Assert.StartsWith("broken.mp3 cannot be played", host.Device.Toasts.Single().Text);
        Assert.Contains(run.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(broken, StringComparison.Ordinal));
        Assert.DoesNotContain(run.Lines, l => l.Text.Contains("Sound Lyrics are :", StringComparison.Ordinal) && l.Text.Contains("broken.mp3", StringComparison.Ordinal));
        Assert.True(player.IsPlaying && player.Clip?.Name == "song", run.LogTail(15));
    }
}
