namespace Tesmar.Engine.Audio;

/// <summary>
/// Decodes WAV and MP3 files into clips in the output format (48 kHz stereo float). The format is told by
/// the bytes, never by the file name. Thread-safe: any thread may decode.
/// </summary>
public static class AudioDecoder
{
    /// <summary>Decodes a whole file held in memory; the clip is named <paramref name="name"/>.</summary>
    /// <exception cref="AudioDecodeException">the bytes are not a complete WAV or MP3 file this decoder reads</exception>
    public static AudioClip Decode(byte[] data, string name) => Decode(data, name, name);

    /// <summary>Decodes a file; the clip takes <paramref name="clipName"/>, messages name <paramref name="source"/>.</summary>
    internal static AudioClip Decode(byte[] data, string clipName, string source)
    {
        ArgumentNullException.ThrowIfNull(data);
        var pcm = DetectFormat(data) switch
        {
            AudioFileFormat.Wav => WavReader.Read(data, source),
            AudioFileFormat.Mp3 => Mp3Reader.Read(data, source),
            _ => throw new AudioDecodeException(source, data.Length == 0 ? "the file is empty" : "neither a WAV nor an MP3 file"),
        };
        return new AudioClip(clipName, Resampler.ToOutput(pcm));
    }

    /// <summary>
    /// The format the first bytes announce: "RIFF" (a RIFF file that is not WAVE is then refused by name),
    /// "ID3", or an MPEG audio frame header.
    /// </summary>
    public static AudioFileFormat DetectFormat(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith("RIFF"u8)) return AudioFileFormat.Wav;
        if (data.StartsWith("ID3"u8) || MpegHeader.TryRead(data, out _)) return AudioFileFormat.Mp3;
        return AudioFileFormat.Unknown;
    }
}
