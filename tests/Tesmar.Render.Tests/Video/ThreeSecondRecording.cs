using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Video;

namespace Tesmar.Render.Tests.Video;

/// <summary>
/// One export-sized recording made through a session, as the export scene makes it: 3 s at 720 × 1280 and
/// 30 fps of a picture that turns from red to blue at 1.5 s, with silence that turns into a 1 kHz tone at
/// the same moment.
/// </summary>
public sealed class ThreeSecondRecording : IAsyncLifetime
{
    public const int Width = 720;
    public const int Height = 1280;
    public const int Fps = 30;
    public const int SampleRate = 48_000;
    public const int Frames = 90;
    public const double ChangeSeconds = 1.5;

    private readonly RecordingFolder _folder = new();

    public string Path { get; private set; } = "";

    public List<string> FolderEntries { get; private set; } = [];

    public async Task InitializeAsync()
    {
        using var world = new EngineWorld(ClockMode.Live, 60, new EngineLog { WriteToConsole = false });
        using var recorder = new Mp4Recorder(new RecorderSettings
        {
            Width = Width,
            Height = Height,
            FrameRate = Fps,
            AudioSampleRate = SampleRate,
            AudioChannels = 2,
            VideoBitRate = 5_909_760,
            KeyFrameInterval = 3,
            OutputPath = _folder.File("three-seconds.mp4"),
        });
        using var session = new RecordingSession(world, recorder);
        var picture = new TestFrameSource(Width, Height);
        var tone = new TestTone(SampleRate, (long)(ChangeSeconds * SampleRate));
        session.AddCameraInput(picture);
        session.AddAudioInput(h => tone.SamplesPlayed += h, h => tone.SamplesPlayed -= h);
        world.AddFrameHandler(FramePhase.Render, () =>
        {
            picture.Solid = world.Time.UnscaledTime < ChangeSeconds - 1e-6 ? ((byte)255, (byte)0, (byte)0) : ((byte)0, (byte)0, (byte)255);
            tone.Play(SampleRate / Fps);
        });

        for (int i = 0; i < Frames; i++) world.Step();
        Path = await session.FinishAsync();
        FolderEntries = _folder.Entries();
    }

    public Task DisposeAsync()
    {
        _folder.Dispose();
        return Task.CompletedTask;
    }
}
