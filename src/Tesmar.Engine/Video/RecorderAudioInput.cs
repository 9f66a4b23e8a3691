namespace Tesmar.Engine.Video;

/// <summary>
/// The sound of a <see cref="RecordingSession"/>: samples given to <see cref="Push"/> go to the recorder in
/// order. Made either for manual pushes or subscribed to a source's samples event (an audio player's
/// output), from which disposing unsubscribes it. After disposal pushes are dropped.
/// </summary>
public sealed class RecorderAudioInput : IDisposable
{
    private readonly RecordingSession _session;
    private readonly Action<Action<ReadOnlySpan<float>>>? _unsubscribe;
    private volatile bool _attached = true;

    internal RecorderAudioInput(RecordingSession session, Action<Action<ReadOnlySpan<float>>>? unsubscribe)
    {
        _session = session;
        _unsubscribe = unsubscribe;
        Handler = Push;
    }

    public bool IsAttached => _attached;

    /// <summary>The delegate given to the source's subscribe and unsubscribe.</summary>
    internal Action<ReadOnlySpan<float>> Handler { get; }

    /// <summary>
    /// Forwards interleaved samples at the recorder's rate and channel count. May be called on any thread, one
    /// at a time; waits while the encoder is a queue behind. A recording failure is not thrown here: it ends
    /// the session's recording and comes out of its finish.
    /// </summary>
    public void Push(ReadOnlySpan<float> interleaved)
    {
        if (_attached) _session.Forward(this, interleaved);
    }

    /// <summary>Detaches the input (on the main thread); the recorder gets no more of its samples.</summary>
    public void Dispose()
    {
        if (!_attached) return;
        _attached = false;
        _unsubscribe?.Invoke(Handler);
        _session.Detach(this);
    }
}
