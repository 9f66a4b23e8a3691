/*
 * Checks the properties a player depends on in one finished three-second recording: codecs, size,
 * rate, box order, and sound that stays in step with the picture. The recording is a class
 * fixture, made once and shared, and the tests just read it, so their order does not matter.
 * Timing is judged by decoding: the first blue frame gives the picture's change and the first loud
 * block gives the sound's, and the two are compared in seconds.
 */
using System.Globalization;

namespace Tesmar.Render.Tests.Video;

public class Mp4RecordingTests(ThreeSecondRecording recording) : IClassFixture<ThreeSecondRecording>
{
    private const double FrameSeconds = 1.0 / ThreeSecondRecording.Fps;

    [Fact]
    public void The_picture_is_h264_yuv420p_at_the_recorder_size_and_rate()
    {
        var video = MediaProbe.Stream(recording.Path, "video");
        Assert.Equal("h264", video.GetProperty("codec_name").GetString());
        Assert.Equal(ThreeSecondRecording.Width, video.GetProperty("width").GetInt32());
        Assert.Equal(ThreeSecondRecording.Height, video.GetProperty("height").GetInt32());
        Assert.Equal("yuv420p", video.GetProperty("pix_fmt").GetString());
        Assert.Equal("bt709", video.GetProperty("color_space").GetString());
        Assert.Equal("30/1", video.GetProperty("r_frame_rate").GetString());
        Assert.Equal("30/1", video.GetProperty("avg_frame_rate").GetString());
        // ffprobe writes nb_frames as a JSON string, hence the comparison as text.
        Assert.Equal(ThreeSecondRecording.Frames.ToString(), video.GetProperty("nb_frames").GetString());
    }

    [Fact]
    public void The_sound_is_aac_and_lasts_as_long_as_the_picture()
    {
        var audio = MediaProbe.Stream(recording.Path, "audio");
        Assert.Equal("aac", audio.GetProperty("codec_name").GetString());
        Assert.Equal("48000", audio.GetProperty("sample_rate").GetString());
        Assert.Equal(2, audio.GetProperty("channels").GetInt32());
        double seconds = double.Parse(audio.GetProperty("duration").GetString()!, CultureInfo.InvariantCulture);
        // AAC is coded in whole blocks of samples, so the length may miss 3 seconds slightly; one
        // frame either way allows 2.967 to 3.033.
        Assert.InRange(seconds, 3.0 - FrameSeconds, 3.0 + FrameSeconds);
    }

    [Fact]
    public void The_movie_box_comes_before_the_media_data_so_playback_can_start_at_once()
    {
        var boxes = MediaProbe.TopLevelBoxes(recording.Path);
        Assert.Contains("moov", boxes);
        Assert.Contains("mdat", boxes);
        // IndexOf gives -1 for a missing box, which would pass this comparison for moov, so both
        // boxes are checked for first.
        Assert.True(boxes.IndexOf("moov") < boxes.IndexOf("mdat"), string.Join(" ", boxes));
    }

    [Fact]
    public void The_colour_change_and_the_tone_onset_fall_on_the_same_frame_at_one_and_a_half_seconds()
    {
        var frames = MediaProbe.DecodeFrames(recording.Path, ThreeSecondRecording.Width, ThreeSecondRecording.Height);
        Assert.Equal(ThreeSecondRecording.Frames, frames.Count);
        // If no frame is blue this is -1, the check on earlier frames then passes over an empty
        // list, and the comparison with 45 below is what fails.
        int firstBlue = frames.FindIndex(f => IsBlue(MediaProbe.Pixel(f, ThreeSecondRecording.Width, 360, 640)));
        Assert.True(frames.Take(firstBlue).All(f => IsRed(MediaProbe.Pixel(f, ThreeSecondRecording.Width, 360, 640))), "frames before the change are red");
        double pictureChange = firstBlue * FrameSeconds;

        var sound = MediaProbe.DecodeMono(recording.Path, ThreeSecondRecording.SampleRate);
        // Blocks of a hundredth of a second place the onset to within 10 ms, finer than the 33 ms
        // of a frame.
        double toneOnset = FirstLoudBlock(sound, ThreeSecondRecording.SampleRate / 100) / (double)ThreeSecondRecording.SampleRate;

        // Frames count from 0, so frame 45 at 30 a second starts at 1.5 seconds.
        Assert.Equal(45, firstBlue);
        Assert.InRange(toneOnset, ThreeSecondRecording.ChangeSeconds - FrameSeconds, ThreeSecondRecording.ChangeSeconds + FrameSeconds);
        Assert.InRange(toneOnset - pictureChange, -FrameSeconds, FrameSeconds);
    }

    [Fact]
    public void Only_the_finished_file_is_left_in_the_folder() =>
        Assert.Equal(["three-seconds.mp4"], recording.FolderEntries);

    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 200 && p.G < 60 && p.B < 60;

    private static bool IsBlue((byte R, byte G, byte B) p) => p.B > 200 && p.R < 60 && p.G < 60;

    /// <summary>The first sample of the first block whose RMS is above a quiet threshold.</summary>
    private static int FirstLoudBlock(float[] samples, int block)
    {
        // A last block shorter than the others is not examined.
        for (int start = 0; start + block <= samples.Length; start += block)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += samples[i] * samples[i];
            if (Math.Sqrt(sum / block) > 0.1) return start;
        }
        throw new Xunit.Sdk.XunitException("the tone never starts");
    }
}
