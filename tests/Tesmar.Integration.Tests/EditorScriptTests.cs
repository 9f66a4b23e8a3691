using Tesmar.Editor;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Objects;
using Tesmar.Lyrics;
using Tesmar.Effects;

namespace Tesmar.Integration.Tests;

/// <summary>
/// The editor screen under the editor script fixtures: what their runs leave on screen and in the project
/// state, beyond the calls and log lines their expectations check.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class EditorScriptTests
{
    // The lyric ring of the sample turns 26 s into the song; one moment before it and one after.
    public static TheoryData<double> MomentsIntoThePlay() => new() { 6.0, 27.0 };

    [Theory]
    [MemberData(nameof(MomentsIntoThePlay))]
    public void After_the_song_s_end_the_replay_controls_show_and_a_replay_restarts_song_and_lyrics_together(double seconds)
    {
        using var run = ScriptRun.Shipped("editor-replay-after-end");
        var player = RunUntilPlaying(run);
        run.RunFor(seconds);
        var firstPlay = LyricsOnShow(run);

        run.RunUntil(() => !player.IsPlaying, maxSeconds: 60).RunFor(0.1);
        var editor = Single<SettingController>(run);
        Assert.Equal(0f, run.World.Time.TimeScale);
        Assert.True(editor.isPlaying, "the editor is in its replay state");
        Assert.True(editor.replayBtn!.SceneObject.ActiveInHierarchy, "ReplayButton shows");
        Assert.True(editor.replayButton!.SceneObject.ActiveInHierarchy, "replayButton shows");
        Assert.True(editor.replyButton!.ActiveInHierarchy, "replyButton shows");

        // The script presses ReplayButton a little after the end.
        RunUntilPlaying(run);
        run.RunFor(seconds);
        var replay = LyricsOnShow(run);

        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.False(editor.replayBtn.SceneObject.ActiveSelf, "ReplayButton hides while the song plays");
        Assert.Equal(firstPlay, replay);
        Assert.Equal(seconds, player.Time, 0.1);
        run.RunToEnd();
    }

    [Theory]
    [InlineData("editor-back-hosted", true)]
    [InlineData("editor-back-standalone", false)]
    public void Back_hosted_covers_the_editor_and_mutes_the_song_for_the_host_s_home_screen_and_standalone_leaves_it_as_it_is(string fixture, bool hosted)
    {
        using var run = ScriptExpectation.Load(Fixtures.Expected(fixture)).Start(fixture).RunToEnd();

        var editor = Single<SettingController>(run);
        var player = Single<AudioHelperMain>(run).audioSourceAndroid!;
        Assert.Equal(hosted, player.Mute);
        Assert.True(player.IsPlaying, "the song plays on under the cover");
        Assert.Equal(hosted, editor._PreviewLoadingPanel!.ActiveSelf);
        Assert.Equal(hosted, editor.waitPanel!.SceneObject.ActiveSelf);
        if (hosted) Assert.Equal(1f, editor.waitPanel.Alpha);
    }

    private static AudioPlayer RunUntilPlaying(ScriptRun run)
    {
        AudioPlayer? player = null;
        run.RunUntil(() => run.World.FindComponents<AudioHelperMain>().SingleOrDefault()?.audioSourceAndroid is { IsPlaying: true } p && (player = p) != null, maxSeconds: 60);
        return player!;
    }

    // The line state the template's synchronizer plays, the line of each slot and the next line due.
    private static string LyricsOnShow(ScriptRun run)
    {
        var sync = TemplateData.instance!._myLyricSynchronizer!;
        var slots = sync._LyricalTextData.Select((slot, i) =>
            $"{i}: {string.Join(" / ", slot._Text.Select(t => t.Text).Concat(slot._AnimatedText.Select(t => t.Text)).Concat(slot._RichText.Select(t => t.Text)))}");
        return $"state {sync._LyricalAnimator?.CurrentStateName}, next line {sync._CurrentLyricIndexNo}\n{string.Join("\n", slots)}";
    }

    private static T Single<T>(ScriptRun run) where T : class => Assert.Single(run.World.FindComponents<T>());
}
