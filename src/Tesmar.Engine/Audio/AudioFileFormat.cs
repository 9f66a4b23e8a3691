namespace Tesmar.Engine.Audio;

/// <summary>The file formats <see cref="AudioDecoder"/> reads, as told by a file's first bytes.</summary>
public enum AudioFileFormat
{
    Unknown,

    /// <summary>RIFF WAVE.</summary>
    Wav,

    /// <summary>MPEG audio, with or without a leading ID3v2 tag.</summary>
    Mp3,
}
