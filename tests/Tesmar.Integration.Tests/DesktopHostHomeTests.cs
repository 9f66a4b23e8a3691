using Tesmar.Core;
using Tesmar.Editor;

namespace Tesmar.Integration.Tests;

/// <summary>
/// The editor's home button hands over to the desktop host's home screen; coming back from it opens the editor
/// again with the current project, playing and uncovered, instead of leaving it muted under its panels.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class DesktopHostHomeTests
{
    [Fact]
    public void Back_from_the_home_screen_the_editor_plays_the_project_again_uncovered_and_unmuted()
    {
        using var run = new DesktopRun();
        bool homeShown = false;
        run.Host.HomeRequested += () => homeShown = true;
        run.UntilTheSongPlays();
        // The sample's photos follow the project a second later, and their hand-over lets the song be heard.
        run.Driver.StepUntil(() => ExportController.instance?.id is { Count: > 0 }, 3 * DesktopRun.Fps);
        var left = Assert.Single(run.World.FindComponents<SettingController>());

        left.OnDirectGotoHome();
        run.Driver.StepUntil(() => homeShown, 2 * DesktopRun.Fps);
        Assert.True(run.Player().Mute, "the editor hands over muted");
        Assert.True(left._PreviewLoadingPanel!.ActiveSelf);

        run.Host.ReturnToEditor();
        run.Driver.StepUntil(() => run.World.FindComponents<SettingController>().SingleOrDefault() is { } editor && !ReferenceEquals(editor, left), 20 * DesktopRun.Fps);
        run.UntilTheSongPlays();
        run.Driver.Step(3 * DesktopRun.Fps);

        var back = Assert.Single(run.World.FindComponents<SettingController>());
        Assert.False(run.Player().Mute, run.LogTail());
        Assert.True(run.Player().IsPlaying);
        Assert.False(back._PreviewLoadingPanel!.ActiveSelf);
        Assert.False(back.waitPanel!.SceneObject.ActiveSelf, "the wait panel has gone");
    }
}
