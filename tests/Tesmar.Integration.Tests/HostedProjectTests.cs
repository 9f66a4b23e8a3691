/*
 * Runs the shipped scenes under the scripted host and checks what arrives in them, once for a
 * project and once for a start-up problem. The project test stops the run twice: first when the
 * first photo is on the selected theme, then at the script's end, when the transition has taken
 * the photo list. That order matters, because the theme checked at the first stop is gone by the
 * second. The editor's objects are reached through static instances, so they are read while the
 * run is still open.
 */
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Host.Desktop;
using Tesmar.Lyrics;
using Tesmar.Photos;

namespace Tesmar.Integration.Tests;

/// <summary>What the host says at launch reaches the shipped launch scene: the project it hands over on "CallMain", and a start-up problem.</summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class HostedProjectTests
{
    [Fact]
    public void The_project_the_scripted_host_hands_over_on_CallMain_reaches_the_editor_s_project_entry()
    {
        // Declared before the run, so it is disposed after it and the lyrics file exists for as
        // long as the run does.
        using var temp = new TempFolder();
        var sample = Path.Combine(Fixtures.RepositoryRoot, "content", "sample");
        // The lyrics stamps are out of order on purpose: Two at 2 s stands before One at 1 s, and
        // the editor must end up with One, Two.
        var project = new DesktopProject
        {
            Song = Path.Combine(Fixtures.Root, "audio", "tone-330-22k-mono-6s.mp3"),
            Lyrics = temp.File("words.lrc", "[00:02.00]Two\n[00:01.00]One\n"),
            Photos = [Path.Combine(sample, "photo2.jpg"), Path.Combine(sample, "photo3.jpg")],
        };
        using var run = ScriptRun.Shipped(HostScript.Load(Fixtures.Script("launch-hosted")), project);

        // The first photo goes with the project into the theme on show...
        run.RunUntil(() => ExportController.instance?.selectedImageSprite?.Name == "photo2", maxSeconds: 4);
        var editor = SettingController.instance!;
        var theme = editor.selectedPrefabTheme?.GetComponent<ThemeDetails>();
        Assert.True(theme != null, run.LogTail());
        Assert.All(theme.PhotoImages(), i => Assert.Equal("photo2", i.Sprite?.Name));
        // Assert.All passes on an empty list, so this makes the check above count.
        Assert.NotEmpty(theme.PhotoImages());

        // ...and the whole list a second later to the photo loader: a transition takes them, one slot group each.
        run.RunToEnd();

        Assert.True(run.Host.Calls.Any(c => c.Operation == "CallMain"), run.LogTail());
        Assert.DoesNotContain(run.Lines, l => l.Text.Contains("OnLoadUserData dropped", StringComparison.Ordinal) || l.Text.Contains("Found an error", StringComparison.Ordinal));
        Assert.Equal("tone-330-22k-mono-6s", run.World.FindComponents<AudioHelperMain>().Single().audioSourceAndroid!.Clip?.Name);
        Assert.Equal(["One", "Two"], ExportController.instance!._CurrentLyricalData!._LyricalContent.Select(l => l.Lyrics));
        Assert.Contains(run.Lines, l => l.Text == project.PhotoList);
        // Two photos fill six slots by repeating in turn.
        string[] inTurn = ["photo2", "photo3", "photo2", "photo3", "photo2", "photo3"];
        Assert.True(ExportController.instance.selectedMultipleImage);
        Assert.Equal(inTurn, ExportController.instance.id!.Select(s => s.Name));
        Assert.False(SceneObject.IsAlive(editor.selectedPrefabTheme));
        var slideshow = editor.selectedTranscation?.GetComponent<ImageSetupManager>();
        Assert.True(slideshow != null, run.LogTail());
        // Single throws unless the images of a group all show the same photo, so each group yields
        // one name to compare.
        Assert.Equal(inTurn, slideshow.lstOFImage.Select(g => g._Image.Select(i => i.Sprite?.Name).Distinct().Single()));
    }

    [Fact]
    public void A_start_up_problem_shows_on_the_launch_panel_in_place_of_the_no_connection_text()
    {
        // No project is passed here, so the run rests on the script fixture alone.
        using var run = ScriptRun.Shipped("launch-startup-problem").RunToEnd();

        var panel = run.World.FindObject("Canvas/NoConnectionPanel");
        // The pattern fails for a missing panel as well as for an inactive one.
        Assert.True(panel is { ActiveSelf: true }, run.LogTail());
        Assert.Equal("Tesmar can't start yet", run.World.FindObject("Canvas/NoConnectionPanel/Card/Title")!.GetComponent<Text>()!.Text);
        Assert.Equal("ffmpeg is not installed, so videos cannot be exported: install it with your package manager (apt install ffmpeg).",
            run.World.FindObject("Canvas/NoConnectionPanel/Card/Body")!.GetComponent<Text>()!.Text);
        Assert.EndsWith("icon_problem.png", run.World.FindObject("Canvas/NoConnectionPanel/Card/Badge/Icon")!.GetComponent<Image>()!.Sprite?.Name);
    }
}
