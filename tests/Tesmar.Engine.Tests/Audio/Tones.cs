using Tesmar.Engine.Audio;

namespace Tesmar.Engine.Tests.Audio;

/// <summary>Clips and measurements for the audio tests.</summary>
internal static class Tones
{
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", "audio", name);

    /// <summary>A sine at 48 kHz, the same on both channels.</summary>
    public static AudioClip Sine(double hertz, double seconds, float amplitude = 0.5f, string name = "sine")
    {
        int frames = (int)Math.Round(seconds * AudioClip.SampleRate);
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
            samples[2 * i] = samples[2 * i + 1] = amplitude * (float)Math.Sin(2 * Math.PI * hertz * i / AudioClip.SampleRate);
        return new AudioClip(name, samples);
    }

    /// <summary>A clip whose left sample at frame i is i / frames (so any sample tells where it came from), right the negative.</summary>
    public static AudioClip Ramp(int frames, string name = "ramp")
    {
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            samples[2 * i] = (float)i / frames;
            samples[2 * i + 1] = -(float)i / frames;
        }
        return new AudioClip(name, samples);
    }

    /// <summary>Frequency of one channel by counting rising zero crossings over the middle 80 %.</summary>
    public static double ZeroCrossingHertz(ReadOnlySpan<float> interleaved, int channel)
    {
        int frames = interleaved.Length / 2;
        int first = -1, last = -1, count = 0;
        for (int i = frames / 10 + 1; i < frames * 9 / 10; i++)
        {
            if (interleaved[2 * (i - 1) + channel] < 0 && interleaved[2 * i + channel] >= 0)
            {
                if (first < 0) first = i;
                last = i;
                count++;
            }
        }
        return (count - 1) * (double)AudioClip.SampleRate / (last - first);
    }

    /// <summary>The largest absolute sample of one channel.</summary>
    public static float Peak(ReadOnlySpan<float> interleaved, int channel)
    {
        float peak = 0;
        for (int i = channel; i < interleaved.Length; i += 2) peak = Math.Max(peak, Math.Abs(interleaved[i]));
        return peak;
    }

    /// <summary>
    /// Amplitude of the component at <paramref name="hertz"/> in one channel's middle second-or-less,
    /// Hann-windowed single-bin DFT scaled so a sine of amplitude A reads A.
    /// </summary>
    public static double AmplitudeAt(ReadOnlySpan<float> interleaved, int channel, double hertz)
    {
        int frames = interleaved.Length / 2;
        int n = Math.Min(frames / 2, AudioClip.SampleRate);
        int start = (frames - n) / 2;
        double re = 0, im = 0, windowSum = 0;
        for (int i = 0; i < n; i++)
        {
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            double x = interleaved[2 * (start + i) + channel] * w;
            double phase = 2 * Math.PI * hertz * i / AudioClip.SampleRate;
            re += x * Math.Cos(phase);
            im -= x * Math.Sin(phase);
            windowSum += w;
        }
        return 2 * Math.Sqrt(re * re + im * im) / windowSum;
    }

    public static int ArgMax(ReadOnlySpan<float> values)
    {
        int best = 0;
        for (int i = 1; i < values.Length; i++) if (values[i] > values[best]) best = i;
        return best;
    }
}
