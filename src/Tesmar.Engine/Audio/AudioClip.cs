using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Audio;

/// <summary>
/// A sound decoded whole into memory in the output format: 48 kHz, stereo, float samples interleaved
/// left then right. Immutable, so players on any thread share it.
/// </summary>
public sealed class AudioClip : IAsset
{
    /// <summary>The rate of every clip's samples, the mixer's output rate.</summary>
    public const int SampleRate = 48000;

    /// <summary>Channels of every clip: stereo.</summary>
    public const int Channels = 2;

    private readonly float[] _samples;

    /// <param name="name">the clip's name, usually its file name without extension</param>
    /// <param name="samples">interleaved stereo samples at 48 kHz; the clip keeps the array</param>
    public AudioClip(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % Channels != 0)
            throw new ArgumentException($"clip {name}: {samples.Length} samples do not make whole stereo frames", nameof(samples));
        Name = name;
        _samples = samples;
    }

    public string Name { get; }

    /// <summary>Sample frames (one left and one right sample each).</summary>
    public int Frames => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>The samples, interleaved left, right.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    internal float[] Data => _samples;

    /// <summary>
    /// Makes a clip from samples in any layout: mono or stereo at any rate from 1 kHz to 384 kHz,
    /// converted to the output format with the decoder's resampler.
    /// </summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "a clip is made from mono or stereo samples");
        if (sampleRate < Resampler.MinInputRate || sampleRate > Resampler.MaxInputRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"{sampleRate} Hz is outside {Resampler.MinInputRate} to {Resampler.MaxInputRate} Hz");
        int frames = interleaved.Length / channels;
        var pcm = new DecodedPcm(interleaved[..(frames * channels)].ToArray(), 0, frames, channels, sampleRate);
        return new AudioClip(name, Resampler.ToOutput(pcm));
    }

    /// <summary>Decodes a WAV or MP3 file; the clip is named after the file without its extension.</summary>
    /// <exception cref="AudioDecodeException">the file is not a complete WAV or MP3 file; the message names the path</exception>
    /// <exception cref="IOException">the file cannot be read (<see cref="FileNotFoundException"/> when it is missing)</exception>
    public static AudioClip FromFile(string path) =>
        AudioDecoder.Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), path);

    /// <summary>
    /// Reads and decodes a file on a worker thread. Poll the request's <c>IsDone</c> from the main thread
    /// (a timed task can wait on it); then <c>Asset</c> holds the clip, or <c>Error</c> says why there is none.
    /// </summary>
    public static AssetLoadRequest<AudioClip> LoadAsync(string path) => new(Task.Run(() => FromFile(path)));
}
