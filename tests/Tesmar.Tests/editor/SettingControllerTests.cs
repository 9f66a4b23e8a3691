/*
 * Drives the setting controller in a real editor scene and checks the panels, popups, time scale
 * and effect thresholds that result. A test sets state on the controller or a slider, calls the
 * handler directly, and steps frames where the outcome is animated or watched frame by frame. The
 * slider tests read their results straight after the call, because the handlers write to the
 * effects at once. Effects to be reached come from a template built by TemplateOnShow and from the
 * private theme and transition components, whose bias starts at 10 so that an untouched effect can
 * be told from a changed one.
 */
using System.Numerics;
using Tesmar.Editor;
using Tesmar.Effects;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. The editor scene works
/// through static instances such as TemplateData.instance, so two scenes alive at once would
/// overwrite each other's.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SettingControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each fact and each theory row, so a test
    /// starts from a freshly loaded scene and may change it freely.
    /// </summary>
    private readonly TemplateEditor _editor = new();

    public void Dispose() => _editor.Dispose();

    private SettingController Editor => _editor.Editor;

    [Fact]
    public void The_first_frame_takes_the_slider_values_and_opens_the_template_strip_even_while_time_stands_still()
    {
        // The beat slider starts at -12 and the project holds 12, while the simulation slider's -5
        // keeps its sign. No step is needed first, since the scene is already past its first
        // frame.
        Assert.Equal(12f, _editor.Project.beatValue);
        Assert.Equal(-5f, _editor.Project.simulationValue);
        // The song is not playing, so the watch holds the time scale at 0; the strip's fade runs all the same.
        Assert.Equal(0f, _editor.System.World.Time.TimeScale);
        // 30 frames at 60 per second give the fade half a second to run from 0 to 1.
        _editor.Step(30);
        Assert.Equal(1f, Editor.lyricsTemaplteScroller!.Alpha);
        Assert.Equal("PreviewOut", _editor.PreviewPanel.CurrentStateName);
        Assert.Same(_editor.BarSelected, _editor.BarImages[0].Sprite);
    }

    [Fact]
    public void The_templates_button_toggles_the_strip_and_closes_the_scaled_panels()
    {
        // The opening fade has to finish first, so that the click below toggles a strip that is
        // fully open.
        _editor.Step(30);
        Editor.OnShowLyricsTemplate(Editor.bottomButtom[0]);
        _editor.Step(30);
        Assert.Equal(0f, Editor.lyricsTemaplteScroller!.Alpha);
        Assert.Equal("PreviewIn", _editor.PreviewPanel.CurrentStateName);
        Assert.Same(_editor.BarUnSelected, _editor.BarImages[0].Sprite);

        // Scale one means the panel is open. Setting it by hand shows that opening the strip again
        // is what brings it back to zero.
        Editor.themePanel!.Transform.LocalScale = Vector3.One;
        Editor.OnShowLyricsTemplate(Editor.bottomButtom[0]);
        _editor.Step(30);
        Assert.Equal(Vector3.Zero, Editor.themePanel.Transform.LocalScale);
        Assert.Same(_editor.BarUnSelected, _editor.BarImages[1].Sprite);
        Assert.Equal(1f, Editor.lyricsTemaplteScroller.Alpha);
        Assert.Equal("PreviewOut", _editor.PreviewPanel.CurrentStateName);
    }

    [Fact]
    public void The_playback_watch_follows_the_song_unless_an_interruption_is_open()
    {
        _editor.MusicPlayer.Play();
        _editor.Step();
        // The tuple is time scale, isPlaying, replay button. isPlaying is false while the song
        // sounds and true once it has stopped, in step with the replay button being shown.
        Assert.Equal((1f, false, false), (_editor.System.World.Time.TimeScale, Editor.isPlaying, Editor.replyButton!.ActiveSelf));

        _editor.MusicPlayer.Stop();
        _editor.Step();
        Assert.Equal((0f, true, true), (_editor.System.World.Time.TimeScale, Editor.isPlaying, Editor.replyButton.ActiveSelf));

        // With the interruption open the watch must leave all three values as the stop left them,
        // although the song is playing again.
        Editor.isInteruppt = true;
        _editor.MusicPlayer.Play();
        _editor.Step();
        Assert.Equal((0f, true, true), (_editor.System.World.Time.TimeScale, Editor.isPlaying, Editor.replyButton.ActiveSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_popup_opens_and_closes_on_unscaled_time_with_its_background_and_extra_object(bool withPreview)
    {
        var world = _editor.System.World;
        var root = world.CreateObject("UnlockParticlePanel", isUi: true);
        var popUp = root.AddComponent<PopUpDetails>();
        popUp.popUpPanel = world.CreateObject("Box", root, isUi: true);
        // The popup starts closed: box at scale zero, background transparent and inactive. The
        // opening has to change each of these, so none of the checks can pass by accident.
        popUp.popUpPanel.Transform.LocalScale = Vector3.Zero;
        var background = world.CreateObject("Dim", root, isUi: true);
        popUp.backGround = background.AddComponent<Image>();
        popUp.backGround.Color = popUp.backGround.Color.WithAlpha(0);
        background.SetActive(false);
        if (withPreview)
        {
            // The extra object is optional. In the other row previewPanel stays null, and both
            // opening and closing must cope with that.
            popUp.previewPanel = world.CreateObject("Preview", root, isUi: true);
            popUp.previewPanel.SetActive(false);
        }

        // No song plays in this test, so the time scale is 0. The 36 frames, 0.6 s, can finish the
        // animation only if it runs on unscaled time.
        Editor.PopUpShowHide(popUp, true);
        _editor.Step(36);
        Assert.True(popUp.isActive);
        Assert.Equal(Vector3.One, popUp.popUpPanel.Transform.LocalScale);
        Assert.True(background.ActiveSelf);
        Assert.Equal(0.36f, popUp.backGround.Color.A, 3);
        // A missing preview counts as inactive, so the expected value equals withPreview in both
        // rows.
        Assert.Equal(withPreview, popUp.previewPanel?.ActiveSelf ?? false);

        Editor.PopUpShowHide(popUp, false);
        // The background goes off within the call itself, before a frame has passed. The box and
        // the alpha need the frames that follow to get back to zero.
        Assert.False(background.ActiveSelf);
        _editor.Step(36);
        Assert.False(popUp.isActive);
        Assert.Equal(Vector3.Zero, popUp.popUpPanel.Transform.LocalScale);
        Assert.Equal(0f, popUp.backGround.Color.A, 3);
        Assert.False(background.ActiveSelf);
        Assert.False(popUp.previewPanel?.ActiveSelf ?? false);
    }

    [Fact]
    public void The_beat_slider_sets_the_threshold_of_every_flagged_effect_of_the_template_but_spawned_sizes()
    {
        var (data, flagged, unflagged, noise, spawned) = TemplateOnShow();

        // The slider already stands at -12, so the change alone might raise no event. Calling the
        // handler directly makes the test independent of listeners.
        Editor.sliderBeat!.Value = -12;
        Editor.BeatsController();

        Assert.Equal(12f, _editor.Project.beatValue);
        Assert.All(flagged, e => Assert.Equal(12f, e.bias));
        Assert.Equal(10f, unflagged.bias);
        // This effect is flagged like the others and sits in the same template, yet it keeps its
        // 10: the beat slider leaves spawned sizes out.
        Assert.Equal(10f, spawned.bias);

        // The simulation slider wins for the noise effects until the beat slider moves again.
        Editor.sliderSimulation!.Value = -5;
        Editor.SimulationController();
        Assert.Equal(-5f, _editor.Project.simulationValue);
        Assert.Equal(5f, noise.bias);
        // The slider's -5 reaches the noise effect as a magnitude: bias becomes 5 and _beatNoice
        // becomes (5, 5, 5), while the project keeps -5.
        Assert.Equal(new Vector3(5), noise._beatNoice);
        // Index 0 is the flagged particle effect and index 1 the unflagged one, so the flag is
        // respected for the simulation slider's max as well.
        Assert.Equal(5f, data.AllUsedSynchronizablePlugins._SynchronizeParticle[0].max);
        Assert.Equal(0f, data.AllUsedSynchronizablePlugins._SynchronizeParticle[1].max);
        Editor.BeatsController();
        Assert.Equal(12f, noise.bias);
    }

    [Fact]
    public void Beats_without_a_template_on_show_change_the_project_value_and_log_nothing_while_a_broken_list_is_logged()
    {
        // Loading the scene may have logged lines already, so the test compares counts instead of
        // expecting an empty log.
        int before = _editor.Log().Count;
        Editor.selectedTemplate = null;
        Editor.sliderBeat!.Value = -7;
        Editor.BeatsController();
        Assert.Equal(7f, _editor.Project.beatValue);
        Assert.Equal(before, _editor.Log().Count);

        var data = new TemplateData();
        // A null list makes the pass over the effects fail. The failure has to end as a log line
        // and not reach the caller, or this test would stop with an exception.
        data.AllUsedSynchronizablePlugins._SynchronizeColors = null!;
        Editor.ApplyBeatSettingForParticles(data);
        Assert.StartsWith("Found an error or ApplyBeatSettingForParticles ", _editor.Log()[^1]);
        // selectedTemplate is still null. The simulation handler reports that as an error, whereas
        // the beat handler above logged nothing in the same state.
        Editor.SimulationController();
        Assert.StartsWith("Found an error on SimulationController()", _editor.Log()[^1]);
    }

    [Fact]
    public void The_beat_slider_reaches_the_flagged_effects_of_the_theme_and_the_transition_on_show()
    {
        var world = _editor.System.World;
        var theme = world.CreateObject("Theme", isUi: true).AddComponent<ThemeEffects>();
        var transition = world.CreateObject("Transition", isUi: true).AddComponent<TransitionEffects>();
        // The controller is given the scene objects, not the components, so it has to find the
        // effects on them by itself.
        Editor.selectedPrefabTheme = theme.SceneObject;
        Editor.selectedTranscation = transition.SceneObject;

        Editor.sliderBeat!.Value = -12;
        Editor.BeatsController();

        Assert.All(theme.Flagged.Concat(transition.Flagged), e => Assert.Equal(12f, e.bias));
        // Unflagged effects keep the starting 10, which shows that the flag is checked for themes
        // and transitions too.
        Assert.All(theme.Unflagged.Concat(transition.Unflagged), e => Assert.Equal(10f, e.bias));
    }

    [Fact]
    public void One_photo_shown_without_a_transition_still_updates_template_and_theme_and_logs_nothing()
    {
        var (_, flagged, _, _, _) = TemplateOnShow();
        var theme = _editor.System.World.CreateObject("Theme", isUi: true).AddComponent<ThemeEffects>();
        Editor.selectedPrefabTheme = theme.SceneObject;
        var gone = _editor.System.World.CreateObject("Transition", isUi: true);
        // The controller keeps a reference to an object that is then destroyed. The reference is
        // not null, so a plain null check would not notice that the transition is gone.
        Editor.selectedTranscation = gone;
        _editor.System.World.DestroyAtOnce(gone);
        int before = _editor.Log().Count;

        Editor.sliderBeat!.Value = -9;
        Editor.BeatsController();

        // Template and theme must both get 9 (from -9) although the transition cannot be updated;
        // a failure there must not cut the others short.
        Assert.All(flagged.Concat(theme.Flagged), e => Assert.Equal(9f, e.bias));
        Assert.Equal(before, _editor.Log().Count);
    }

    /// <summary>
    /// The first word of the rule picks the slider in the test: a rule starting with "beat" uses
    /// the beat slider, anything else the simulation slider. In the range 6 to 22 a refresh leaves
    /// 14 on the slider and 14 in the project, so the beat value is the magnitude: -12 gives 12,
    /// and 14 stays 14.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Refreshes => new()
    {
        // slider range, start value; the value a refresh leaves on the slider (and in the project)
        { "beat: 14 lies in a positive range", 6, 22, 20, 14 },
        { "beat: a range below 14 holds its top", 6, 12, 8, 12 },
        { "beat: a negative range clamps 14 to its top, 0", -20, 0, -12, 0 },
        { "simulation: 8 lies in a positive range", 1, 16, 3, 8 },
        { "simulation: a negative range clamps 8 to 0", -10, 0, -5, 0 },
    };

    [Theory]
    [MemberData(nameof(Refreshes))]
    public void A_refresh_sets_its_value_within_the_slider_range_as_a_drag_would(string rule, float min, float max, float start, float expected)
    {
        bool beat = rule.StartsWith("beat", StringComparison.Ordinal);
        var slider = beat ? Editor.sliderBeat! : Editor.sliderSimulation!;
        (slider.MinValue, slider.MaxValue) = (min, max);
        // The start value is set silently and before the listener is attached, so the handler runs
        // for the refresh and not for the setup.
        slider.SetValueWithoutNotify(start);
        // This connects the slider to its handler as in a drag. Each row starts at a value other
        // than the expected one, so the refresh does change the slider and the project value can
        // follow.
        slider.OnValueChanged.AddListener(_ => (beat ? (Action)Editor.BeatsController : Editor.SimulationController)());

        if (beat) Editor.RefreshBeatsSlider();
        else Editor.RefreshSimulationSlider();

        // Passing the rule as the message names the failing row; Assert.Equal takes no such
        // message.
        Assert.True(expected == slider.Value, rule);
        Assert.Equal(expected, beat ? _editor.Project.beatValue : _editor.Project.simulationValue);
    }

    // A theme root's effects: one flagged and one not of each kind the beat slider reaches; every bias starts at 10.
    private sealed class ThemeEffects : Component, IThemeBeatEffects
    {
        /// <summary>
        /// The initialisers run once, so the arrays keep the same effect objects. The test
        /// therefore reads the very instances the controller wrote to.
        /// </summary>
        public SynchronizeColor[] effectSyncWithColor { get; } = [new() { _IsAffectedToUserSetting = true }, new()];
        public SynchronizeImageFill[] effectWithFilleImage { get; } = [new() { _IsAffectedToUserSetting = true }];
        public SynchronizeLight[] effectWithLight { get; } = [new() { _IsAffectedToUserSetting = true }];
        public SynchronizeScale[] effectWithGivenAxis { get; } = [new() { _IsAffectedToUserSetting = true }];
        public SynchronizeVibration[] effectObjectVibration { get; } = [new() { _IsAffectedToUserSetting = true }];
        public SynchronizeFlare[] effectWithLensFlareBright { get; } = [new() { _IsAffectedToUserSetting = true }];
        public SynchronizeUiEffectToneMode[] effetcMTone { get; } = [new() { _IsAffectedToUserSetting = true }];
        public SynchronizeGrayscaleToneMode[] grayscaleTone { get; } = [new() { _IsAffectedToUserSetting = true }, new()];

        /// <summary>
        /// Flattens the differently typed arrays into one sequence of the base type. A kind left
        /// out here would drop out of both checks without a failure.
        /// </summary>
        private IEnumerable<SoundSyncer> All => new SoundSyncer[][]
        {
            effectSyncWithColor, effectWithFilleImage, effectWithLight, effectWithGivenAxis, effectObjectVibration,
            effectWithLensFlareBright, effetcMTone, grayscaleTone,
        }.SelectMany(a => a);

        /// <summary>
        /// Filtered anew at each use by the flag itself, not by position, so effects may be added
        /// to the arrays without changing the tests.
        /// </summary>
        public IEnumerable<SoundSyncer> Flagged => All.Where(e => e._IsAffectedToUserSetting);

        public IEnumerable<SoundSyncer> Unflagged => All.Where(e => !e._IsAffectedToUserSetting);
    }

    /// <summary>
    /// The transition counterpart of ThemeEffects: other property names and no grayscale kind. The
    /// unflagged effects sit among the image fills and the M tones.
    /// </summary>
    private sealed class TransitionEffects : Component, ITransitionBeatEffects
    {
        public SynchronizeColor[] audioSyncWithColor { get; } = [new() { _IsAffectedToUserSetting = true }];
        public SynchronizeImageFill[] audioSyncWithImageFillAmount { get; } = [new() { _IsAffectedToUserSetting = true }, new()];
        public SynchronizeLight[] audioSyncWithLight { get; } = [new() { _IsAffectedToUserSetting = true }];
        public SynchronizeScale[] audioSyncWithGivenAxis { get; } = [new() { _IsAffectedToUserSetting = true }];
        public SynchronizeVibration[] audioSyncWithRandomLocalPos { get; } = [new() { _IsAffectedToUserSetting = true }];
        public SynchronizeFlare[] audioSyncWithLensFlareBright { get; } = [new() { _IsAffectedToUserSetting = true }];
        public SynchronizeUiEffectToneMode[] audioSyncWithMtone { get; } = [new() { _IsAffectedToUserSetting = true }, new()];

        private IEnumerable<SoundSyncer> All => new SoundSyncer[][]
        {
            audioSyncWithColor, audioSyncWithImageFillAmount, audioSyncWithLight, audioSyncWithGivenAxis,
            audioSyncWithRandomLocalPos, audioSyncWithLensFlareBright, audioSyncWithMtone,
        }.SelectMany(a => a);

        public IEnumerable<SoundSyncer> Flagged => All.Where(e => e._IsAffectedToUserSetting);

        public IEnumerable<SoundSyncer> Unflagged => All.Where(e => !e._IsAffectedToUserSetting);
    }

    // A template root with two flagged particle effects (one reached by the simulation slider), an unflagged colour,
    // a flagged noise effect and a flagged spawned-size effect; every bias starts at 10.
    private (TemplateData, List<SoundSyncer>, SoundSyncer, SynchronizeParticleNoice, SynchronizeParticleSpwamedSize) TemplateOnShow()
    {
        var template = _editor.System.World.CreateObject("Template", isUi: true);
        var data = template.AddComponent<TemplateData>();
        var p = data.AllUsedSynchronizablePlugins;
        var particle = new SynchronizeParticle { _IsAffectedToUserSetting = true };
        var colour = new SynchronizeColor { _IsAffectedToUserSetting = true };
        var light = new SynchronizeLight { _IsAffectedToUserSetting = true };
        var gradient = new SynchronizeUIGradient { _IsAffectedToUserSetting = true };
        var noise = new SynchronizeParticleNoice { _IsAffectedToUserSetting = true };
        // The scale effect is the one without the flag, and its bias must stay at 10; the colour
        // effect is flagged.
        var unflagged = new SynchronizeScale();
        var spawned = new SynchronizeParticleSpwamedSize { _IsAffectedToUserSetting = true };
        // The second particle effect is unflagged and is not returned by itself. The simulation
        // test reaches it through data, by its index.
        p._SynchronizeParticle.AddRange([particle, new SynchronizeParticle()]);
        p._SynchronizeColors.Add(colour);
        p._SynchronizeLight.Add(light);
        p._SynchronizeUIGradient.Add(gradient);
        p._SynchronizeParticleNoice.Add(noise);
        p._SynchronizeScale.Add(unflagged);
        p._SynchronizeParticleSpwamedSize.Add(spawned);
        Editor.selectedTemplate = template;
        // The noise effect is returned twice, in the flagged list and alone, because the
        // simulation slider changes it separately. Both refer to the same object.
        return (data, [particle, colour, light, gradient, noise], unflagged, noise, spawned);
    }
}
