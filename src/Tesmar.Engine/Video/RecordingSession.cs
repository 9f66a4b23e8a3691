using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Video;

/// <summary>
/// Records a world into an <see cref="Mp4Recorder"/>: from creation until the finish the world's clock runs
/// in fixed step at the recorder's frame rate (the earlier mode and rate come back afterwards), and in
/// <see cref="FramePhase.Record"/> of every frame the camera input's frame is committed. Sound arrives through
/// the audio input and is laid against the same clock (see <see cref="RecorderSettings.AudioLagFrames"/>).
/// Everything but <see cref="RecorderAudioInput.Push"/> runs on the main thread.
/// </summary>
/// <remarks>
/// A recorder failure seen while recording is logged once, stops the committing and is thrown again by
/// <see cref="FinishAsync"/>; nothing is thrown into the frame loop.
/// </remarks>
public sealed class RecordingSession : IDisposable
{
    private readonly EngineWorld _world;
    private readonly ClockMode _previousMode;
    private readonly int _previousFps;
    private readonly int _previousShowEvery;
    private readonly Action _commit;
    private RecorderCameraInput? _camera;
    private RecorderAudioInput? _audio;
    private RecorderException? _failure;
    private volatile bool _ended;

    /// <summary>Starts recording <paramref name="world"/>; the first frame is committed in this frame's record step.</summary>
    public RecordingSession(EngineWorld world, Mp4Recorder recorder)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(recorder);
        _world = world;
        Recorder = recorder;
        _previousMode = world.Time.Mode;
        _previousFps = world.Time.Fps;
        _previousShowEvery = world.Screen.ShowEvery;
        world.Time.Mode = ClockMode.FixedStep;
        world.Time.Fps = recorder.Settings.FrameRate;
        _commit = CommitFrame;
        world.AddFrameHandler(FramePhase.Record, _commit);
    }

    public Mp4Recorder Recorder { get; }

    /// <summary>
    /// How often the world's screen is drawn and shown while recording (<see cref="ScreenInfo.ShowEvery"/>), so a
    /// window nobody needs at the export's rate costs the recording nothing on most frames; the earlier value
    /// comes back at the end. What the camera input films is drawn every frame whatever this is.
    /// </summary>
    public int ScreenShowEvery
    {
        get => _world.Screen.ShowEvery;
        set
        {
            ThrowIfEnded();
            _world.Screen.ShowEvery = value;
        }
    }

    /// <summary>True until the finish, an abort or a recorder failure.</summary>
    public bool IsRecording => !_ended && Volatile.Read(ref _failure) == null;

    /// <summary>The recorder failure that stopped the recording, if any.</summary>
    public RecorderException? Failure => Volatile.Read(ref _failure);

    /// <summary>Films <paramref name="source"/> from this frame's record step on. One camera input at a time.</summary>
    public RecorderCameraInput AddCameraInput(IRecorderFrameSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ThrowIfEnded();
        if (_camera != null) throw new InvalidOperationException("the session already has a camera input");
        if (source.Width != Recorder.Settings.Width || source.Height != Recorder.Settings.Height)
            throw new ArgumentException($"the frame source is {source.Width} × {source.Height}, the recording {Recorder.Settings.Width} × {Recorder.Settings.Height}", nameof(source));
        return _camera = new RecorderCameraInput(this, source);
    }

    /// <summary>An audio input fed by calling its <see cref="RecorderAudioInput.Push"/>. One audio input at a time.</summary>
    public RecorderAudioInput AddAudioInput() => AttachAudio(null, null);

    /// <summary>
    /// An audio input that subscribes itself to a samples event, e.g.
    /// <c>AddAudioInput(h => player.SamplesPlayed += h, h => player.SamplesPlayed -= h)</c>, and unsubscribes when disposed.
    /// </summary>
    public RecorderAudioInput AddAudioInput(Action<Action<ReadOnlySpan<float>>> subscribe, Action<Action<ReadOnlySpan<float>>> unsubscribe)
    {
        ArgumentNullException.ThrowIfNull(subscribe);
        ArgumentNullException.ThrowIfNull(unsubscribe);
        return AttachAudio(subscribe, unsubscribe);
    }

    /// <summary>
    /// Stops recording: detaches the inputs, gives the clock back its mode and finishes the recorder (see
    /// <see cref="Mp4Recorder.FinishAsync"/>). The task completes on a worker thread with the file's path.
    /// </summary>
    public Task<string> FinishAsync()
    {
        End();
        return Recorder.FinishAsync();
    }

    /// <summary>Stops recording and abandons the file (see <see cref="Mp4Recorder.Abort"/>).</summary>
    public void Abort()
    {
        End();
        Recorder.Abort();
    }

    /// <summary>Aborts a session that was not finished. The recorder itself is the caller's to dispose.</summary>
    public void Dispose()
    {
        if (!_ended) Abort();
    }

    internal void Detach(RecorderCameraInput input)
    {
        if (_camera == input) _camera = null;
    }

    internal void Detach(RecorderAudioInput input)
    {
        Interlocked.CompareExchange(ref _audio, null, input);
    }

    internal void Forward(RecorderAudioInput input, ReadOnlySpan<float> interleaved)
    {
        if (!IsRecording) return;
        try
        {
            Recorder.AddAudioSamples(interleaved);
        }
        catch (RecorderException e)
        {
            Fail(e);
        }
        catch (InvalidOperationException) when (!input.IsAttached || _ended)
        {
            // The push raced its input's detachment at the finish; the recording had already ended for it.
        }
    }

    private RecorderAudioInput AttachAudio(Action<Action<ReadOnlySpan<float>>>? subscribe, Action<Action<ReadOnlySpan<float>>>? unsubscribe)
    {
        ThrowIfEnded();
        if (_audio != null) throw new InvalidOperationException("the session already has an audio input");
        // Set before subscribing, so samples raised during the subscription already have a place to go.
        var input = new RecorderAudioInput(this, unsubscribe);
        _audio = input;
        subscribe?.Invoke(input.Handler);
        return input;
    }

    private void CommitFrame()
    {
        var camera = _camera;
        if (camera == null || !IsRecording) return;
        try
        {
            Recorder.AddVideoFrame(camera.Source);
        }
        catch (RecorderException e)
        {
            Fail(e);
        }
    }

    private void Fail(RecorderException e)
    {
        if (Interlocked.CompareExchange(ref _failure, e, null) == null)
            _world.Log.Error($"recording failed: {e.Message}");
    }

    private void End()
    {
        if (_ended) return;
        _ended = true;
        _audio?.Dispose();
        _camera?.Dispose();
        _world.RemoveFrameHandler(FramePhase.Record, _commit);
        _world.Time.Mode = _previousMode;
        _world.Time.Fps = _previousFps;
        _world.Screen.ShowEvery = _previousShowEvery;
    }

    private void ThrowIfEnded()
    {
        if (_ended) throw new InvalidOperationException("the recording session has ended");
    }
}
