using Tesmar.Engine.Audio;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Video;

namespace Tesmar.Export;

/// <summary>
/// Records the export scene into an MP4: the picture of <see cref="cam"/> and the sound of
/// <see cref="recordableAudio"/>, one engine frame per video frame. When the file is written it goes into the
/// videos folder under a time-stamped name and its path goes to the host ("videoComplete"). Every failure of the
/// export ends in <see cref="AbortExport"/>. Lives on the object named "CaptureController". Registers itself as
/// <see cref="instance"/> when created. Main thread, but for the focus listener's callback.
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

    /// <summary>The camera that is filmed; it gets its 720 × 1280 recording texture when this component is created.</summary>
    public Camera? cam;

    /// <summary>The recorder of the running or last recording.</summary>
    public Mp4Recorder? videoRecorder;

    /// <summary>The session that steps the clock at the recorder's rate and commits one frame per engine frame.</summary>
    public RecordingSession? recordingClock;

    public RecorderCameraInput? cameraInput;
    public RecorderAudioInput? audioInput;

    /// <summary>Full path of the last video, set when the stop works out the final path.</summary>
    public string? videopath;

    /// <summary>The videos folder, asked of the host on the first frame (the desktop's videos folder without a usable answer).</summary>
    public string? videoDir;

    /// <summary>Whether the app holds the audio focus; written by the focus listener on a host thread.</summary>
    public volatile bool audiofocus = true;

    /// <summary>The focus listener, made once when the component is created hosted.</summary>
    public AudioFocusListener? m_FocusListener;

    /// <summary>
    /// A recording is running: from the moment the recorder, the session and both inputs are in place until the
    /// stop begins, the export is abandoned, or the recorder fails. Never true for a recording that is not running.
    /// </summary>
    public bool inProgress => recordingStandIn ?? (_phase == CapturePhase.Recording && recordingClock is { IsRecording: true });

    // Lets the dialogs' tests stand in for a running recorder without starting ffmpeg.
    internal bool? recordingStandIn;
}
