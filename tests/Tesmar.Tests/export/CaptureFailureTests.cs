/*
 * Breaks an export in different ways and checks that the outcome is the same each time: one toast,
 * one failure call to the host, no video, no running ffmpeg, and the editor scene back. The theory
 * injects its fault before the start, in place of the start, or after ten steps, depending on the
 * case. Two further tests leave the scene while recording and abort twice.
 */
using Tesmar.Export;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Export;

[Collection(ProcessWideCollection.Name)]
public sealed class CaptureFailureTests
{
    public enum Fault
    {
        FfmpegMissing,
        FolderRemovedMidExport,
        FolderCannotBeMade,
        StopWithoutRecording,
        RecorderDiesMidExport,
    }

    [Theory]
    [InlineData(Fault.FfmpegMissing, "Found an error on StartCapturing() : ")]
    [InlineData(Fault.FolderRemovedMidExport, "Found an error on : Stop Capturing")]
    [InlineData(Fault.FolderCannotBeMade, "Found an error on StartCapturing() : ")]
    [InlineData(Fault.StopWithoutRecording, "Found an error on : Stop Capturing")]
    [InlineData(Fault.RecorderDiesMidExport, "recording failed: ")]
    public void A_failed_export_is_abandoned_with_nothing_left_and_the_editor_comes_back(Fault fault, string failureLine)
    {
        using var scene = new CaptureScene(songSeconds: 2f, setup: c =>
        {
            if (fault == Fault.FfmpegMissing) c.ffmpegPath = "/nonexistent/ffmpeg";
        });
        // A plain file at the folder's path makes creating the folder fail. It has to be there
        // before the recording starts.
        if (fault == Fault.FolderCannotBeMade) File.WriteAllText(scene.VideosFolder, "a file where the folder should be");

        // In these two cases the recording starts properly and the fault comes later, so
        // inProgress must be true first; in the other three it never becomes true.
        bool midExport = fault is Fault.FolderRemovedMidExport or Fault.RecorderDiesMidExport;
        if (fault == Fault.StopWithoutRecording) scene.Capture.StopCapturing();
        else scene.StartRecording();
        // The progress may count only a recording that really runs.
        Assert.Equal(midExport, scene.Capture.inProgress);
        if (midExport)
        {
            scene.Step(10);
            if (fault == Fault.FolderRemovedMidExport) Directory.Delete(scene.VideosFolder, recursive: true);
            else scene.KillFfmpeg();
        }
        scene.StepUntilEditor();

        var log = scene.Log();
        Assert.Contains(log, l => l.StartsWith(failureLine, StringComparison.Ordinal));
        string abandoned = Assert.Single(log, l => l.StartsWith("The export was abandoned: ", StringComparison.Ordinal));
        // The toast carries the same text as the log entry, reason included, and is shown once.
        Assert.Equal([abandoned], scene.Host!.Toasts);
        Assert.Equal(1, scene.Host.CountOf("setRfailedtrue"));
        Assert.Equal(0, scene.Host.CountOf("videoComplete"));
        Assert.DoesNotContain(log, l => l == "Video Recording is stopped.!");
        // The entry "videos" is the blocking file this test wrote itself, which the clean-up must
        // leave; the other cases leave nothing.
        Assert.Equal(fault == Fault.FolderCannotBeMade ? ["videos"] : [], scene.Files());
        Assert.Equal(0, scene.FfmpegProcessesRunning());
        Assert.False(scene.Capture.inProgress);
        Assert.Equal(CapturePhase.Aborted, scene.Capture.Phase);
    }

    [Fact]
    public void Leaving_the_export_scene_mid_recording_leaves_no_ffmpeg_and_no_file()
    {
        using var scene = new CaptureScene(songSeconds: 2f);
        scene.StartRecording();
        scene.Step(10);
        // Shows that a process was really running, without which the zero further down would prove
        // nothing.
        Assert.Equal(1, scene.FfmpegProcessesRunning());

        // Leaves by a scene change with no abort call, so the clean-up has to come from the
        // scene's own end.
        scene.System.World.Scenes.LoadScene(CaptureScene.EditorScene);
        scene.Step(2);

        Assert.Empty(scene.Files());
        Assert.Equal(0, scene.FfmpegProcessesRunning());
        Assert.False(scene.Player.IsPlaying);
        Assert.Null(CaptureController.instance);
    }

    [Fact]
    public void A_second_abort_changes_nothing()
    {
        using var scene = new CaptureScene();
        scene.StartRecording();
        scene.Step(3);

        scene.Capture.AbortExport("first");
        // Comes before any further step, so the first abort is still under way. Its reason stands
        // and the host is told once.
        scene.Capture.AbortExport("second");
        scene.StepUntilEditor();

        Assert.Equal(["The export was abandoned: first"], scene.Host!.Toasts);
        Assert.Equal(1, scene.Host.CountOf("setRfailedtrue"));
    }
}
