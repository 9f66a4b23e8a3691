namespace Tesmar.Engine.Video;

/// <summary>
/// What an <see cref="Mp4Recorder"/> makes: picture size and rate, the PCM layout it is fed, the encoder's
/// rates and where the finished file goes. Checked when the recorder is created.
/// </summary>
public sealed record RecorderSettings
{
    // ffmpeg holds up to 8 frames and the recorder's queue 4 while the sound is awaited; a longer lag could stall both.
    private const int MaxAudioLagFrames = 8;

    private static readonly HashSet<string> Presets =
        ["ultrafast", "superfast", "veryfast", "faster", "fast", "medium", "slow", "slower", "veryslow"];

    /// <summary>Picture width in pixels; even, as 4:2:0 chroma needs.</summary>
    public int Width { get; init; } = 720;

    /// <summary>Picture height in pixels; even.</summary>
    public int Height { get; init; } = 1280;

    /// <summary>Frames per second; every added frame lasts exactly 1/FrameRate s.</summary>
    public int FrameRate { get; init; } = 30;

    /// <summary>Sample rate of the PCM given to <see cref="Mp4Recorder.AddAudioSamples"/>, and of the AAC track.</summary>
    public int AudioSampleRate { get; init; } = 48_000;

    /// <summary>1 (mono) or 2 (stereo, interleaved left, right).</summary>
    public int AudioChannels { get; init; } = 2;

    /// <summary>Average H.264 bit rate in bit/s; null encodes at constant quality <see cref="Crf"/> instead.</summary>
    public int? VideoBitRate { get; init; }

    /// <summary>x264 constant rate factor (0–51, lower is better) used when <see cref="VideoBitRate"/> is null.</summary>
    public int Crf { get; init; } = 23;

    /// <summary>AAC bit rate in bit/s.</summary>
    public int AudioBitRate { get; init; } = 128_000;

    /// <summary>Seconds between key frames.</summary>
    public double KeyFrameInterval { get; init; } = 3;

    /// <summary>
    /// How many frames the sound may trail its picture. Sound later than that is a gap (a source that went
    /// quiet): silence fills it, and sound that comes afterwards follows the silence. One frame allows for a
    /// mixer that runs after the cameras; a gap must be filled before ffmpeg, which reads both streams
    /// together, stops taking pictures while it waits for sound.
    /// </summary>
    public int AudioLagFrames { get; init; } = 1;

    /// <summary>x264 speed preset; the fast ones keep an export close to the speed of the frame loop.</summary>
    public string Preset { get; init; } = "veryfast";

    /// <summary>Where the finished MP4 goes. Its folder must exist; a file already there is replaced only on success.</summary>
    public required string OutputPath { get; init; }

    /// <summary>The ffmpeg executable: a path, or a bare name looked up on PATH; null for "ffmpeg" on PATH.</summary>
    public string? FfmpegPath { get; init; }

    /// <summary>Extra output options put just before the output file, so a test can make the encoder fail.</summary>
    internal IReadOnlyList<string> ExtraOutputArguments { get; init; } = [];

    /// <summary>Video frames per key frame.</summary>
    internal int KeyFrameFrames => Math.Max(1, (int)Math.Round(KeyFrameInterval * FrameRate));

    internal void Validate()
    {
        if (Width <= 0 || Height <= 0 || Width % 2 != 0 || Height % 2 != 0)
            throw new ArgumentException($"the frame size must be positive and even, not {Width} × {Height}", nameof(Width));
        if (FrameRate <= 0) throw new ArgumentException($"the frame rate must be positive, not {FrameRate}", nameof(FrameRate));
        if (AudioSampleRate <= 0) throw new ArgumentException($"the sample rate must be positive, not {AudioSampleRate}", nameof(AudioSampleRate));
        if (AudioChannels is not (1 or 2)) throw new ArgumentException($"the recorder takes 1 or 2 audio channels, not {AudioChannels}", nameof(AudioChannels));
        if (VideoBitRate is <= 0) throw new ArgumentException($"the video bit rate must be positive, not {VideoBitRate}", nameof(VideoBitRate));
        if (Crf is < 0 or > 51) throw new ArgumentException($"the CRF must be 0 to 51, not {Crf}", nameof(Crf));
        if (AudioBitRate <= 0) throw new ArgumentException($"the audio bit rate must be positive, not {AudioBitRate}", nameof(AudioBitRate));
        if (!(KeyFrameInterval > 0)) throw new ArgumentException($"the key-frame interval must be positive, not {KeyFrameInterval}", nameof(KeyFrameInterval));
        if (AudioLagFrames is < 0 or > MaxAudioLagFrames)
            throw new ArgumentException($"the sound may trail the picture by 0 to {MaxAudioLagFrames} frames, not {AudioLagFrames}", nameof(AudioLagFrames));
        if (!Presets.Contains(Preset)) throw new ArgumentException($"unknown x264 preset \"{Preset}\"", nameof(Preset));
        if (string.IsNullOrWhiteSpace(OutputPath) || string.IsNullOrEmpty(Path.GetFileName(OutputPath)))
            throw new ArgumentException($"the output path must name a file, not \"{OutputPath}\"", nameof(OutputPath));
    }
}
