using System.Collections;
using Tesmar.Ads;
using Tesmar.Core;
using Tesmar.Effects;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Net;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;
using Tesmar.Lyrics;
using Tesmar.Templates;

namespace Tesmar.Editor;

/// <summary>
/// The editor scene's controller: what the preview shows, the bottom bar and its panels, the playback watch, the
/// Back key, the popups and the wait panel, the photo, song and home buttons, the advertising networks of the
/// editor, the export button and the effect sliders. The screen's tweens and waits run on unscaled time, since
/// the editor holds the time scale at 0 while the song is stopped. Main thread.
/// </summary>
public sealed partial class SettingController : Component
{
    public const string PreviewIn = "PreviewIn";
    public const string PreviewOut = "PreviewOut";

    /// <summary>The export scene's build index.</summary>
    public const int ExportScene = 2;

    public static SettingController? instance;

    public SceneObject? selectedTemplate;
    public SceneObject? selectedTemplatePreviewOnly;
    public SceneObject? selectedTemplateButton;
    public ResourceBundle? inProcessAssetBundle;

    /// <summary>True while the song is NOT playing (the replay state).</summary>
    public bool isPlaying;

    /// <summary>True while the watermark popup is open: the playback watch keeps still and Back closes the popup.</summary>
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

    /// <summary>The address <see cref="checkInternetConnection"/> asks, set in scene data; any answer without an error counts as connected, and none is set by default.</summary>
    public string connectivityProbeAddress = "";

    // The popup background that the closing fade switches off when it ends.
    private Image? currentProcessingImg;

