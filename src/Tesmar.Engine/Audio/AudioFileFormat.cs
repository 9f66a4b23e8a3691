namespace Tesmar.Engine.Audio;

/// <summary>The file formats <see cref="AudioDecoder"/> reads, as told by the bytes of a file.</summary>
public enum AudioFileFormat
{
    Unknown,

    /// <summary>RIFF WAVE.</summary>
    Wav,

    /// <summary>MPEG audio, with or without ID3v2 tags or junk before its first frame.</summary>
    Mp3,
}
