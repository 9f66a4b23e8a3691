using System.Diagnostics;
using Raylib_cs;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Raylib.Audio;

/// <summary>
/// Sends the mix to the sound device through a Raylib audio stream (48 kHz, stereo, float), filled by a
/// mixer thread of its own one block at a time as the device frees it. There is one sound device per
/// process, so at most one of these exists at a time.
/// </summary>
/// <remarks>
/// While the world's clock is in fixed step (tests, the exporter) real time means nothing: the mix then
/// follows the frame clock on the main thread, as with <see cref="NullAudioOutput"/>, and the device
/// plays silence. Back on the live clock the mixer thread pulls again.
/// </remarks>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames in each of the stream's two buffers: about 21 ms, so roughly 43 ms from mix to speaker.</summary>
    public const int BlockFrames = 1024;

    private readonly EngineLog _log;
    private readonly AudioStream _stream;
    private readonly FrameSampleCounter _clock = new();
    private readonly float[] _deviceBlock = new float[BlockFrames * AudioMixer.Channels];
    private readonly ManualResetEventSlim _stop = new();
    private float[] _clockBlock = [];
    private AudioMixer? _mixer;
    private Thread? _thread;
    private long _lastFill;
    // Until the first frame tells the clock's mode, nothing is pulled, so a fixed-step run gets no stray blocks.
    private volatile bool _followClock = true;
    private bool _disposed;

    private RaylibAudioOutput(EngineLog log, AudioStream stream)
    {
        _log = log;
        _stream = stream;
    }

    /// <summary>
    /// Opens the default sound device. When there is none, or it fails to open, logs a warning and returns a
    /// <see cref="NullAudioOutput"/> instead, so playback goes on at the pace of the frame clock. Main thread.
    /// </summary>
    public static IAudioOutput OpenOrFallBack(EngineLog log)
    {
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            log.Warning("the sound device could not be opened; audio goes to the null output");
            return new NullAudioOutput();
        }
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        var stream = Raylib_cs.Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            log.Warning("the sound device refused a 48 kHz stereo float stream; audio goes to the null output");
            return new NullAudioOutput();
        }
        return new RaylibAudioOutput(log, stream);
    }

    public string Name => "sound device";

    /// <summary>
    /// An estimate from the stream's two buffers: right after a refill both are queued, and the one playing
    /// drains at the output rate until the device asks for the next block.
    /// </summary>
    public int FramesBuffered
    {
        get
        {
            if (_followClock) return 0;
            long last = Interlocked.Read(ref _lastFill);
            if (last == 0) return 0;
            long played = (long)(Stopwatch.GetElapsedTime(last).TotalSeconds * AudioMixer.SampleRate);
            return (int)Math.Clamp(2L * BlockFrames - played, BlockFrames, 2L * BlockFrames);
        }
    }

    public void Open(AudioMixer mixer)
    {
        _mixer = mixer;
        Raylib_cs.Raylib.PlayAudioStream(_stream);
        _thread = new Thread(Pull) { IsBackground = true, Name = "audio mixer", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
        _log.Info($"sound device open: {AudioMixer.SampleRate} Hz stereo, blocks of {BlockFrames} frames");
    }

    public void OnFrame(FrameClock clock)
    {
        _followClock = clock.Mode == ClockMode.FixedStep;
        if (!_followClock || _mixer == null) return;
        int frames = _clock.Next(clock);
        if (frames <= 0) return;
        if (_clockBlock.Length < frames * AudioMixer.Channels) _clockBlock = new float[frames * AudioMixer.Channels];
        _mixer.Render(_clockBlock.AsSpan(0, frames * AudioMixer.Channels));
    }

    private void Pull()
    {
        try
        {
            while (!_stop.IsSet)
            {
                if (!Raylib_cs.Raylib.IsAudioStreamProcessed(_stream))
                {
                    // Half a millisecond of polling is far finer than the 21 ms a block lasts.
                    _stop.Wait(TimeSpan.FromMilliseconds(0.5));
                    continue;
                }
                if (_followClock || _mixer == null) Array.Clear(_deviceBlock);
                else _mixer.Render(_deviceBlock);
                fixed (float* samples = _deviceBlock)
                    Raylib_cs.Raylib.UpdateAudioStream(_stream, samples, BlockFrames);
                Interlocked.Exchange(ref _lastFill, Stopwatch.GetTimestamp());
            }
        }
        catch (Exception e)
        {
            _log.Error($"the audio mixer thread stopped: {e}");
        }
    }

    /// <summary>Stops the mixer thread and closes the stream and the device. Main thread.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stop.Set();
        _thread?.Join();
        _mixer = null;
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
        _stop.Dispose();
    }
}
