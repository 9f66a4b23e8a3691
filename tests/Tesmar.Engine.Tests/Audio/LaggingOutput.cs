using Tesmar.Engine.Audio;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Tests.Audio;

/// <summary>
/// Stands in for a sound device: renders a fixed block on the main thread each frame and says that the
/// last <see cref="Latency"/> frames of it have not been heard yet.
/// </summary>
internal sealed class LaggingOutput(int blockFrames, int latency) : IAudioOutput
{
    private AudioMixer? _mixer;
    private readonly float[] _block = new float[blockFrames * 2];

    public int Latency { get; set; } = latency;

    public string Name => "lagging test output";

    public int FramesBuffered => Latency;

    public void Open(AudioMixer mixer) => _mixer = mixer;

    public void OnFrame(FrameClock clock) => _mixer?.Render(_block);

    public void Dispose() => _mixer = null;
}
