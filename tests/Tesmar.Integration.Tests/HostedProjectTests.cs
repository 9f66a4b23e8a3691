using System.Text.Json;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Host.Desktop;

namespace Tesmar.Integration.Tests;

/// <summary>What the host says at launch reaches the shipped launch scene: the project it hands over on "CallMain", and a start-up problem.</summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class HostedProjectTests
{
    /// <summary>Keeps what arrives for an object the shipped editor does not have yet.</summary>
    public sealed class Receiver : Component
    {
        public List<string> Received = [];

        public void OnLoadUserData(string text) => Received.Add($"OnLoadUserData:{text}");

        public void GetSelectedMultipleImagePath(string text) => Received.Add($"GetSelectedMultipleImagePath:{text}");
    }

    [Fact]
    public void The_scripted_host_hands_over_the_command_line_project_when_the_launch_calls_CallMain()
    {
        using var temp = new TempFolder();
        var sample = Path.Combine(Fixtures.RepositoryRoot, "content", "sample");
        var project = new DesktopProject
        {
            Song = Path.Combine(sample, "song.mp3"),
            Lyrics = temp.File("words.lrc", "[00:02.00]Two\n[00:01.00]One\n"),
            Photos = [Path.Combine(sample, "photo2.jpg"), Path.Combine(sample, "photo3.jpg")],
        };
        using var run = ScriptRun.Shipped(HostScript.Load(Fixtures.Script("launch-hosted")), project);
        var receivers = new List<string>();
        foreach (var name in new[] { HostMessageTargets.CategoryManagement, HostMessageTargets.ImageLoader })
        {
            var target = run.World.CreateObject(name);
            target.AddComponent<Receiver>().Received = receivers;
            run.World.KeepAcrossSceneLoads(target);
        }
        // The editor's own CategoryManagement does not take the project yet: the stand-in takes it in its place.
        run.World.Scenes.SceneLoaded += scene =>
        {
            foreach (var root in scene.RootObjects)
                if (root.Name == HostMessageTargets.CategoryManagement && root.GetComponent<Receiver>() == null) root.SetActive(false);
        };

        run.RunToEnd();

        Assert.True(run.Host.Calls.Any(c => c.Operation == "CallMain"), run.LogTail());
        Assert.Equal(2, receivers.Count);
        using (var json = JsonDocument.Parse(receivers[0]["OnLoadUserData:".Length..]))
        {
            Assert.Equal(project.Song, json.RootElement.GetProperty("sound").GetString());
            Assert.Equal(project.Photos[0], json.RootElement.GetProperty("image").GetString());
            Assert.Equal([new LyricLine(1, "One"), new LyricLine(2, "Two")], LyricsJson.Read(json.RootElement.GetProperty("lyricsContent").GetString()!));
        }
        Assert.Equal($"GetSelectedMultipleImagePath:{project.PhotoList}", receivers[1]);
    }

    [Fact]
    public void A_start_up_problem_shows_on_the_launch_panel_in_place_of_the_no_connection_text()
    {
        using var run = ScriptRun.Shipped("launch-startup-problem").RunToEnd();

        var panel = run.World.FindObject("Canvas/NoConnectionPanel");
        Assert.True(panel is { ActiveSelf: true }, run.LogTail());
        Assert.Equal("Tesmar can't start yet", run.World.FindObject("Canvas/NoConnectionPanel/Card/Title")!.GetComponent<Text>()!.Text);
        Assert.Equal("ffmpeg is not installed, so videos cannot be exported: install it with your package manager (apt install ffmpeg).",
            run.World.FindObject("Canvas/NoConnectionPanel/Card/Body")!.GetComponent<Text>()!.Text);
        Assert.EndsWith("icon_problem.png", run.World.FindObject("Canvas/NoConnectionPanel/Card/Badge/Icon")!.GetComponent<Image>()!.Sprite?.Name);
    }
}
