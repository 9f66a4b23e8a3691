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
}
