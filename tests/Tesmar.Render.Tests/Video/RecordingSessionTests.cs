/*
 * Tests how a recording session ties a running world to a recorder: what it commits per frame, how
 * it takes over the clock, and how it lets go. Every test gets a fresh folder, world, recorder and
 * picture source from the fields, builds a session on them and advances the world with Step. The
 * results are read from the source's count of frames read, the recorder's sample count, the
 * world's clock and log, or the finished file.
 */
using System.Diagnostics;
using System.Globalization;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Video;

namespace Tesmar.Render.Tests.Video;

public sealed class RecordingSessionTests : IDisposable
{
    private readonly RecordingFolder _folder = new();
    /// <summary>
    /// Starts live at 60 so that the session's change to a fixed step at 30, and the change back,
    /// both show.
    /// </summary>
    private readonly EngineWorld _world = new(ClockMode.Live, 60, new EngineLog { WriteToConsole = false });
    private readonly Mp4Recorder _recorder;
    private readonly TestFrameSource _picture = new(SmallRecording.Size, SmallRecording.Size);

    public RecordingSessionTests() => _recorder = new Mp4Recorder(SmallRecording.Settings(_folder.File("out.mp4")));

    public void Dispose()
    {
        // The folder goes last, because the recorder writes into it and must have let go of its
        // files first.
        _recorder.Dispose();
        _world.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task Each_frame_commits_one_picture_while_the_camera_input_is_attached()
    {
        var session = new RecordingSession(_world, _recorder);
        var camera = session.AddCameraInput(_picture);
        Step(5);
        camera.Dispose();
        Step(3);

        Assert.Equal(5, _picture.FramesRead);
        string path = await session.FinishAsync();
        Assert.Equal("5", MediaProbe.Stream(path, "video").GetProperty("nb_frames").GetString());
        double sound = double.Parse(MediaProbe.Stream(path, "audio").GetProperty("duration").GetString()!, CultureInfo.InvariantCulture);
        // No audio input was attached, yet the sound must match the picture: 5 frames at 30 a
        // second is 0.167 seconds, give or take one frame.
        Assert.InRange(sound, 5 / 30.0 - 1 / 30.0, 5 / 30.0 + 1 / 30.0);
    }

    [Theory]
    [InlineData("finish")]
    [InlineData("abort")]
    [InlineData("dispose")]
    public async Task The_clock_steps_at_the_recorder_rate_until_the_session_ends(string end)
    {
        var session = new RecordingSession(_world, _recorder) { ScreenShowEvery = 10 };
        session.AddCameraInput(_picture);
        Step(3);
        Assert.Equal((ClockMode.FixedStep, 30, 1f / 30), (_world.Time.Mode, _world.Time.Fps, _world.Time.UnscaledDeltaTime));
        Assert.Equal(10, _world.Screen.ShowEvery);

        switch (end)
        {
            case "finish": await session.FinishAsync(); break;
            case "abort": session.Abort(); break;
            default: session.Dispose(); break;
        }

        // Whichever way the session ends, mode, rate and screen interval must be back at their
        // earlier values.
        Assert.Equal((ClockMode.Live, 60, 1), (_world.Time.Mode, _world.Time.Fps, _world.Screen.ShowEvery));
        Assert.False(session.IsRecording);
        Step(2);
        // Still 3 after two more steps, so an ended session no longer reads its picture source.
        Assert.Equal(3, _picture.FramesRead);
    }

    [Fact]
    public void Disposing_the_audio_input_unsubscribes_it_from_its_source()
    {
        var session = new RecordingSession(_world, _recorder);
        var tone = new TestTone(48_000, onsetSample: 0);
        // C# cannot pass an event as a value, so the session gets one action to subscribe its
        // handler and one to remove it.
        var input = session.AddAudioInput(h => tone.SamplesPlayed += h, h => tone.SamplesPlayed -= h);
        Assert.Equal(1, tone.Subscribers);
        tone.Play(100);
        Assert.Equal(100, _recorder.AudioSampleFrameCount);

        input.Dispose();
        tone.Play(100);

        Assert.Equal(0, tone.Subscribers);
        Assert.Equal(100, _recorder.AudioSampleFrameCount);
        Assert.False(input.IsAttached);
        session.Abort();
    }

    [Fact]
    public async Task A_recorder_failure_is_logged_once_stops_the_recording_and_comes_out_of_the_finish()
    {
        var session = new RecordingSession(_world, _recorder);
        session.AddCameraInput(_picture);
        var input = session.AddAudioInput();
        Step(3);
        using (var ffmpeg = Process.GetProcessById(_recorder.FfmpegProcessId))
        {
            ffmpeg.Kill();
            ffmpeg.WaitForExit();
        }

        // Two floats per sample, left and right, for one frame's worth of sound.
        var silence = new float[SmallRecording.SamplesPerFrame * 2];
        int steps = 0;
        // Queues can accept a few more frames after ffmpeg has died, so the world is stepped until
        // the session notices, at most 1000 times.
        while (session.IsRecording && steps++ < 1000)
        {
            input.Push(silence);
            Step(1);
        }
        // Extra steps after the failure would expose a second log line, which the Single check
        // below rejects.
        Step(5);

        Assert.False(session.IsRecording);
        Assert.NotNull(session.Failure);
        Assert.Single(_world.Log.RecentLines(), l => l.Text.StartsWith("recording failed: ", StringComparison.Ordinal));
        await Assert.ThrowsAsync<RecorderException>(session.FinishAsync);
        Assert.Empty(_folder.Entries());
    }

    [Fact]
    public void A_frame_source_of_another_size_is_refused()
    {
        using var session = new RecordingSession(_world, _recorder);

        Assert.Throws<ArgumentException>(() => session.AddCameraInput(new TestFrameSource(SmallRecording.Size, SmallRecording.Size * 2)));
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _world.Step();
    }
}
