using System.Numerics;
using System.Runtime.InteropServices;

namespace Tesmar.Engine.Audio;

/// <summary>
/// Converts decoded samples to the output format, 48 kHz stereo, with a Kaiser-windowed sinc polyphase
/// filter: 64 taps at the lower of the two rates, cut-off at 95 % of its Nyquist frequency, about 90 dB of
/// stop-band rejection. Mono is copied to both channels.
/// </summary>
internal static class Resampler
{
    public const int OutputRate = 48000;
    public const int MinInputRate = 1000;
    public const int MaxInputRate = 384000;

    private const int ChunkFrames = 16384;

    public static float[] ToOutput(in DecodedPcm pcm)
    {
        var channels = new float[pcm.Channels][];
        if (pcm.SampleRate == OutputRate)
        {
            for (int c = 0; c < pcm.Channels; c++) channels[c] = Deinterleave(pcm, c, 0);
            return Interleave(channels, pcm.Frames);
        }

        var kernel = new PolyphaseKernel(pcm.SampleRate, OutputRate);
        for (int c = 0; c < pcm.Channels; c++) channels[c] = Deinterleave(pcm, c, kernel.HalfWidth);
        int outFrames = kernel.OutputFrames(pcm.Frames);
        var output = new float[pcm.Channels][];
        for (int c = 0; c < pcm.Channels; c++) output[c] = new float[outFrames];

        int count = pcm.Channels;
        int chunks = (outFrames + ChunkFrames - 1) / ChunkFrames;
        Parallel.For(0, chunks * count, job =>
        {
            int c = job % count;
            int from = job / count * ChunkFrames;
            kernel.Process(channels[c], output[c].AsSpan(from, Math.Min(ChunkFrames, outFrames - from)), from);
        });
        return Interleave(output, outFrames);
    }

    /// <summary>One channel, with <paramref name="pad"/> zeros before and pad + 1 after so the filter never reads outside.</summary>
    private static float[] Deinterleave(in DecodedPcm pcm, int channel, int pad)
    {
        var samples = pcm.Samples;
        var result = new float[pcm.Frames + 2 * pad + 1];
        for (int i = 0; i < pcm.Frames; i++) result[pad + i] = samples[i * pcm.Channels + channel];
        return pad == 0 ? result[..pcm.Frames] : result;
    }

    private static float[] Interleave(float[][] channels, int frames)
    {
        var left = channels[0];
        var right = channels.Length > 1 ? channels[1] : left;
        var result = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            result[2 * i] = left[i];
            result[2 * i + 1] = right[i];
        }
        return result;
    }

    private sealed class PolyphaseKernel
    {
        private const int TapsPerSide = 32;
        private const double Rolloff = 0.95;
        private const double KaiserBeta = 9.0;
        private const int MaxPhases = 4096;

        private readonly long _up;
        private readonly long _down;
        private readonly int _phases;
        private readonly int _taps;
        private readonly float[] _coefficients;

        public PolyphaseKernel(int inputRate, int outputRate)
        {
            int g = (int)BigInteger.GreatestCommonDivisor(inputRate, outputRate);
            _up = outputRate / g;
            _down = inputRate / g;
            double kept = Math.Min(1.0, (double)outputRate / inputRate);
            HalfWidth = (int)Math.Ceiling(TapsPerSide / kept);
            _taps = 2 * HalfWidth;
            _phases = (int)Math.Min(_up, MaxPhases);
            _coefficients = Build(_phases, _taps, HalfWidth, Rolloff * 0.5 * kept);
        }

        /// <summary>Input samples on each side of an output sample that the filter reaches.</summary>
        public int HalfWidth { get; }

        public int OutputFrames(int inputFrames) => (int)((inputFrames * _up + _down - 1) / _down);

        /// <summary>Writes output frames from <paramref name="first"/> on; <paramref name="padded"/> is one channel as Deinterleave pads it.</summary>
        public void Process(float[] padded, Span<float> output, int first)
        {
            for (int k = 0; k < output.Length; k++)
            {
                long position = (first + k) * _down;
                int index = (int)(position / _up);
                int phase = (int)(position % _up * _phases / _up);
                // Taps cover input samples index - HalfWidth + 1 .. index + HalfWidth, which sit HalfWidth further on in padded.
                output[k] = Dot(padded.AsSpan(index + 1, _taps), _coefficients.AsSpan(phase * _taps, _taps));
            }
        }

        private static float[] Build(int phases, int taps, int halfWidth, double cutoff)
        {
            var result = new float[phases * taps];
            double i0Beta = BesselI0(KaiserBeta);
            for (int p = 0; p < phases; p++)
            {
                double fraction = (double)p / phases;
                var row = result.AsSpan(p * taps, taps);
                double sum = 0;
                for (int j = 0; j < taps; j++)
                {
                    double d = j - halfWidth + 1 - fraction;
                    double x = d / halfWidth;
                    double window = Math.Abs(x) >= 1 ? 0 : BesselI0(KaiserBeta * Math.Sqrt(1 - x * x)) / i0Beta;
                    double h = 2 * cutoff * Sinc(2 * cutoff * d) * window;
                    row[j] = (float)h;
                    sum += h;
                }
                // Each phase passes DC at exactly unit gain, so no phase-dependent ripple appears on steady tones.
                for (int j = 0; j < taps; j++) row[j] = (float)(row[j] / sum);
            }
            return result;
        }

        private static double Sinc(double x) => x == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);

        private static double BesselI0(double x)
        {
            double sum = 1, term = 1, half = x / 2;
            for (int k = 1; k < 64 && term > 1e-12 * sum; k++)
            {
                term *= half / k * (half / k);
                sum += term;
            }
            return sum;
        }

        private static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
        {
            var va = MemoryMarshal.Cast<float, Vector<float>>(a);
            var vb = MemoryMarshal.Cast<float, Vector<float>>(b);
            var acc = Vector<float>.Zero;
            for (int i = 0; i < va.Length; i++) acc += va[i] * vb[i];
            float sum = Vector.Sum(acc);
            for (int i = va.Length * Vector<float>.Count; i < a.Length; i++) sum += a[i] * b[i];
            return sum;
        }
    }
}
