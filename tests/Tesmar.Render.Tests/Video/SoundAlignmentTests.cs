/*
 * Checks how Mp4Recorder keeps its sound track in step with the pictures. The first test adds ten
 * pictures with sound on time, late or missing and reads the recorder's own sample count, without
 * finishing the file. The second adds pictures only, finishes the file and reads the encoded
 * streams back through MediaProbe.
 */
using System.Globalization;
using Tesmar.Engine.Video;

namespace Tesmar.Render.Tests.Video;

public sealed class SoundAlignmentTests : IDisposable
{
    private readonly RecordingFolder _folder = new();
    private readonly byte[] _frame = new byte[SmallRecording.Size * SmallRecording.Size * 4];
    private readonly float[] _frameOfSound = new float[SmallRecording.SamplesPerFrame * 2];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Sound added with its picture, a frame late, or not at all: silence fills in only what is more than a
    /// frame behind the picture, so sound that is merely late is not pushed out of place.
    /// </summary>
    [Theory]
    [InlineData("with its picture", 10, 10)]
    [InlineData("a frame late", 9, 9)]
    [InlineData("never", 0, 9)]
    public void Sound_more_than_a_frame_behind_the_picture_is_filled_with_silence(string when, int framesAdded, int framesOfSound)
    {
        using var recorder = new Mp4Recorder(SmallRecording.Settings(_folder.File("out.mp4")));
        int added = 0;
        for (int i = 0; i < 10; i++)
        {
            if (when == "with its picture") Add(recorder, ref added);
            recorder.AddVideoFrame(_frame);
            // Skipping the last round leaves the sound one picture behind: 9 × 1,600 = 14,400
            // sample frames, the same total that silence alone reaches when no sound is added.
            if (when == "a frame late" && i < 9) Add(recorder, ref added);
        }

        Assert.Equal(framesAdded, added);
        Assert.Equal(framesOfSound * SmallRecording.SamplesPerFrame, recorder.AudioSampleFrameCount);
    }

    [Fact]
    public async Task A_picture_with_no_sound_at_all_is_encoded_to_the_end_with_a_silent_track_of_its_length()
    {
        using var recorder = new Mp4Recorder(SmallRecording.Settings(_folder.File("out.mp4")));
        for (int i = 0; i < 300; i++) recorder.AddVideoFrame(_frame);

        string path = await recorder.FinishAsync();

        Assert.Equal("300", MediaProbe.Stream(path, "video").GetProperty("nb_frames").GetString());
        double sound = double.Parse(MediaProbe.Stream(path, "audio").GetProperty("duration").GetString()!, CultureInfo.InvariantCulture);
        // 300 pictures at 30 fps last 10 s, and the sound may differ from that by one picture,
        // 1/30 s, either way.
        Assert.InRange(sound, 10 - 1 / 30.0, 10 + 1 / 30.0);
    }

    private void Add(Mp4Recorder recorder, ref int added)
    {
        recorder.AddAudioSamples(_frameOfSound);
        added++;
    }
}
