namespace Tesmar.Engine.Audio;

/// <summary>
/// Decodes WAV and MP3 files into clips in the output format (48 kHz stereo float). The format is told by
/// the bytes, never by the file name. Thread-safe: any thread may decode.
/// </summary>
public static class AudioDecoder
{
    /// <summary>Decodes a whole file held in memory; the clip is named <paramref name="name"/>.</summary>
    /// <exception cref="AudioDecodeException">the bytes are not a WAV or MP3 file this decoder reads (an MP3 cut short still gives its whole frames)</exception>
    public static AudioClip Decode(byte[] data, string name) => Decode(data, name, name);

    /// <summary>Decodes a file; the clip takes <paramref name="clipName"/>, messages name <paramref name="source"/>.</summary>
    internal static AudioClip Decode(byte[] data, string clipName, string source)
    {
        ArgumentNullException.ThrowIfNull(data);
        var pcm = DetectFormat(data) switch
        {
            AudioFileFormat.Wav => WavReader.Read(data, source),
            AudioFileFormat.Mp3 => Mp3Reader.Read(data, source),
            _ => throw Unknown(data, source),
        };
        return new AudioClip(clipName, Resampler.ToOutput(pcm));
    }

    /// <summary>
    /// Whether <see cref="Decode(byte[], string)"/> would take the file, at a small part of its cost: a WAV's
    /// chunks are read, an MP3's frame chain is walked by its headers and only its first frames are decoded.
    /// </summary>
    /// <returns>the file's format</returns>
    /// <exception cref="AudioDecodeException">the fault decoding would report, for every fault found without decoding the whole stream</exception>
    public static AudioFileFormat Probe(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        var format = DetectFormat(data);
        switch (format)
        {
            case AudioFileFormat.Wav: WavReader.Probe(data, name); break;
            case AudioFileFormat.Mp3: Mp3Reader.Probe(data, name); break;
            default: throw Unknown(data, name);
        }
        return format;
    }

    private static AudioDecodeException Unknown(byte[] data, string source) =>
        new(source, data.Length == 0 ? "the file is empty" : "neither a WAV nor an MP3 file");

    /// <summary>
    /// The format the bytes hold: "RIFF" at the start (a RIFF file that is not WAVE is then refused by name),
    /// "ID3" or an MPEG audio frame header at the start, or, after junk, an MPEG audio frame that another frame
    /// follows at its length, as players find one.
    /// </summary>
    public static AudioFileFormat DetectFormat(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith("RIFF"u8)) return AudioFileFormat.Wav;
        if (data.StartsWith("ID3"u8) || MpegHeader.TryRead(data, out _) || Mp3Reader.HoldsFrames(data)) return AudioFileFormat.Mp3;
        return AudioFileFormat.Unknown;
    }
}
