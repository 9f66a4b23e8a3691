/*
 * Checks when a CaptureScene's trigger stops a capture, and that it does so once, by counting
 * lines in the scene's log. The tests set the trigger's flags, call it directly or play the song,
 * step frames, and then look for the stop lines. The last one keeps the scene's recorder and waits
 * for the host's videoComplete message first.
 */
using Tesmar.Export;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Export;

[Collection(ProcessWideCollection.Name)]
public sealed class OnVideoStopHandlerTests
{
    private const string StopLine = "Calling Stop Capture.!";

    [Fact]
    public void The_trigger_waits_for_everything_to_be_loaded_although_the_song_is_not_playing_yet()
    {
        using var scene = new CaptureScene(withRecorder: false);
        Assert.False(scene.Player.IsPlaying);

        scene.Step(30);
        Assert.DoesNotContain(StopLine, scene.Log());
        Assert.True(scene.Trigger.isRecordingON);

        // Thirty frames without this flag stop nothing, though the song is silent throughout; one
        // frame with it is enough, and isRecordingON is then off.
        scene.Trigger.isEverythingLoaded = true;
        scene.Step();

        Assert.Single(scene.Log(), l => l == StopLine);
        Assert.False(scene.Trigger.isRecordingON);
    }

    [Fact]
    public void The_trigger_fires_once_when_the_song_ends_and_not_again_when_it_is_played_again()
    {
        using var scene = new CaptureScene(withRecorder: false, songSeconds: 0.5f);
        scene.StartRecording();

        scene.Step(20);
        Assert.DoesNotContain(StopLine, scene.Log());
        scene.System.Driver.StepUntil(() => !scene.Player.IsPlaying, 120);
        scene.Step();
        Assert.Single(scene.Log(), l => l == StopLine);

        // Playing and stopping the song again produces a second ending, which must leave the count
        // at one.
        scene.Player.Play();
        scene.Step(60);
        scene.Player.Stop();
        scene.Step(5);

        Assert.Single(scene.Log(), l => l == StopLine);
    }

    [Fact]
    public void A_stop_without_a_recorder_is_logged()
    {
        using var scene = new CaptureScene(withRecorder: false);

        scene.Trigger.StopCapture();

        Assert.Contains("ex stop :there is no CaptureController to stop", scene.Log());
    }

    [Fact]
    public void A_finished_export_is_stopped_once()
    {
        using var scene = new CaptureScene();
        scene.StartRecording();
        scene.System.Driver.StepUntil(() => scene.Host!.CountOf("videoComplete") > 0, 600);
        // A repeated stop could only show up later, so 30 more frames run before the lines are
        // counted.
        scene.Step(30);

        Assert.Single(scene.Log(), l => l == StopLine);
        Assert.Single(scene.Log(), l => l == "Stopped Recoding...");
    }
}
