/*
 * Records a single two-coloured picture to an MP4 and decodes it again to see which colour ends up
 * on top. The picture reaches the recorder either as raw bytes with a flip flag, or through a
 * recording session that reads it from a frame source during one world step. Both routes end in
 * the path of a finished file, so one pair of pixel checks serves the four cases.
 */
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Video;

namespace Tesmar.Render.Tests.Video;

public class FrameOrientationTests
{
    private static readonly (byte, byte, byte) Green = (0, 255, 0);
    private static readonly (byte, byte, byte) Red = (255, 0, 0);

    /// <summary>The first half of the rows written is green, the second red; bottom-up rows put red on top.</summary>
    [Theory]
    [InlineData("added as bytes", false)]
    [InlineData("added as bytes", true)]
    [InlineData("read from a frame source", false)]
    [InlineData("read from a frame source", true)]
    public async Task Rows_written_bottom_up_come_out_the_right_way_up(string route, bool bottomUp)
    {
        const int size = SmallRecording.Size;
        using var folder = new RecordingFolder();
        using var recorder = new Mp4Recorder(SmallRecording.Settings(folder.File("out.mp4")));
        var source = new TestFrameSource(size, size, bottomUp) { RowColour = row => row < size / 2 ? Green : Red };

        string path;
        if (route == "added as bytes")
        {
            recorder.AddVideoFrame(source.Frame(), flipVertically: bottomUp);
            path = await recorder.FinishAsync();
        }
        else
        {
            using var world = new EngineWorld(ClockMode.FixedStep, 30, new EngineLog { WriteToConsole = false });
            using var session = new RecordingSession(world, recorder);
            session.AddCameraInput(source);
            world.Step();
            path = await session.FinishAsync();
        }

        var frame = MediaProbe.DecodeFrames(path, size, size).Single();
        // The samples lie an eighth of the height from the top and bottom edges, well away from
        // the seam at half height, where encoding can blend green into red.
        var top = MediaProbe.Pixel(frame, size, size / 2, size / 8);
        var bottom = MediaProbe.Pixel(frame, size, size / 2, size - size / 8);
        Assert.True(bottomUp ? IsRed(top) && IsGreen(bottom) : IsGreen(top) && IsRed(bottom), $"top {top}, bottom {bottom}");
    }

    /// <summary>
    /// The limits leave room for colour conversion and lossy encoding, which need not return
    /// exactly 255, 0, 0.
    /// </summary>
    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 200 && p.G < 60;

    private static bool IsGreen((byte R, byte G, byte B) p) => p.G > 200 && p.R < 60;
}
