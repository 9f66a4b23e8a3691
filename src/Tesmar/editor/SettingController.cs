using System.Numerics;
using Tesmar.Core;
using Tesmar.Effects;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Lyrics;
using Tesmar.Templates;

namespace Tesmar.Editor;

/// <summary>
/// The editor scene's controller: what the preview shows, the template strip, the playback watch, the popups
/// and the effect sliders. The screen's tweens run on unscaled time, since the editor holds the time scale at 0
/// while the song is stopped. Main thread.
/// </summary>
public sealed partial class SettingController : Component
{
    public const string PreviewIn = "PreviewIn";
    public const string PreviewOut = "PreviewOut";

    /// <summary>Above this opacity the template strip counts as open, above this scale a scaled panel.</summary>
    private const float OpenThreshold = 0.1f;

    public static SettingController? instance;

    public SceneObject? selectedTemplate;
    public SceneObject? selectedTemplatePreviewOnly;
    public SceneObject? selectedTemplateButton;
    public ResourceBundle? inProcessAssetBundle;

    /// <summary>True while the song is NOT playing (the replay state).</summary>
    public bool isPlaying;

    /// <summary>True while the watermark popup is open: the playback watch keeps still.</summary>
    public bool isInteruppt;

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

    /// <summary>The preview's frame, with the states "PreviewIn" (panels closed) and "PreviewOut" (a panel open).</summary>
    public Animator? previewPanel;

    /// <summary>The bottom bar's buttons: 0 templates, 1 themes, 2 transitions.</summary>
    public Button[] bottomButtom = [];

    /// <summary>The bottom bar's sprites: 0 unselected, 1 selected.</summary>
    public Sprite[] selectUnSelectBottomSprite = [];

    /// <summary>The theme and transition panels, shown and hidden through their scale.</summary>
    public SceneObject? themePanel;
    public SceneObject? transactionPanel;

    /// <summary>The replay controls, shown exactly while the song is not playing.</summary>
    public Button? replayBtn;
    public Button? replayButton;
    public SceneObject? replyButton;

    public Slider? sliderBeat;
    public Slider? sliderSimulation;

    // The popup background that the closing fade switches off when it ends.
    private Image? currentProcessingImg;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnFirstFrame()
    {
        var project = ProjectHolders.Project();
        if (sliderBeat != null) project.beatValue = MathF.Abs(sliderBeat.Value);
        if (sliderSimulation != null) project.simulationValue = sliderSimulation.Value;
        // The editor opens with the template strip shown.
        OnShowLyricsTemplate(bottomButtom.Length > 0 ? bottomButtom[0] : null);
    }

    protected override void OnFrame()
    {
        if (!isInteruppt) WatchPlayback();
    }

    // While the song plays the preview runs; once it stops, time stands still and the replay controls appear.
    private void WatchPlayback()
    {
        var player = AudioHelperMain.instance?.audioSourceAndroid;
        if (!IsAlive(player)) return;
        bool playing = player!.IsPlaying;
        ShowReplayControls(!playing);
        World.Time.TimeScale = playing ? 1f : 0f;
        isPlaying = !playing;
    }

    private void ShowReplayControls(bool show)
    {
        replayBtn?.SceneObject.SetActive(show);
        replayButton?.SceneObject.SetActive(show);
        replyButton?.SetActive(show);
    }

    /// <summary>Opens or closes a popup: its box scales, its background fades in or out, its extra object follows.</summary>
    public void PopUpShowHide(PopUpDetails popUp, bool shouldDisplay)
    {
        ArgumentNullException.ThrowIfNull(popUp);
        var tweens = World.Tweens;
        if (shouldDisplay)
        {
            if (popUp.popUpPanel != null) tweens.Scale(popUp.popUpPanel.Transform, Vector3.One, 0.6f).SetUnscaledTime();
            if (popUp.backGround != null)
            {
                popUp.backGround.SceneObject.SetActive(true);
                tweens.Opacity(popUp.backGround, 0.36f, 0.6f).SetUnscaledTime();
            }
            popUp.isActive = true;
        }
        else
        {
            if (popUp.popUpPanel != null) tweens.Scale(popUp.popUpPanel.Transform, Vector3.Zero, 0.6f).SetUnscaledTime();
            if (popUp.backGround != null)
            {
                popUp.backGround.SceneObject.SetActive(false);
                tweens.Opacity(popUp.backGround, 0f, 0.6f).SetUnscaledTime().OnComplete(DisableGameObject);
            }
            currentProcessingImg = popUp.backGround;
            popUp.isActive = false;
        }
        popUp.previewPanel?.SetActive(shouldDisplay);
    }

    /// <summary>Switches off the background of the popup closed last; the completion of its closing fade.</summary>
    public void DisableGameObject()
    {
        if (currentProcessingImg is { } image && IsAlive(image)) image.SceneObject.SetActive(false);
    }

