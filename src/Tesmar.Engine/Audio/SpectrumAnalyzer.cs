using System.Numerics;

namespace Tesmar.Engine.Audio;

/// <summary>
/// Magnitude spectrum of a block of samples: Hamming window, FFT of twice as many samples as bands, and
/// the lower half of the bins, scaled as single-sided amplitudes: band k = |X[k]| × 2 / Σw[n]. Dividing
/// by the window's sum undoes its coherent gain, so a sine of amplitude A centred on band k ≥ 1 reads A.
/// Main thread only; buffers are kept between calls.
/// </summary>
internal sealed class SpectrumAnalyzer
{
    private Complex[] _bins = [];
    private double[] _window = [];
    private double _scale;

    public void Analyze(ReadOnlySpan<float> samples, Span<float> bands)
    {
        int n = samples.Length;
        if (_window.Length != n)
        {
            _window = new FftSharp.Windows.Hamming().Create(n);
            _scale = 2.0 / _window.Sum();
            _bins = new Complex[n];
        }
        for (int i = 0; i < n; i++) _bins[i] = new Complex(samples[i] * _window[i], 0);
        FftSharp.FFT.Forward(_bins.AsSpan());
        for (int k = 0; k < bands.Length; k++) bands[k] = (float)(_bins[k].Magnitude * _scale);
    }
}
