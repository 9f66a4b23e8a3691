using System.Numerics;
using Tesmar.Editor;
using Tesmar.Effects;
using Tesmar.Engine.UI;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

[Collection(ProcessWideCollection.Name)]
public sealed class SettingControllerTests : IDisposable
{
    private readonly TemplateEditor _editor = new();

    public void Dispose() => _editor.Dispose();

    private SettingController Editor => _editor.Editor;

    [Fact]
    public void The_first_frame_takes_the_slider_values_and_opens_the_template_strip_even_while_time_stands_still()
    {
        Assert.Equal(12f, _editor.Project.beatValue);
        Assert.Equal(-5f, _editor.Project.simulationValue);
        // The song is not playing, so the watch holds the time scale at 0; the strip's fade runs all the same.
        Assert.Equal(0f, _editor.System.World.Time.TimeScale);
        _editor.Step(30);
        Assert.Equal(1f, Editor.lyricsTemaplteScroller!.Alpha);
        Assert.Equal("PreviewOut", _editor.PreviewPanel.CurrentStateName);
        Assert.Same(_editor.BarSelected, _editor.BarImages[0].Sprite);
    }

    [Fact]
    public void The_templates_button_toggles_the_strip_and_closes_the_scaled_panels()
    {
        _editor.Step(30);
        Editor.OnShowLyricsTemplate(Editor.bottomButtom[0]);
        _editor.Step(30);
        Assert.Equal(0f, Editor.lyricsTemaplteScroller!.Alpha);
        Assert.Equal("PreviewIn", _editor.PreviewPanel.CurrentStateName);
        Assert.Same(_editor.BarUnSelected, _editor.BarImages[0].Sprite);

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
        Assert.Equal((1f, false, false), (_editor.System.World.Time.TimeScale, Editor.isPlaying, Editor.replyButton!.ActiveSelf));

        _editor.MusicPlayer.Stop();
        _editor.Step();
        Assert.Equal((0f, true, true), (_editor.System.World.Time.TimeScale, Editor.isPlaying, Editor.replyButton.ActiveSelf));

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
        popUp.popUpPanel.Transform.LocalScale = Vector3.Zero;
        var background = world.CreateObject("Dim", root, isUi: true);
        popUp.backGround = background.AddComponent<Image>();
        popUp.backGround.Color = popUp.backGround.Color.WithAlpha(0);
        background.SetActive(false);
        if (withPreview)
        {
            popUp.previewPanel = world.CreateObject("Preview", root, isUi: true);
            popUp.previewPanel.SetActive(false);
        }

        Editor.PopUpShowHide(popUp, true);
        _editor.Step(36);
        Assert.True(popUp.isActive);
        Assert.Equal(Vector3.One, popUp.popUpPanel.Transform.LocalScale);
        Assert.True(background.ActiveSelf);
        Assert.Equal(0.36f, popUp.backGround.Color.A, 3);
        Assert.Equal(withPreview, popUp.previewPanel?.ActiveSelf ?? false);

        Editor.PopUpShowHide(popUp, false);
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

        Editor.sliderBeat!.Value = -12;
        Editor.BeatsController();

        Assert.Equal(12f, _editor.Project.beatValue);
        Assert.All(flagged, e => Assert.Equal(12f, e.bias));
        Assert.Equal(10f, unflagged.bias);
        Assert.Equal(10f, spawned.bias);

        // The simulation slider wins for the noise effects until the beat slider moves again.
        Editor.sliderSimulation!.Value = -5;
        Editor.SimulationController();
        Assert.Equal(-5f, _editor.Project.simulationValue);
        Assert.Equal(5f, noise.bias);
        Assert.Equal(new Vector3(5), noise._beatNoice);
        Assert.Equal(5f, data.AllUsedSynchronizablePlugins._SynchronizeParticle[0].max);
        Assert.Equal(0f, data.AllUsedSynchronizablePlugins._SynchronizeParticle[1].max);
        Editor.BeatsController();
        Assert.Equal(12f, noise.bias);
    }

    [Fact]
    public void Beats_without_a_template_on_show_change_the_project_value_and_log_nothing_while_a_broken_list_is_logged()
    {
        int before = _editor.Log().Count;
        Editor.selectedTemplate = null;
        Editor.sliderBeat!.Value = -7;
        Editor.BeatsController();
        Assert.Equal(7f, _editor.Project.beatValue);
        Assert.Equal(before, _editor.Log().Count);

        var data = new TemplateData();
        data.AllUsedSynchronizablePlugins._SynchronizeColors = null!;
        Editor.ApplyBeatSettingForParticles(data);
        Assert.StartsWith("Found an error or ApplyBeatSettingForParticles ", _editor.Log()[^1]);
        Editor.SimulationController();
        Assert.StartsWith("Found an error on SimulationController()", _editor.Log()[^1]);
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
        var unflagged = new SynchronizeScale();
        var spawned = new SynchronizeParticleSpwamedSize { _IsAffectedToUserSetting = true };
        p._SynchronizeParticle.AddRange([particle, new SynchronizeParticle()]);
        p._SynchronizeColors.Add(colour);
        p._SynchronizeLight.Add(light);
        p._SynchronizeUIGradient.Add(gradient);
        p._SynchronizeParticleNoice.Add(noise);
        p._SynchronizeScale.Add(unflagged);
        p._SynchronizeParticleSpwamedSize.Add(spawned);
        Editor.selectedTemplate = template;
        return (data, [particle, colour, light, gradient, noise], unflagged, noise, spawned);
    }
}
