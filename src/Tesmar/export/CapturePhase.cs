namespace Tesmar.Export;

/// <summary>Where <see cref="CaptureController"/> is in one export.</summary>
internal enum CapturePhase
{
    /// <summary>Not recording yet.</summary>
    Idle,

    /// <summary>Frames and sound go to the recorder.</summary>
    Recording,

    /// <summary>The stop has begun: the recorder finishes, then the file is moved into the videos folder.</summary>
    Finishing,

    /// <summary>The video is at its final path and the host has been told.</summary>
    Delivered,

    /// <summary>The export was abandoned; nothing of it is left but a video already delivered.</summary>
    Aborted,
}
