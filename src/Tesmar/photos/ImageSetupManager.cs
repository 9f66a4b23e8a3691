using System.Globalization;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Effects;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Photos;

/// <summary>
/// The root of a transition (a slideshow of the user's photos): lists its photo slot groups, counts down each
/// photo's equal share of the song and tells the transition's state machine when to move on, by setting the bool
/// "Image" + k to go from group k to group k + 1. It also holds the transition's beat effects, which the beat
/// slider and the export reach through <see cref="ITransitionBeatEffects"/>; the slideshow never touches them.
/// Main thread.
/// </summary>
public sealed class ImageSetupManager : Component, ITransitionBeatEffects
{
    /// <summary>The photo slot groups in photo order; blueprint data.</summary>
    public List<ImageData> lstOFImage = [];

    public ImagesManager imgManager = new();

    /// <summary>The last photo is on show; the slideshow no longer advances.</summary>
    public bool isItLastImage;

    /// <summary>A timing list has been applied; until then the slideshow does not run.</summary>
    public bool isSetupDone;

    /// <summary>The transition's state machine, with the state "Image0" and the bools "Image0", "Image1", …; blueprint data.</summary>
    public Animator? animator;

    // The countdown at full precision: the seconds the current hold was set to and the scaled seconds run since.
    // A float countdown of frame times can stop a hair above 0 after a whole hold and lag a frame more.
    private double _holdStart;
    private double _heldFor;

    public SynchronizeColor[] audioSyncWithColor = [];
    public SynchronizeImageFill[] audioSyncWithImageFillAmount = [];
    public SynchronizeLight[] audioSyncWithLight = [];
    public SynchronizeScale[] audioSyncWithGivenAxis = [];
    public SynchronizeVibration[] audioSyncWithRandomLocalPos = [];
    public SynchronizeFlare[] audioSyncWithLensFlareBright = [];
    public SynchronizeUiEffectToneMode[] audioSyncWithMtone = [];

    SynchronizeColor[] ITransitionBeatEffects.audioSyncWithColor => audioSyncWithColor;
    SynchronizeImageFill[] ITransitionBeatEffects.audioSyncWithImageFillAmount => audioSyncWithImageFillAmount;
    SynchronizeLight[] ITransitionBeatEffects.audioSyncWithLight => audioSyncWithLight;
    SynchronizeScale[] ITransitionBeatEffects.audioSyncWithGivenAxis => audioSyncWithGivenAxis;
    SynchronizeVibration[] ITransitionBeatEffects.audioSyncWithRandomLocalPos => audioSyncWithRandomLocalPos;
    SynchronizeFlare[] ITransitionBeatEffects.audioSyncWithLensFlareBright => audioSyncWithLensFlareBright;
    SynchronizeUiEffectToneMode[] ITransitionBeatEffects.audioSyncWithMtone => audioSyncWithMtone;

    /// <summary>The state every slideshow starts in: the first photo group on show.</summary>
    public const string FirstPhotoState = "Image0";

    /// <summary>Six photos need five changes, the bools "Image0" to "Image4".</summary>
    public const int PhotoChanges = 5;

    /// <summary>Group i shows photo i; groups beyond the photos keep the pictures they have.</summary>
    public void ShowPhotos(IReadOnlyList<Sprite> photos)
    {
        ArgumentNullException.ThrowIfNull(photos);
        for (int i = 0; i < lstOFImage.Count && i < photos.Count; i++)
            foreach (var image in lstOFImage[i]?._Image ?? [])
                if (IsAlive(image)) image.Sprite = photos[i];
    }

    /// <summary>Back to the first photo: the state machine plays "Image0" and the change bools go back to false.</summary>
    public void Rewind()
    {
        if (!IsAlive(animator)) return;
        animator!.Play(FirstPhotoState);
        for (int k = 0; k < PhotoChanges; k++) animator.SetBool("Image" + k.ToString(CultureInfo.InvariantCulture), false);
    }

    /// <summary>
    /// Starts the slideshow afresh from a timing list: the photo count (truncated to a whole number), the song
    /// length and the hold time, in seconds. A list that is missing or short is logged; the fields it did give keep
    /// their values and the set-up flag stays as it was. Rewinding the state machine is the caller's part.
    /// </summary>
    public void SetUpAnimationData(List<float>? timingList)
    {
        imgManager.ResetImageManager();
        isItLastImage = false;
        try
        {
            ArgumentNullException.ThrowIfNull(timingList);
            imgManager._TotalImages = (int)timingList[0];
            imgManager.clipLength = timingList[1];
            imgManager.distance = timingList[2];
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on SetUpAnimationData : " + e.Message);
            return;
        }
        StartHold(imgManager.distance);
        isSetupDone = true;
    }

    protected override void OnFrame()
    {
        if (!isSetupDone || isItLastImage) return;
        var timing = imgManager;
        // Whoever set the float countdown starts a hold of that length.
        if (timing.calculateDistance != Remaining()) StartHold(timing.calculateDistance);
        if (!FrameClock.IsDue(_heldFor, _holdStart))
        {
            // The editor holds the time scale at 0 while its song is stopped: the countdown ends at once, so a
            // paused slideshow runs through its remaining photos, one every two frames.
            if (Time.TimeScale == 0) StartHold(0);
            _heldFor += Time.DeltaTime;
            timing.calculateDistance = Remaining();
        }
        else if (timing.CurrentImage >= timing._TotalImages - 1)
        {
            isItLastImage = true;
        }
        else
        {
            // A new hold starts whole: what the countdown overshot is dropped, so each change lags a frame.
            StartHold(timing.distance);
            animator?.SetBool("Image" + ((int)timing.CurrentImage).ToString(CultureInfo.InvariantCulture), true);
            timing.CurrentImage++;
        }
        timing.Counter += Time.DeltaTime;
    }

    private void StartHold(float seconds)
    {
        _holdStart = seconds;
        _heldFor = 0;
        imgManager.calculateDistance = seconds;
    }

    private float Remaining() => (float)(_holdStart - _heldFor);
}
