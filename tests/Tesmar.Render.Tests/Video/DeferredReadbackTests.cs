/*
 * Records a fixed-step world through a RecordingSession whose camera input is a
 * DeferredFrameSource. Each step starts one read-back, and the frame's number is painted into its
 * pixels. After the recording ends, the numbers decoded from the file and the source's own counts
 * of started, completed and released read-backs show whether any frame was lost, repeated or
 * leaked.
 */
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Video;

namespace Tesmar.Render.Tests.Video;

/// <summary>
/// A camera input read back a few frames late still gives the recording every frame once, in the order
/// drawn, and every read-back is given back however the recording ends.
/// </summary>
public sealed class DeferredReadbackTests : IDisposable
{
    private const int Size = SmallRecording.Size;
    private readonly RecordingFolder _folder = new();
    private readonly EngineWorld _world = new(ClockMode.FixedStep, 30, new EngineLog { WriteToConsole = false });
    private readonly Mp4Recorder _recorder;
    private readonly DeferredFrameSource _source = new(Size, Size);

    /// <summary>
    /// Made here and not in a field initializer, because it needs _folder, an instance field that
    /// initializers may not refer to.
    /// </summary>
    public DeferredReadbackTests() => _recorder = new Mp4Recorder(SmallRecording.Settings(_folder.File("out.mp4")));

    public void Dispose()
    {
        // The recorder's output lies in the folder, so the recorder is closed before the folder
        // goes.
        _recorder.Dispose();
        _world.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(40)]
    public async Task Every_frame_reaches_the_file_once_and_in_order_the_last_ones_at_the_finish(int frames)
    {
        var session = new RecordingSession(_world, _recorder);
        session.AddCameraInput(_source);
        var input = session.AddAudioInput();
        // One video frame's worth of sound, with two values per sample frame; the count checked
        // below is in sample frames, so it is not doubled.
        var silence = new float[SmallRecording.SamplesPerFrame * 2];
        for (int i = 0; i < frames; i++)
        {
            input.Push(silence);
            _world.Step();
        }

        string path = await session.FinishAsync();

        var expected = Enumerable.Range(0, frames).ToList();
        Assert.Equal(expected, FrameCode.Read(path, Size, Size));
        Assert.Equal(expected, _source.CompletedInOrder);
        Assert.Equal(frames, _recorder.VideoFrameCount);
        Assert.Equal(frames * (long)SmallRecording.SamplesPerFrame, _recorder.AudioSampleFrameCount);
        Assert.Equal(frames, _source.Released);
    }

    [Fact]
    public async Task Frames_in_flight_when_the_camera_input_is_detached_still_belong_to_the_recording()
    {
        var session = new RecordingSession(_world, _recorder);
        var camera = session.AddCameraInput(_source);
        Step(5);
        camera.Dispose();
        // The world goes on for three steps without the camera, and Started must stay at 5.
        Step(3);

        string path = await session.FinishAsync();

        Assert.Equal([0, 1, 2, 3, 4], FrameCode.Read(path, Size, Size));
        Assert.Equal(5, _source.Started);
        Assert.Equal(5, _source.Released);
    }

    [Theory]
    [InlineData("abort")]
    [InlineData("dispose")]
    public void An_ended_recording_gives_back_the_read_backs_in_flight_uncommitted(string end)
    {
        var session = new RecordingSession(_world, _recorder);
        session.AddCameraInput(_source);
        Step(6);

        if (end == "abort") session.Abort();
        else session.Dispose();
        Step(2);

        Assert.Equal(6, _source.Started);
        Assert.Equal(6, _source.Released);
        // A read-back is completed only when ReadbackDepth newer frames have been started, so that
        // many of the six are still waiting at the end. They must be released without being
        // completed.
        Assert.Equal(6 - RecordingSession.ReadbackDepth, _source.CompletedInOrder.Count);
        Assert.Empty(_folder.Entries());
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _world.Step();
    }
}