    /// <summary>The templates button: opens the template strip (closing the scaled panels), or closes it when open.</summary>
    public void OnShowLyricsTemplate(Button? button)
    {
        if (IsScaledOpen(themePanel, x: false) || IsScaledOpen(transactionPanel, x: true))
        {
            ScaleTo(themePanel, 0f, 0.5f);
            ScaleTo(transactionPanel, 0f, 0.5f);
            SetBottomSprite(1, selected: false);
            SetBottomSprite(2, selected: false);
        }
        if (IsTemplateStripOpen)
        {
            OnHideLyricsTemplate();
            return;
        }
        PlayPreview(PreviewOut);
        // The strip opens at its start, whatever it was scrolled to last time.
        if (TemplateList.instance?.lyricButtonParent is { } content && SceneObject.IsAlive(content))
        {
            content.Transform.LocalPosition = Vector3.Zero;
            if (content.Rect is { } rect)
            {
                rect.OffsetMax = Vector2.Zero;
                rect.OffsetMin = Vector2.Zero;
            }
        }
        if (lyricsTemaplteScroller != null) World.Tweens.Opacity(lyricsTemaplteScroller, 1f, 0.5f).SetUnscaledTime();
        SetSprite(button, selected: true);
    }

    /// <summary>Closes the template strip.</summary>
    public void OnHideLyricsTemplate()
    {
        if (lyricsTemaplteScroller != null) World.Tweens.Opacity(lyricsTemaplteScroller, 0f, 0.5f).SetUnscaledTime();
        PlayPreview(PreviewIn);
        SetBottomSprite(0, selected: false);
    }

    /// <summary>The template strip is open while its opacity is above 0.1.</summary>
    public bool IsTemplateStripOpen => lyricsTemaplteScroller != null && lyricsTemaplteScroller.Alpha > OpenThreshold;

    /// <summary>The beat slider's handler: stores the beat value and applies it to what the preview shows.</summary>
    public void BeatsController()
    {
        ProjectHolders.Project().beatValue = MathF.Abs(sliderBeat!.Value);
        // Each kind is tried on its own: one that is not on show (a theme while several photos are shown) is no failure.
        foreach (var apply in BeatTargets())
        {
            try
            {
                apply();
            }
            catch (Exception)
            {
                // Nothing of that kind on show.
            }
        }
    }

    // In the order they are applied; the theme and the transition join when they are built.
    private IEnumerable<Action> BeatTargets()
    {
        yield return () => ApplyBeatSettingForParticles(selectedTemplate!.GetComponent<TemplateData>()!);
    }

    /// <summary>The simulation slider's handler: stores its value and applies it to the template's particle effects.</summary>
    public void SimulationController()
    {
        try
        {
            float value = sliderSimulation!.Value;
            ProjectHolders.Project().simulationValue = value;
            float s = MathF.Abs(value);
            var plugins = selectedTemplate!.GetComponent<TemplateData>()!.AllUsedSynchronizablePlugins;
            foreach (var particle in plugins._SynchronizeParticle)
                if (particle._IsAffectedToUserSetting) particle.max = s;
            foreach (var noise in plugins._SynchronizeParticleNoice)
            {
                if (!noise._IsAffectedToUserSetting) continue;
                noise.bias = s;
                noise._beatNoice = new Vector3(s, s, s);
            }
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on SimulationController()" + e.Message);
        }
    }

    /// <summary>Gives every user-adjustable effect of one template the beat slider's threshold (spawned sizes keep theirs).</summary>
    public void ApplyBeatSettingForParticles(TemplateData templateData)
    {
        try
        {
            float b = MathF.Abs(sliderBeat!.Value);
            var p = templateData.AllUsedSynchronizablePlugins;
            IEnumerable<SoundSyncer>[] lists =
            [
                p._SynchronizeParticle, p._SynchronizeParticleNoice, p._SynchronizeColors, p._SynchronizeImageFill,
                p._SynchronizeLight, p._SynchronizeScale, p._SynchronizeVibration, p._SynchronizeUiEffectToneMode,
                p._SynchronizeGrayscaleToneMode, p._SynchronizeFlare, p._SynchronizeRotation, p._SynchronizePosition,
                p._SynchronizeParticleSize, p._SynchronizeUIGradient,
            ];
            foreach (var list in lists)
                foreach (var effect in list)
                    if (effect._IsAffectedToUserSetting) effect.bias = b;
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error or ApplyBeatSettingForParticles " + e.Message);
        }
    }

    private void PlayPreview(string state)
    {
        if (previewPanel != null) previewPanel.Play(state);
    }

    private void ScaleTo(SceneObject? panel, float scale, float seconds)
    {
        if (panel != null) World.Tweens.Scale(panel.Transform, new Vector3(scale), seconds).SetUnscaledTime();
    }

    // Panels are scaled uniformly; the theme panel is read on z and the transition panel on x, as each was built.
    private static bool IsScaledOpen(SceneObject? panel, bool x) =>
        panel != null && (x ? panel.Transform.LocalScale.X : panel.Transform.LocalScale.Z) > OpenThreshold;

    private void SetBottomSprite(int index, bool selected)
    {
        if (index < bottomButtom.Length) SetSprite(bottomButtom[index], selected);
    }

    private void SetSprite(Button? button, bool selected)
    {
        int index = selected ? 1 : 0;
        if (button == null || index >= selectUnSelectBottomSprite.Length) return;
        if (button.GetComponent<Image>() is { } image) image.Sprite = selectUnSelectBottomSprite[index];
    }
}
