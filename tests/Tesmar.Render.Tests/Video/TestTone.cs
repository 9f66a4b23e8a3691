namespace Tesmar.Render.Tests.Video;

/// <summary>
/// Stands in for an audio player: each <see cref="Play"/> raises <see cref="SamplesPlayed"/> with the next
/// stereo samples, silent before <see cref="OnsetSample"/> and a 1 kHz sine from there on.
/// </summary>
internal sealed class TestTone(int sampleRate, long onsetSample, float amplitude = 0.5f)
{
    private long _next;

    public event Action<ReadOnlySpan<float>>? SamplesPlayed;

    public long OnsetSample => onsetSample;

    public int Subscribers => SamplesPlayed?.GetInvocationList().Length ?? 0;

    public void Play(int sampleFrames)
    {
        var samples = new float[sampleFrames * 2];
        for (int i = 0; i < sampleFrames; i++, _next++)
        {
            float v = _next < onsetSample ? 0f : amplitude * MathF.Sin(2 * MathF.PI * 1000f * _next / sampleRate);
            samples[2 * i] = v;
            samples[2 * i + 1] = v;
        }
        SamplesPlayed?.Invoke(samples);
    }
}