    protected override void OnCreated()
    {
        instance = this;
        // The editor keeps the screen awake: the user watches the preview without touching anything.
        World.Screen.SleepTimeout = ScreenInfo.NeverSleep;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnFirstFrame()
    {
        var project = ProjectHolders.Project();
        if (sliderBeat != null) project.beatValue = MathF.Abs(sliderBeat.Value);
        if (sliderSimulation != null) project.simulationValue = sliderSimulation.Value;
        if (IsSet(waterMarkButton)) waterMarkButton!.SetActive(!project.shouldRemoveWatermark);
        var toast = ProjectHolders.Toast();
        if (toast.shouldLoadVideo) toast.shouldLoadVideo = false;
        if (World.IsHosted) PackageManager.SetContex();
        StoreWhetherAllIsUnlocked();
        // The editor opens with the template strip shown.
        OnShowLyricsTemplate(bottomButtom.Length > 0 ? bottomButtom[0] : null);
        LoadRewardAdAccordingly();
    }

    protected override void OnFrame()
    {
        if (!isInteruppt) WatchPlayback();
        if (World.Input.BackPressed) OnBackKey();
    }

    // "1" when every template and every transition that can be locked is unlocked. Themes do not count.
    private void StoreWhetherAllIsUnlocked()
    {
        if (UnlockLyricsTemplates.instance is not { IsDestroyed: false } templates) return;
        bool all = templates.IsUnlockedAllParticle();
        if (IsAlive(UnlockTransaction.instance)) all = UnlockTransaction.instance!.IsUnlockedAllTransition() && all;
        World.Settings.SetString(StoredKeys.IsAllUnlock, all ? "1" : "0");
    }

    // While the song plays the preview runs; once it stops, time stands still and the replay controls appear.
    private void WatchPlayback()
    {
        if (MusicPlayer() is not { } player) return;
        bool playing = player.IsPlaying;
        ShowReplayControls(!playing);
        World.Time.TimeScale = playing ? 1f : 0f;
        isPlaying = !playing;
    }

    private void ShowReplayControls(bool show)
    {
        if (IsAlive(replayBtn)) replayBtn!.SceneObject.SetActive(show);
        if (IsAlive(replayButton)) replayButton!.SceneObject.SetActive(show);
        if (IsSet(replyButton)) replyButton!.SetActive(show);
    }

    // With the watermark popup open, Back closes it and starts the song again. Otherwise, hosted, Back hands the
    // user back to the host app's home screen; standalone it does nothing.
    private void OnBackKey()
    {
        if (isInteruppt)
        {
            isInteruppt = false;
            if (IsAlive(waterMarkPanel)) PopUpShowHide(waterMarkPanel!, false);
            RestartFromTheTop();
            return;
        }
        if (!World.IsHosted) return;
        try
        {
            if (IsSet(_PreviewLoadingPanel)) _PreviewLoadingPanel!.SetActive(true);
            if (MusicPlayer() is { } player) player.Mute = true;
            if (IsAlive(waitPanel))
            {
                waitPanel!.SceneObject.SetActive(true);
                waitPanel.Alpha = 1f;
            }
            PackageManager.CallByRunOnUiThreadStaticWithContext("CallHome");
        }
        catch (Exception)
        {
            // The host app takes the user away from the editor either way; a failed hand-over leaves the editor as it is.
        }
    }

    /// <summary>The replay button: the song, the photo slideshow and the lyrics start again from the top.</summary>
    public void OnReplayClick() => RestartFromTheTop();

    // Every restart of the song from its start takes the lyrics and the slideshow with it, so the lyric clock never
    // runs behind the song. The photo loader restarts a stopped song through it too.
    internal void RestartFromTheTop()
    {
        World.Time.TimeScale = 1f;
        MusicPlayer()?.Play();
        if (ProjectHolders.Project().selectedMultipleImage) RestartSlideshow();
        if (TemplateOnShow()?._myLyricSynchronizer is not { IsDestroyed: false } lyrics) return;
        lyrics.ResetAnimation();
        // The line states hold the last line on screen; until the first line is due again the template looks as
        // it did when the song first started.
        if (IsAlive(lyrics._LyricalAnimator) && lyrics._LyricalAnimator!.Controller is { } states) lyrics._LyricalAnimator.Play(states.DefaultState.Name);
    }

    /// <summary>
    /// The template root whose lyrics follow the song: the root made last while it lives, else the root of the
    /// live template; never a preview copy that has gone. Null when neither lives.
    /// </summary>
    public TemplateData? TemplateOnShow()
    {
        if (TemplateData.instance is { IsDestroyed: false } last && !last.SceneObject.IsGoing) return last;
        return IsSet(selectedTemplate) && !selectedTemplate!.IsGoing ? selectedTemplate.GetComponent<TemplateData>() : null;
    }

    // The chooser's miniatures, then the live transition and the locked preview, start from their first photo.
    private static void RestartSlideshow()
    {
        if (TransactionManager.instance is not { IsDestroyed: false } chooser) return;
        chooser.RestartTransactionInPreview();
        chooser.RestartTransactionInPrafab();
    }

    /// <summary>The photos button: the song keeps playing (or starts again) muted while the host's photo picker is open ("CallGallery").</summary>
    public void ShowPhotosPanel()
    {
        var player = MusicPlayer() ?? throw new InvalidOperationException("the editor has no music player");
        if (!player.IsPlaying) RestartFromTheTop();
        player.Mute = true;
        LoggerHelper.PrintLog("Opening gallery.!");
        if (World.IsHosted) PackageManager.CallStaticAndroidMethod("CallGallery");
    }

    /// <summary>The song button: hosted, the host's song picker opens ("CallSongs", on its UI thread).</summary>
    public void ShowAudioPanel()
    {
        if (!World.IsHosted) return;
        try
        {
            PackageManager.CallByRunOnUiThreadStaticWithContext("CallSongs");
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("E1 : " + e.Message);
        }
    }

    /// <summary>The home button: hosted, the host app's home screen takes over ("CallHome"); the wait panel is not shown.</summary>
    public void OnDirectGotoHome()
    {
        if (!World.IsHosted) return;
        if (IsSet(_PreviewLoadingPanel)) _PreviewLoadingPanel!.SetActive(true);
        if (MusicPlayer() is { } player) player.Mute = true;
        PackageManager.CallByRunOnUiThreadStaticWithContext("CallHome");
    }

    /// <summary>The layer button: the next overlay layer.</summary>
    public void OnLayerButtonClicked()
    {
        if (LayerManagement.instance is { IsDestroyed: false } layers) layers.OnLayerButtonClicked();
    }

    /// <summary>Shows the template with unique id <paramref name="id"/>, as a button bound to it asks.</summary>
    public void loadTemplate(int id)
    {
        if (CategoryManagement.instance is { IsDestroyed: false } entry) entry.FindAndLoadTemplate(id, false, -1);
    }

    /// <summary>The export button: leaves the editor for the export scene.</summary>
    public void FinalExport()
    {
        // The editor's banner does not follow the user into the export.
        if (World.IsHosted && Live.Of(ADManager.Instance) is { } mediator) mediator.DestoryBannerAds();
        isInteruppt = false;
        var toast = ProjectHolders.Toast();
        if (toast.effectName == "0" && MusicPlayer()?.Clip is { } clip) toast.musicPathA = clip.Name + ".mp3";
        World.Scenes.LoadScene(ExportScene);
    }

    /// <summary>Same as <see cref="FinalExport"/>.</summary>
    public void OnClickDirectExportVideo() => FinalExport();

    /// <summary>
    /// Asks the host which network serves the editor's banner ("GetBannerType"; the empty answer when not hosted),
    /// writes the answer to the log and has the mediator load that network's banner: "g" network G, "f" network F,
    /// any other answer none.
    /// </summary>
    public void LoadBannerAccordingly()
    {
        string answer = World.IsHosted ? PackageManager.CallStaticAndroidMethod<string>("GetBannerType") ?? "" : "";
        World.Log.Info("Adtype Edit screen Banner is :-" + answer);
        if (Live.Of(ADManager.Instance) is not { } mediator) return;
        if (answer == "g") mediator.LoadGoogleBanner();
        else if (answer == "f") mediator.LoadFBBannerAd();
    }

    /// <summary>
    /// Asks the host which network serves rewarded advertisements ("GetRewardType"; the empty answer when not
    /// hosted), writes the answer to the log and records it in the ad mediator.
    /// </summary>
    public void LoadRewardAdAccordingly()
    {
        string answer = World.IsHosted ? PackageManager.CallStaticAndroidMethod<string>("GetRewardType") ?? "" : "";
        World.Log.Info("Adtype Edit screen Reward Ad is :-" + answer);
        if (ADManager.Instance is { IsDestroyed: false } mediator) mediator.aDType = AdNetworkAnswer.ToADType(answer);
    }

    // Reports true when a request to the probe address finished without an error.
    private IEnumerator checkInternetConnection(Action<bool> action)
    {
        using var request = WebRequest.Get(connectivityProbeAddress).Send();
        yield return Wait.For(request);
        action(request.Error == null);
    }

    private AudioPlayer? MusicPlayer() =>
        AudioHelperMain.instance is { IsDestroyed: false } helper && IsAlive(helper.audioSourceAndroid) ? helper.audioSourceAndroid : null;

    // A scene reference counts as set only while its object lives.
    private static bool IsSet(SceneObject? o) => SceneObject.IsAlive(o);
}
