using Tesmar.Engine.Audio;

namespace Tesmar.Engine.Tests.Audio;

public class ResamplerTests
{
    private const float Amplitude = 0.5f;

    // The unwanted copy of the tone that a resampler leaves: an image above the input's Nyquist frequency
    // when going up (it folds back under 24 kHz), an alias of a tone above 24 kHz when going down.
    // Linear interpolation leaves images around -30 dB; the windowed-sinc filter must stay under -70 dB.
    [Theory]
    [InlineData(44100, 10000, 48000 - (44100 - 10000))]
    [InlineData(22050, 5000, 22050 - 5000)]
    [InlineData(11025, 3000, 11025 - 3000)]
    [InlineData(32000, 12000, 32000 - 12000)]
    [InlineData(96000, 30000, 48000 - 30000)]
    public void Converting_to_48_khz_leaves_no_image_or_alias_above_minus_70_db(int rate, double tone, double unwanted)
    {
        var clip = AudioClip.FromSamples("tone", Sine(rate, tone, seconds: 1), channels: 1, sampleRate: rate);

        double residue = Tones.AmplitudeAt(clip.Samples, 0, unwanted);

        Assert.True(residue < Amplitude * Math.Pow(10, -70 / 20.0), $"{unwanted} Hz at {20 * Math.Log10(residue / Amplitude):F1} dB");
    }

    [Theory]
    [InlineData(44100, 1000)]
    [InlineData(44100, 18000)]
    [InlineData(22050, 9000)]
    [InlineData(96000, 20000)]
    [InlineData(44056, 2500)] // a rate with no small ratio to 48 kHz
    public void Tones_in_the_pass_band_keep_their_frequency_and_level(int rate, double tone)
    {
        var clip = AudioClip.FromSamples("tone", Sine(rate, tone, seconds: 1), channels: 1, sampleRate: rate);

        Assert.Equal(48000, clip.Frames);
        Assert.Equal(tone, Tones.ZeroCrossingHertz(clip.Samples, 0), tone * 1e-4);
        double level = 20 * Math.Log10(Tones.AmplitudeAt(clip.Samples, 0, tone) / Amplitude);
        Assert.InRange(level, -0.1, 0.1);
    }

    [Fact]
    public void Stereo_channels_stay_apart_and_in_order()
    {
        var samples = new float[44100 * 2];
        for (int i = 0; i < 44100; i++)
        {
            samples[2 * i] = Amplitude * MathF.Sin(2 * MathF.PI * 300 * i / 44100);
            samples[2 * i + 1] = Amplitude * MathF.Sin(2 * MathF.PI * 700 * i / 44100);
        }

        var clip = AudioClip.FromSamples("stereo", samples, channels: 2, sampleRate: 44100);

        Assert.Equal(300, Tones.ZeroCrossingHertz(clip.Samples, 0), 0.05);
        Assert.Equal(700, Tones.ZeroCrossingHertz(clip.Samples, 1), 0.05);
        Assert.True(Tones.AmplitudeAt(clip.Samples, 0, 700) < 1e-4, "no right channel in the left");
    }

    private static float[] Sine(int rate, double hertz, double seconds)
    {
        var samples = new float[(int)(rate * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = Amplitude * (float)Math.Sin(2 * Math.PI * hertz * i / rate);
        return samples;
    }
}
