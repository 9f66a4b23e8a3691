namespace Tesmar.Engine.Video;

/// <summary>
/// A frame source attached to a <see cref="RecordingSession"/>: while attached, one frame is read from it and
/// committed in every engine frame. Disposing it (on the main thread) stops the committing.
/// </summary>
public sealed class RecorderCameraInput : IDisposable
{
    private readonly RecordingSession _session;

    internal RecorderCameraInput(RecordingSession session, IRecorderFrameSource source)
    {
        _session = session;
        Source = source;
    }

    public IRecorderFrameSource Source { get; }

    public bool IsAttached { get; private set; } = true;

    public void Dispose()
    {
        if (!IsAttached) return;
        IsAttached = false;
        _session.Detach(this);
    }
}
