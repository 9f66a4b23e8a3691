using Tesmar.Effects;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Editor;

/// <summary>
/// The editor scene's controller: what the preview shows, the template strip, the playback watch, the popups
/// and the effect sliders. Main thread.
/// </summary>
public sealed class SettingController : Component
{
    public static SettingController? instance;

    public SceneObject? selectedTemplate;
    public SceneObject? selectedTemplatePreviewOnly;
    public SceneObject? selectedTemplateButton;
    public ResourceBundle? inProcessAssetBundle;

    /// <summary>True while the song is NOT playing (the replay state).</summary>
    public bool isPlaying;

    public SceneObject? previewSystem;
    public SceneObject? particleSystem;
    public SceneObject? _PreviewLoadingPanel;
    public SceneObject? downloadPanel;
    public PopUpDetails? UnlockParticlePanel;
    public Text? txtTitlePnlUnlock;
    public Text? panelDetails;
    public Sprite? templateSelectedBorder;
    public Sprite? templateUnSelectBorder;
    public SceneObject? pointCheck;

    /// <summary>The template strip, shown and hidden through its canvas group's opacity.</summary>
    public CanvasGroup? lyricsTemaplteScroller;

    public Slider? sliderBeat;
    public Slider? sliderSimulation;

    protected override void OnCreated() => instance = this;

    public void PopUpShowHide(PopUpDetails popUp, bool shouldDisplay) => throw new NotImplementedException();

    public void DisableGameObject() => throw new NotImplementedException();

    public void OnShowLyricsTemplate(Button? button) => throw new NotImplementedException();

    public void OnHideLyricsTemplate() => throw new NotImplementedException();

    public void BeatsController() => throw new NotImplementedException();

    public void SimulationController() => throw new NotImplementedException();

    public void ApplyBeatSettingForParticles(TemplateData templateData) => throw new NotImplementedException();
}
