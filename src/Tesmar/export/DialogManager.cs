using System.Globalization;
using Tesmar.Ads;
using Tesmar.Core;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Export;

/// <summary>
/// The export screen's dialogs: the rendering dialog with its progress bar, the end-of-export interstitial, the
/// rate prompt, and the way on to the host's player screen. Lives on the object named "DialogManager", which the
/// host's "OnStopCapturing" goes to. Registers itself as <see cref="instance"/> when created. Main thread.
/// </summary>
public sealed partial class DialogManager : Component
{
    public static DialogManager? instance;

    /// <summary>"ShouldShowRateUs": the prompt is still offered.</summary>
    public const int OfferRateUs = 11;

    /// <summary>"ShouldShowRateUs": the user has rated; never offered again.</summary>
    public const int RatedAlready = 10;

    public SceneObject? rateUsPanel;
    public SceneObject? renderingDialogWithoutAd;
    public SceneObject? backGround;
    public SceneObject? adLoadingPanel;
    public Slider? downloaderSlide;
    public Text? prTxt;
    public Text? fps;

    /// <summary>An interstitial has been reported loaded and not yet used.</summary>
    public bool isInterADLoaded;

    /// <summary>Song time counted while the song plays, in seconds.</summary>
    public float currentTime;

    /// <summary>The rate prompt is still to be offered.</summary>
    public bool shouldShowRateUsDialog;

    // The mediator this dialog listens to, so the subscriptions can be let go when the export scene goes.
    private ADManager? _mediator;

    // The scale tween last started on each dialog object.
    private readonly Dictionary<SceneObject, Tween> _scaling = [];

    protected override void OnCreated() => instance = this;

    protected override void OnFirstFrame()
    {
        try
        {
            var settings = World.Settings;
            if (settings.HasKey(StoredKeys.ShouldShowRateUs))
            {
                shouldShowRateUsDialog = settings.GetInt(StoredKeys.ShouldShowRateUs) == OfferRateUs;
            }
            else
            {
                settings.SetInt(StoredKeys.ShouldShowRateUs, OfferRateUs);
                shouldShowRateUsDialog = true;
            }

            if (downloaderSlide != null) downloaderSlide.Value = 0;
            isInterADLoaded = false;
            currentTime = 0;

            var mediator = Mediator();
            _mediator = mediator;
            mediator.OnInterAdClosed += OnInterAdClosed;
            mediator.OnInterAdFailedToLoad += OnInterFailedToLoad;
            mediator.OnInterAdLoaded += OnInterAdLoaded;

            string answer = PackageManager.CallStaticAndroidMethod<string>("GetRenderingInterAd") ?? "";
            World.Log.Info("Adtype rendering screen is :-" + answer);
            // "g" and "f" ask their network for an interstitial; any other answer has none, and the hand-over goes
            // straight to the prompt or the player screen.
            mediator.aDType = AdNetworkAnswer.ToADType(answer);
            if (mediator.aDType != ADType.None) mediator.LoadInterstitialAd();
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on Dialog Manager " + e.Message);
        }
        ScaleTo(backGround, 1f, 1f)?.SetUnscaledTime();
    }

    protected override void OnFrame()
    {
        try
        {
            // One decimal: a frame of 1/60 s reads 60, not 59.999996.
            if (fps != null) fps.Text = "FPS :- " + (1f / Time.DeltaTime).ToString("0.#", CultureInfo.CurrentCulture);
            if (downloaderSlide == null || ExportSongPlayer() is not { IsPlaying: true }) return;

            currentTime += Time.DeltaTime;
            var clip = ExportController.instance?.selectionAudioClip
                ?? throw new InvalidOperationException("the project has no song, so the progress cannot be worked out");
            float p = currentTime * 100f / clip.Length;

            // Only a running recording moves the bar: a song that plays on after the recorder stopped or failed
            // (or before it started) must not read as a finished video.
            if (!IsRecording()) return;
            if (p <= 100) downloaderSlide.Value = p / 100f;
            else if (p > 100) downloaderSlide.Value = 100f; // the bar stops at its end
            else return; // not a number
            if (prTxt != null) prTxt.Text = string.Format(CultureInfo.CurrentCulture, "{0:P0}", downloaderSlide.Value);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on Dialog manager :- " + e.Message);
        }
    }

    protected override void OnDestroyed()
    {
        // The mediator outlives the export scene; a later export's advertisement must not reach this one.
        if (_mediator != null)
        {
            _mediator.OnInterAdClosed -= OnInterAdClosed;
            _mediator.OnInterAdFailedToLoad -= OnInterFailedToLoad;
            _mediator.OnInterAdLoaded -= OnInterAdLoaded;
            _mediator = null;
        }
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static bool IsRecording() => CaptureController.instance is { IsDestroyed: false, inProgress: true };

    private static Engine.Audio.AudioPlayer? ExportSongPlayer() =>
        ApplyExportSetting.instance is { IsDestroyed: false } setting && IsAlive(setting.audioSource) ? setting.audioSource : null;

    private static ADManager Mediator() => ADManager.Instance is { IsDestroyed: false } mediator
        ? mediator
        : throw new InvalidOperationException("no ADManager is registered; the launch scene holds the ad mediator");

    private static CaptureController Recorder() => CaptureController.instance is { IsDestroyed: false } recorder
        ? recorder
        : throw new InvalidOperationException("no CaptureController is registered, so the player screen cannot be reached");

    // A scene reference counts as set only while its object lives.
    private static bool IsSet(SceneObject? o) => SceneObject.IsAlive(o);
}
