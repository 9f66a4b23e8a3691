using Tesmar.Engine.Audio;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Video;

namespace Tesmar.Export;

/// <summary>
/// Records the export scene into an MP4: the picture of <see cref="cam"/> and the sound of
/// <see cref="recordableAudio"/>, one engine frame per video frame. When the file is written it goes into the
/// videos folder under a time-stamped name and its path goes to the host ("videoComplete"). Lives on the object
/// named "CaptureController". Registers itself as <see cref="instance"/> when created. Main thread.
/// </summary>
public sealed partial class CaptureController : Component
{
    public static CaptureController? instance;

    public int videoWidth = 720;
    public int videoHeight = 1280;

    /// <summary>Kept; the recorder always records 30 frames per second.</summary>
    public int videoFrameRate = 30;

    /// <summary>The player whose sound is recorded.</summary>
    public AudioPlayer? recordableAudio;

    /// <summary>The camera that is filmed.</summary>
    public Camera? cam;

    /// <summary>Full path of the last video, set when the stop works out the final path.</summary>
    public string? videopath;

    /// <summary>The videos folder, asked of the host on the first frame.</summary>
    public string? videoDir;

    /// <summary>Whether the app holds the audio focus.</summary>
    public bool audiofocus = true;

    /// <summary>A recording is running.</summary>
    public bool inProgress { get; private set; }
}
