/*
 * Tests what the recorder exchanges with its host: where the videos folder comes from, the texture
 * and screen size it sets, and how a finished video reaches the host's player screen before the
 * editor scene returns. Each test builds its own CaptureScene, whose constructor loads the export
 * scene past its first frame, so the folder has already been chosen when the test body starts. The
 * test then calls the recorder or sends it a host message, steps frames, and reads the recorded
 * host calls, the log and the active scene index.
 */
using Tesmar.Export;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Export;

/// <summary>
/// The scene sets static instances, so these tests must not overlap with others that use them;
/// xunit runs the tests of one collection one after another.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CaptureHostTests
{
    /// <summary>
    /// HOST and DESKTOP are markers, since attribute arguments must be constants and the real paths
    /// exist only once the temporary folders do.
    /// </summary>
    [Theory]
    [InlineData("a full path", "HOST", "HOST")]
    [InlineData("an empty answer", "", "DESKTOP")]
    [InlineData("a relative answer", "videos/out", "DESKTOP")]
    [InlineData("a home-relative answer", "~/Videos", "DESKTOP")]
    public void The_videos_folder_is_the_hosts_full_path_or_else_the_desktops(string rule, string answer, string expected)
    {
        using var probe = new TempFolder();
        string host = probe.File("host-videos");
        // An empty answer is passed on as it is; only null would make the scene answer with its
        // own videos folder.
        using var scene = new CaptureScene(dcim: answer == "HOST" ? host : answer);

        string want = expected == "HOST" ? host : scene.DesktopVideosFolder;
        Assert.True(want == scene.Capture.videoDir, $"{rule}: {scene.Capture.videoDir}");
        // The host is asked once, and a rejected answer is not asked for again.
        Assert.Equal(1, scene.Host!.CountOf("getDirectoryDCIM"));
    }

    [Fact]
    public void Standalone_the_desktops_videos_folder_is_taken_without_asking()
    {
        using var scene = new CaptureScene(hosted: false);

        Assert.Equal(scene.DesktopVideosFolder, scene.Capture.videoDir);
    }

    [Fact]
    public void A_missing_videos_folder_is_made_when_the_recording_starts()
    {
        using var scene = new CaptureScene();
        Assert.False(Directory.Exists(scene.VideosFolder));

        scene.StartRecording();

        Assert.True(Directory.Exists(scene.VideosFolder));
        Assert.True(scene.Capture.inProgress);
    }

    [Fact]
    public void A_start_before_the_recorders_first_frame_asks_for_the_folder_itself()
    {
        using var scene = new CaptureScene();
        // Clearing the folder puts the recorder back to its state before the first frame, so the
        // start has to ask: one call at load plus one here makes two.
        scene.Capture.videoDir = null;

        scene.StartRecording();

        Assert.Equal(scene.VideosFolder, scene.Capture.videoDir);
        Assert.True(scene.Capture.inProgress);
        Assert.Equal(2, scene.Host!.CountOf("getDirectoryDCIM"));
    }

    [Fact]
    public void When_created_the_camera_films_a_720_by_1280_texture_and_the_screen_is_set_to_it()
    {
        using var scene = new CaptureScene();

        var texture = scene.Capture.cam!.TargetTexture!;
        Assert.Equal((720, 1280), (texture.Width, texture.Height));
        Assert.Equal((720, 1280), (scene.Capture.videoWidth, scene.Capture.videoHeight));
        var screen = scene.System.World.Screen;
        Assert.Equal((720, 1280, true), (screen.Width, screen.Height, screen.FullScreen));
        Assert.Same(scene.Capture, CaptureController.instance);
    }

    [Theory]
    [InlineData("ads")]
    [InlineData("noads")]
    public void The_player_screen_gets_the_last_video_and_the_editor_comes_back(string ads)
    {
        using var scene = new CaptureScene();
        // No recording runs here, so the path the recorder would hand over is set by hand.
        scene.Capture.videopath = "/videos/Tesmar_2024_03_05_14_03_07_045.mp4";

        scene.Capture.PlayerScreen(ads);
        scene.Step();

        Assert.Contains($"instance playerscreen(\"/videos/Tesmar_2024_03_05_14_03_07_045.mp4\", \"{ads}\")", scene.Host!.Calls);
        Assert.Equal(CaptureScene.EditorScene, scene.ActiveScene);
    }

    [Fact]
    public void After_the_rate_button_the_player_screen_follows_a_moment_later_without_ads()
    {
        using var scene = new CaptureScene();
        scene.Capture.videopath = "/videos/v.mp4";

        scene.Capture.PlayerScreenRate();
        Assert.Equal(0, scene.Host!.CountOf("playerscreen"));
        // Ten frames at 60 per second bound the delay to about 0.17 s.
        scene.StepUntilEditor(10);

        Assert.Contains("instance playerscreen(\"/videos/v.mp4\", \"noads\")", scene.Host.Calls);
    }

    [Fact]
    public void A_host_that_fails_to_show_its_player_still_gets_the_editor_back()
    {
        using var scene = new CaptureScene();
        // Makes the host's playerscreen call fail; the failure must end as a log line and not stop
        // the return to the editor.
        scene.Host!.Failing.Add("playerscreen");

        scene.Capture.PlayerScreen("ads");
        scene.Step();

        Assert.Equal(CaptureScene.EditorScene, scene.ActiveScene);
        Assert.Contains(scene.Log(), l => l.StartsWith("Found an error on playerscreen : ", StringComparison.Ordinal));
    }

    [Fact]
    public void Standalone_the_player_screen_does_nothing()
    {
        using var scene = new CaptureScene(hosted: false);

        scene.Capture.PlayerScreen("ads");
        scene.Step();

        Assert.Equal(CaptureScene.ExportScene, scene.ActiveScene);
    }

    [Fact]
    public void A_replay_tells_the_host_of_the_video_again()
    {
        using var scene = new CaptureScene();
        scene.System.World.HostMessages.Send("CaptureController", "OnReplay", "/videos/v.mp4");
        scene.Step();

        Assert.Contains("static videoComplete(\"/videos/v.mp4\")", scene.Host!.Calls);
    }
}
