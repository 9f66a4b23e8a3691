using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Audio;

/// <summary>
/// An output with no device: each frame it renders exactly the frame's unscaled time worth of samples on
/// the main thread (see <see cref="FrameSampleCounter"/>) and drops them, so playback follows the frame
/// clock. Used by tests, the exporter and machines without a sound device.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly FrameSampleCounter _counter = new();
    private AudioMixer? _mixer;
    private float[] _block = [];

    public string Name => "null output";

    public int FramesBuffered => 0;

    /// <summary>Raised on the main thread, in the world's audio step, with each frame's mixed output (after "musicVol"), interleaved stereo.</summary>
    public event Action<ReadOnlySpan<float>>? Mixed;

    public void Open(AudioMixer mixer) => _mixer = mixer;

    public void OnFrame(FrameClock clock)
    {
        int frames = _counter.Next(clock);
        if (_mixer == null || frames <= 0) return;
        if (_block.Length < frames * AudioClip.Channels) _block = new float[frames * AudioClip.Channels];
        var block = _block.AsSpan(0, frames * AudioClip.Channels);
        _mixer.Render(block);
        Mixed?.Invoke(block);
    }

    public void Dispose() => _mixer = null;
}
