/*
 * Runs the editor fixtures on the shipped scenes and inspects the live objects: the song's player,
 * the lyric slots, the effects, the captions and the bottom bar. A ScriptRun steps the world; the
 * tests stop it at chosen points with RunUntil and RunFor, read the components, and let RunToEnd
 * finish the script. The timing of those stops matters, since the script goes on pressing controls
 * as the run advances. The helpers at the end find the one component of a type and turn lyric or
 * bar state into text, so that a failed comparison shows the whole state.
 */
using System.Numerics;
using Tesmar.Core;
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
    // Before the first line is due (4 s), with the first line on show, and after the lyric ring has turned (26 s).
    public static TheoryData<double> MomentsIntoThePlay() => new() { 1.0, 6.0, 27.0 };

    [Theory]
    [MemberData(nameof(MomentsIntoThePlay))]
    public void After_the_song_s_end_the_replay_controls_show_and_a_replay_restarts_song_and_lyrics_together(double seconds)
    {
        using var run = ScriptRun.Shipped("editor-replay-after-end");
        var player = RunUntilPlaying(run);
        run.RunFor(seconds);
        // Taken at the same distance from the start as the later snapshot, so the two texts can be
        // compared as they are.
        var firstPlay = LyricsOnShow(run);

        // The extra 0.1 s lets the controls appear and still falls before the script's press of
        // ReplayButton.
        run.RunUntil(() => !player.IsPlaying, maxSeconds: 60).RunFor(0.1);
        var editor = Single<SettingController>(run);
        Assert.Equal(0f, run.World.Time.TimeScale);
        // The flag reads against its name: it is true here although the song has stopped.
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
        // Shows that the replay began at the start of the song: for 6.0 the player must stand
        // between 5.9 and 6.1 s.
        Assert.Equal(seconds, player.Time, 0.1);
        run.RunToEnd();
    }

    [Theory]
    [InlineData("editor-back-hosted", true)]
    [InlineData("editor-back-standalone", false)]
    public void Back_hosted_covers_the_editor_and_mutes_the_song_for_the_host_s_home_screen_and_standalone_leaves_it_as_it_is(string fixture, bool hosted)
    {
        // The fixture plays to its end first, so the checks see the state that the back button
        // leaves behind.
        using var run = ScriptExpectation.Load(Fixtures.Expected(fixture)).Start(fixture).RunToEnd();

        var editor = Single<SettingController>(run);
        var player = Single<AudioHelperMain>(run).audioSourceAndroid!;
        // One value decides the mute, the cover and the wait panel: hosted they must all be on,
        // standalone all off.
        Assert.Equal(hosted, player.Mute);
        Assert.True(player.IsPlaying, "the song plays on under the cover");
        Assert.Equal(hosted, editor._PreviewLoadingPanel!.ActiveSelf);
        Assert.Equal(hosted, editor.waitPanel!.SceneObject.ActiveSelf);
        if (hosted) Assert.Equal(1f, editor.waitPanel.Alpha);
    }

    [Fact]
    public void A_slide_of_each_slider_reaches_every_user_adjustable_effect_and_the_project_and_the_last_slider_moved_wins_for_noise()
    {
        using var run = ScriptRun.Shipped("editor-sliders");
        // The stop lies after the template has loaded and before the sliders move, so that the
        // biases read below are the untouched ones.
        run.RunUntil(() => run.Lines.Any(l => l.Text.Contains("Loading now template.!", StringComparison.Ordinal)), maxSeconds: 10).RunFor(1.0);
        var plugins = TemplateData.instance!.AllUsedSynchronizablePlugins;
        // Keyed by the effect object; an effect found in two lists would make ToDictionary throw.
        var before = AllEffects(plugins).ToDictionary(e => e.Effect, e => e.Effect.bias);

        run.RunToEnd();

        // The stored biases belong to these objects. Had the template been replaced during the
        // run, the lookups below would have no entry for the new effects.
        Assert.Same(plugins, TemplateData.instance!.AllUsedSynchronizablePlugins);
        // Without an adjustable effect of both kinds, the loop below could pass without having
        // tried the 5 or the 12.
        Assert.Contains(AllEffects(plugins), e => e.Effect._IsAffectedToUserSetting && e.List == nameof(SynchronizablePlugins._SynchronizeParticleNoice));
        Assert.Contains(AllEffects(plugins), e => e.Effect._IsAffectedToUserSetting && e.List == nameof(SynchronizablePlugins._SynchronizeColors));
        foreach (var (list, effect) in AllEffects(plugins))
        {
            // The first match decides. An effect the user cannot adjust keeps its bias, and so
            // does one in the spawned-size list, adjustable or not; adjustable noise takes 5, the
            // simulation value; the rest, colours for example, take 12, the beat value.
            float expected = !effect._IsAffectedToUserSetting || list == nameof(SynchronizablePlugins._SynchronizeParticleSpwamedSize) ? before[effect]
                : list == nameof(SynchronizablePlugins._SynchronizeParticleNoice) ? 5f
                : 12f;
            Assert.True(expected == effect.bias, $"{list} on {effect.SceneObject.Name}: bias {effect.bias}, expected {expected}");
        }
        foreach (var particle in plugins._SynchronizeParticle.Where(p => p._IsAffectedToUserSetting)) Assert.Equal(5f, particle.max);
        foreach (var noise in plugins._SynchronizeParticleNoice.Where(n => n._IsAffectedToUserSetting)) Assert.Equal(new Vector3(5f), noise._beatNoice);
        Assert.NotEmpty(plugins._SynchronizeParticle);
        var project = ExportController.instance!;
        // The project keeps both slider values, while an effect's bias shows just one of them.
        Assert.Equal((12f, 5f), (project.beatValue, project.simulationValue));
    }

    /// <summary>
    /// Reads the public fields by reflection, so a list added to SynchronizablePlugins is checked
    /// without a change here. Those fields must be non-null collections of SoundSyncer, or the
    /// casts throw. The field name is kept because the expected bias depends on the list.
    /// </summary>
    private static IEnumerable<(string List, SoundSyncer Effect)> AllEffects(SynchronizablePlugins plugins) =>
        typeof(SynchronizablePlugins).GetFields()
            .SelectMany(f => ((System.Collections.IEnumerable)f.GetValue(plugins)!).Cast<SoundSyncer>().Select(e => (f.Name, e)));

    [Fact]
    public void ChangeLanguage_from_the_host_shows_every_caption_of_the_editor_in_Hindi_then_in_Arabic()
    {
        using var run = ScriptExpectation.Load(Fixtures.Expected("editor-language-hindi")).Start("editor-language-hindi");
        // The language is read after step 0 and before the script moves on to Arabic.
        run.RunUntil(() => run.Lines.Any(l => l.Text.StartsWith("Script step 0 ", StringComparison.Ordinal)), maxSeconds: 20).RunFor(0.1);
        var all = run.World.FindComponents<LanguageManager>(includeInactive: true).Where(l => l.shouldAdd).ToList();
        // This list is read again after the run has ended, so it must remain the one the manager
        // fills.
        var labels = Single<SetLanguage>(run).langManager;
        Assert.True(labels.Count >= 20, $"only {labels.Count} captions switch language");
        // A caption not shown yet registers, and takes the language, when it first shows.
        Assert.Equal([], all.Where(l => l.SceneObject.ActiveInHierarchy && !labels.Contains(l)).Select(l => l.SceneObject.Name));
        AssertCaptions(labels, "Hindi", l => l.lang.Hindi);

        run.RunToEnd();

        AssertCaptions(labels, "Arabic", l => l.lang.Arabic);
        var loading = Single<SettingController>(run)._PreviewLoadingPanel!;
        // One caption has still not registered: the one directly under the loading panel, which
        // has not been shown.
        var late = Assert.Single(all, l => !labels.Contains(l) && l.SceneObject.Parent == loading);
        // Showing the panel makes its caption register; a moment later it must have the current
        // language, Arabic, not the Hindi set before.
        loading.SetActive(true);
        run.RunFor(0.05);
        AssertCaptions([late], "Arabic", l => l.lang.Arabic);
    }

    private static void AssertCaptions(IEnumerable<LanguageManager> labels, string language, Func<LanguageManager, string> caption)
    {
        foreach (var label in labels)
        {
            Assert.False(string.IsNullOrEmpty(caption(label)), $"{label.SceneObject.Name} has no {language} caption");
            // A translation equal to the English would let a label that never switched pass the
            // next check.
            Assert.NotEqual(label.lang.English, caption(label));
            Assert.True(caption(label) == label.txt!.Text, $"{label.SceneObject.Name} shows \"{label.txt.Text}\", not its {language} caption \"{caption(label)}\"");
        }
    }

    // After each press of editor-bottom-bar, just before the next: strip, theme panel, transition panel open; the
    // tabs that show selected (templates, themes, transitions); the preview frame's state.
    private static readonly (bool Strip, bool Themes, bool Transitions, string Selected, string Preview)[] BottomBarTable =
    [
        (false, true, false, "-T-", SettingController.PreviewOut),  // themes: the strip closes
        (false, true, true, "-TT", SettingController.PreviewOut),   // transitions: the theme panel stays
        (true, false, false, "T--", SettingController.PreviewOut),  // templates: both panels close
        (false, false, false, "---", SettingController.PreviewIn),  // templates again: the strip closes
        (false, true, false, "-T-", SettingController.PreviewOut),  // themes
        (false, false, false, "---", SettingController.PreviewIn),  // themes again: the panel closes
    ];

    [Fact]
    public void The_bottom_bar_s_tabs_toggle_the_strip_and_the_panels_as_the_table_says()
    {
        using var run = ScriptRun.Shipped("editor-bottom-bar");
        var seen = new List<string>();
        // Stops once per table row, after that row's press, and notes the state as text; the rows
        // are compared together at the end.
        for (int step = 0; step < BottomBarTable.Length; step++)
        {
            // The space after the number keeps step 1 from matching a line of step 10.
            string started = $"Script step {step} ";
            run.RunUntil(() => run.Lines.Any(l => l.Text.StartsWith(started, StringComparison.Ordinal)), maxSeconds: 20);
            // Every tween of a press (0.5 s at most) has ended by now, and the next press is still to come.
            run.RunFor(0.58);
            seen.Add(BottomBarState(Single<SettingController>(run)));
        }
        run.RunToEnd();

        // Repeats the wording that BottomBarState builds, so the two must change together. The
        // strip's value stands twice, because it must take input exactly when it is visible.
        Assert.Equal(BottomBarTable.Select(r => $"strip {r.Strip}, themes {r.Themes}, transitions {r.Transitions}, interactable strip {r.Strip}, tabs {r.Selected}, {r.Preview}"), seen);
    }

    private static string BottomBarState(SettingController editor)
    {
        var strip = editor.lyricsTemaplteScroller!;
        // A value between 0 and 1 means that a tween is still running, and the thresholds below
        // would then report a state that does not last.
        Assert.True(strip.Alpha is 0f or 1f, $"the strip's fade has ended: alpha {strip.Alpha}");
        foreach (var panel in new[] { editor.themePanel!, editor.transactionPanel! })
            Assert.True(panel.Transform.LocalScale.X is 0f or 1f, $"the scale of {panel.Name} has ended: {panel.Transform.LocalScale}");
        // Index 1 holds the sprite of a selected tab. The first three buttons give one character
        // each, so "-TT" means that the second and third are selected.
        var selected = editor.selectUnSelectBottomSprite[1];
        string tabs = string.Concat(editor.bottomButtom.Take(3).Select(b => b.GetComponent<Engine.UI.Image>()!.Sprite == selected ? "T" : "-"));
        return $"strip {strip.Alpha > 0.1f}, themes {editor.themePanel!.Transform.LocalScale.Z > 0.1f}, transitions {editor.transactionPanel!.Transform.LocalScale.X > 0.1f}, "
            + $"interactable strip {strip.Interactable && strip.BlocksRaycasts}, tabs {tabs}, {editor.previewPanel!.CurrentStateName}";
    }

    private static AudioPlayer RunUntilPlaying(ScriptRun run)
    {
        AudioPlayer? player = null;
        // Before the editor scene is up there is no AudioHelperMain and the condition is simply
        // false; two of them would throw. The assignment inside the condition keeps the player
        // that was found playing.
        run.RunUntil(() => run.World.FindComponents<AudioHelperMain>().SingleOrDefault()?.audioSourceAndroid is { IsPlaying: true } p && (player = p) != null, maxSeconds: 60);
        return player!;
    }

    // The line state the template's synchronizer plays, the line of each slot and the next line due.
    private static string LyricsOnShow(ScriptRun run)
    {
        // Joins the animator state, the next line's index and the texts of each slot, plain,
        // animated and rich, so two plays match only if all of these agree.
        var sync = TemplateData.instance!._myLyricSynchronizer!;
        var slots = sync._LyricalTextData.Select((slot, i) =>
            $"{i}: {string.Join(" / ", slot._Text.Select(t => t.Text).Concat(slot._AnimatedText.Select(t => t.Text)).Concat(slot._RichText.Select(t => t.Text)))}");
        return $"state {sync._LyricalAnimator?.CurrentStateName}, next line {sync._CurrentLyricIndexNo}\n{string.Join("\n", slots)}";
    }

    /// <summary>
    /// Fails the test when there is no such component or more than one.
    /// </summary>
    private static T Single<T>(ScriptRun run) where T : class => Assert.Single(run.World.FindComponents<T>());
}
