/*
 * Sends audio focus changes to a capture scene and checks what they do while recording and while
 * idle. The sign of the code decides: zero or above counts as having the focus, below zero as
 * losing it. A loss abandons a running export, whereas in the idle phase it changes just the flags
 * and the log. The last test follows the listener's registration from scene start to scene end.
 */
using Tesmar.Export;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Export;

[Collection(ProcessWideCollection.Name)]
public sealed class CaptureFocusTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(-1, true)]
    [InlineData(-2, true)]
    [InlineData(-3, true)]
    public void A_loss_while_recording_abandons_the_export_and_a_gain_changes_only_the_flags(int code, bool abandons)
    {
        using var scene = new CaptureScene(songSeconds: 2f);
        scene.StartRecording();
        scene.Step(5);

        scene.Focus!.Change(code);
        // The flags are checked straight after the change, before any step, so they must be set
        // within the call itself.
        Assert.Equal(code >= 0, scene.Capture.audiofocus);
        Assert.Equal(code >= 0, scene.Capture.m_FocusListener!.HasAudioFocus);
        // The log line and the abandoning are checked after these steps, which give the scene
        // change time to happen.
        scene.Step(2);

        Assert.Contains("sound instance " + (code >= 0 ? "True" : "False"), scene.Log());
        Assert.Equal(abandons ? 1 : 0, scene.Host!.CountOf("setRfailedtrue"));
        Assert.Equal(abandons, scene.Project.isInterupt);
        Assert.Equal(!abandons, scene.Capture.inProgress);
        if (abandons)
        {
            Assert.Equal(CaptureScene.EditorScene, scene.ActiveScene);
            Assert.Empty(scene.Files());
            Assert.Equal(0, scene.FfmpegProcessesRunning());
            Assert.Equal(0, scene.Host.CountOf("videoComplete"));
        }
        else
        {
            Assert.Equal(CaptureScene.ExportScene, scene.ActiveScene);
            // The export must still run to its end, which shows that a gain did not disturb the
            // recording.
            scene.System.Driver.StepUntil(() => scene.Host.CountOf("videoComplete") > 0, 600);
            Assert.Equal(1, scene.Host.CountOf("videoComplete"));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(-2)]
    [InlineData(-3)]
    public void Outside_a_recording_a_change_only_sets_the_flags_and_logs(int code)
    {
        using var scene = new CaptureScene();

        scene.Focus!.Change(code);
        scene.Step(2);

        Assert.Equal(code >= 0, scene.Capture.audiofocus);
        // Reads the field, where the test above reads the HasAudioFocus property; both have to
        // follow the code.
        Assert.Equal(code >= 0, scene.Capture.m_FocusListener!.m_HasAudioFocus);
        Assert.Contains("sound instance " + (code >= 0 ? "True" : "False"), scene.Log());
        Assert.Equal(0, scene.Host!.CountOf("setRfailedtrue"));
        Assert.False(scene.Project.isInterupt);
        Assert.Equal(CaptureScene.ExportScene, scene.ActiveScene);
        // Still Idle rather than Aborted: with no recording there is nothing to abandon, even on a
        // loss.
        Assert.Equal(CapturePhase.Idle, scene.Capture.Phase);
    }

    [Fact]
    public void The_listener_asks_for_the_focus_when_created_and_gives_it_up_with_the_scene()
    {
        using var scene = new CaptureScene();
        // The list holds exactly the controller's own listener, so it was registered once, without
        // a recording being started.
        Assert.Equal([scene.Capture.m_FocusListener!], scene.Focus!.Listeners);

        scene.System.LoadScene(CaptureScene.EditorScene);

        Assert.Empty(scene.Focus.Listeners);
    }
}
