using Tesmar.Engine.Video;

namespace Tesmar.Render.Tests.Video;

/// <summary>Settings and feeding for the small recordings the failure and session tests make.</summary>
internal static class SmallRecording
{
    public const int Size = 64;
    public const int SamplesPerFrame = 48_000 / 30;

    public static RecorderSettings Settings(string outputPath) => new()
    {
        Width = Size,
        Height = Size,
        FrameRate = 30,
        OutputPath = outputPath,
    };

    /// <summary>Adds frames of noise (so the file grows) with a frame's silence after each.</summary>
    public static void Feed(Mp4Recorder recorder, int frames, int seed = 1)
    {
        var random = new Random(seed);
        var frame = new byte[Size * Size * 4];
        var silence = new float[SamplesPerFrame * 2];
        for (int i = 0; i < frames; i++)
        {
            random.NextBytes(frame);
            recorder.AddVideoFrame(frame);
            recorder.AddAudioSamples(silence);
        }
    }
}
