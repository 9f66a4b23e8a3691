namespace Tesmar.Engine.Audio;

/// <summary>
/// Raised when bytes handed to <see cref="AudioDecoder"/> are not a WAV or MP3 file it can decode: an
/// unknown format, an unsupported variant, a damaged header or a file cut short. The message names the
/// source and the fault.
/// </summary>
public class AudioDecodeException : FormatException
{
    public AudioDecodeException(string sourceName, string problem, Exception? inner = null)
        : base($"audio \"{sourceName}\": {problem}", inner)
    {
        SourceName = sourceName;
    }

    /// <summary>The file path or asset name the bytes came from.</summary>
    public string SourceName { get; }
}
