/*
 * Checks that audio files become interleaved 48 kHz stereo float samples and that bad ones are
 * refused with a message naming the source and the fault. Fixture files are judged by length, tone
 * and peak, while WAV data built in memory is compared exactly. BadFiles feeds both Decode and
 * Probe, which must agree on the message, and DamagedMp3s pairs each broken stream with the bytes
 * it must decode like. The helpers at the end cut, join and spoil byte arrays to make those rows.
 * Loading through content assets and on a worker thread is covered too.
 */
using System.Buffers.Binary;
using System.Text;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;

namespace Tesmar.Engine.Tests.Audio;

public class AudioDecoderTests
{
    // Every fixture is a sine of amplitude 1/8 (ffmpeg's default); see fixtures/audio/README.md.
    [Theory]
    [InlineData("tone-440-44k-mono-vbr.mp3", 48000, 440, 440)]
    [InlineData("tone-440-22k-mono-mpeg2.mp3", 24000, 440, 440)]
    [InlineData("tone-440-22k-mono-16bit.wav", 48000, 440, 440)]
    // No info frame, so nothing tells the encoder's delay and padding: 22 whole frames of 1152 samples.
    [InlineData("stereo-440-1000-48k-cbr.mp3", 22 * 1152, 440, 1000)]
    public void Files_decode_to_their_length_and_tone_at_48_khz(string file, int frames, double leftHertz, double rightHertz)
    {
        // Frames counts samples per channel after conversion to 48 kHz: 48000 is one second, and
        // the file without an info frame keeps its 22 × 1152 = 25344. A mono source must give the
        // same tone in both channels.
        var clip = AudioClip.FromFile(Tones.Fixture(file));

        Assert.Equal(Path.GetFileNameWithoutExtension(file), clip.Name);
        Assert.Equal(frames, clip.Frames);
        Assert.Equal(frames / 48000f, clip.Length, 5);
        Assert.Equal(leftHertz, Tones.ZeroCrossingHertz(clip.Samples, 0), 0.5);
        Assert.Equal(rightHertz, Tones.ZeroCrossingHertz(clip.Samples, 1), 0.5);
        // An amplitude of 1/8 is 0.125; the range around it leaves room for what lossy encoding
        // and resampling change.
        Assert.InRange(Tones.Peak(clip.Samples, 0), 0.115f, 0.13f);
        Assert.InRange(Tones.Peak(clip.Samples, 1), 0.115f, 0.13f);
    }

    [Fact]
    public void Mpeg_2_5_frames_of_576_samples_at_8_khz_decode_to_their_length()
    {
        // NLayer mis-decodes short blocks at 8 kHz (the tone's attack and release), so only the framing is checked here.
        var clip = AudioClip.FromFile(Tones.Fixture("tone-440-8k-mono-mpeg25.mp3"));

        Assert.Equal(24000, clip.Frames);
    }

    [Fact]
    public void Encoder_delay_is_trimmed_so_the_tone_starts_at_the_first_sample()
    {
        // The source sine starts at phase 0 on sample 0; an untrimmed decode starts with about 1100 samples of silence.
        var clip = AudioClip.FromFile(Tones.Fixture("tone-440-44k-mono-vbr.mp3"));
        var s = clip.Samples;

        // Samples are interleaved, so 2 * firstLoud is the left sample of that frame. The loop
        // relies on a loud sample being there: a silent clip would run off the end and fail with
        // an exception.
        int firstLoud = 0;
        while (Math.Abs(s[2 * firstLoud]) < 0.05f) firstLoud++;
        Assert.InRange(firstLoud, 6, 10); // a 440 Hz sine of amplitude 1/8 passes 0.05 on sample 8 at 48 kHz
        Assert.True(s[2 * firstLoud] > 0, "the sine rises first");
    }

    [Fact]
    public void Segments_decoded_in_parallel_match_one_pass_exactly()
    {
        var data = File.ReadAllBytes(Tones.Fixture("stereo-440-1000-48k-cbr.mp3"));
        var frames = Mp3Reader.ReadFrames(data, "stereo");
        // int.MaxValue leaves all frames in one segment, the reference for the split decodes
        // below. An MP3 frame can draw on data from earlier frames, so a segment decoded without
        // that context would differ at its start. Sizes 1, 3 and 7 put the boundaries in different
        // places.
        var single = Mp3Reader.Decode(data, frames, int.MaxValue, "stereo");

        foreach (int segment in new[] { 1, 3, 7 })
            Assert.Equal(single, Mp3Reader.Decode(data, frames, segment, "stereo"));
    }

    // At 48 kHz nothing is resampled, so the decoded values must be exact.
    public static TheoryData<string, byte[], float[]> WavVariants() => new()
    {
        { "8-bit unsigned", WavBuilder.Pcm(2, 48000, 8, [0, 64, 128, 255]), [-1f, -0.5f, 0f, 127 / 128f] },
        { "16-bit", WavBuilder.Pcm(2, 48000, 16, WavBuilder.Int16(-32768, -16384, 0, 32767)), [-1f, -0.5f, 0f, 32767 / 32768f] },
        { "24-bit", WavBuilder.Pcm(2, 48000, 24, [0x00, 0x00, 0x80, 0x00, 0x00, 0xC0, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0x7F]), [-1f, -0.5f, 0f, 8388607 / 8388608f] },
        { "32-bit", WavBuilder.Pcm(2, 48000, 32, Int32(int.MinValue, -1 << 30, 0, 1 << 30)), [-1f, -0.5f, 0f, 0.5f] },
        { "32-bit float", WavBuilder.Pcm(2, 48000, 32, Float32(-1f, -0.25f, 0.125f, 1f), formatCode: 3), [-1f, -0.25f, 0.125f, 1f] },
        { "float with NaN and infinity", WavBuilder.Pcm(2, 48000, 32, Float32(float.NaN, float.PositiveInfinity, float.NegativeInfinity, 0.5f), formatCode: 3), [0f, 1f, -1f, 0.5f] },
        { "extensible 16-bit", WavBuilder.Pcm(2, 48000, 16, WavBuilder.Int16(-16384, 16384), extensible: true), [-0.5f, 0.5f] },
        { "extensible float", WavBuilder.Pcm(2, 48000, 32, Float32(0.25f, -0.75f), formatCode: 3, extensible: true), [0.25f, -0.75f] },
        { "mono goes to both channels", WavBuilder.Pcm(1, 48000, 16, WavBuilder.Int16(16384, -8192)), [0.5f, 0.5f, -0.25f, -0.25f] },
        {
            "chunks before fmt and odd-sized chunks are skipped",
            WavBuilder.File(WavBuilder.Chunk("LIST", [1, 2, 3]), WavBuilder.Format(2, 48000, 16), WavBuilder.Chunk("junk", [9]), WavBuilder.Chunk("data", WavBuilder.Int16(8192, -8192))),
            [0.25f, -0.25f]
        },
        {
            "a data size left as all ones runs to the end",
            WavBuilder.File(WavBuilder.Format(1, 48000, 16), WavBuilder.Chunk("data", WavBuilder.Int16(16384, 16384), declaredSize: 0xFFFFFFFF)),
            [0.5f, 0.5f, 0.5f, 0.5f]
        },
    };

    /// <summary>
    /// Integer samples are divided by the size of their negative range: the 8-bit value 64 gives
    /// (64 - 128) / 128 = -0.5, and the 16-bit value 32767 gives 32767 / 32768, just under 1. In
    /// float data NaN becomes 0 and the infinities become 1 and -1. A mono sample of 16384 comes
    /// out twice, as 0.5 and 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(WavVariants))]
    public void Wav_samples_come_out_exact_as_interleaved_stereo(string rule, byte[] wav, float[] expected)
    {
        var clip = AudioDecoder.Decode(wav, rule);

        Assert.Equal(expected, clip.Samples.ToArray());
    }

    /// <summary>
    /// Each row holds a label, the file's bytes and a part of the expected message. The bytes come
    /// from fixtures, built WAV data and seeded noise, so they are the same on each run.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles()
    {
        var mp3 = File.ReadAllBytes(Tones.Fixture("tone-440-44k-mono-vbr.mp3"));
        var cbr = File.ReadAllBytes(Tones.Fixture("stereo-440-1000-48k-cbr.mp3"));
        var wav = File.ReadAllBytes(Tones.Fixture("tone-440-22k-mono-16bit.wav"));
        var frameSync = new byte[3000];
        new Random(7).NextBytes(frameSync);
        // These are the four bytes that Junk plants as a frame header, written over the noise at
        // the very start. With them in front the data fails for want of MPEG frames, while plain
        // text is refused as neither format.
        frameSync[0] = 0xFF;
        frameSync[1] = 0xFB;
        frameSync[2] = 0x90;
        frameSync[3] = 0x64;
        // After "ID3" come version and flag bytes, then a size of 10 in four bytes. Ten zero bytes
        // fill the tag, so what follows it is the run of x, which holds no frame.
        var id3ThenText = Concat("ID3"u8.ToArray(), [4, 0, 0, 0, 0, 0, 10], new byte[10], Encoding.UTF8.GetBytes(new string('x', 4000)));
        // The numbers in the messages follow from the cuts: 200 bytes kept after the tag are short
        // of a 384-byte frame, and the halved WAV still declares its 44100 data bytes. In the last
        // row a single 2-byte sample cannot fill a 4-byte stereo block, so no samples remain.
        return new()
        {
            { "zero bytes", [], "the file is empty" },
            { "text", Encoding.UTF8.GetBytes("These are the lyrics, not the song.\n"), "neither a WAV nor an MP3 file" },
            { "an MP3 whose only frame is cut short", cbr[..(FirstFrame(cbr) + 200)], "truncated: the first frame needs 384 bytes, 200 remain" },
            { "junk with stray frame syncs", Junk(6000, syncsEvery: 500), "neither a WAV nor an MP3 file" },
            { "a MP3 cut inside its ID3 tag", cbr[..50], "the ID3v2 tag at byte 0 runs past the end" },
            { "an ID3 tag followed by text", id3ThenText, "no MPEG audio frames follow the ID3 tag" },
            { "random bytes behind a frame sync", frameSync, "no MPEG audio frames found" },
            { "a WAV cut short", wav[..(wav.Length / 2)], "truncated: the data chunk declares 44100 bytes" },
            { "a RIFF file that is not WAVE", Replace(wav, 8, "AVI "), "a RIFF file but not a WAVE file" },
            { "a WAV without fmt", WavBuilder.File(WavBuilder.Chunk("data", WavBuilder.Int16(1, 2))), "no fmt chunk" },
            { "a WAV without data", WavBuilder.File(WavBuilder.Format(1, 48000, 16)), "no data chunk" },
            { "a WAV with 12-bit samples", WavBuilder.Pcm(1, 48000, 12, [0, 0, 0]), "12-bit PCM samples are not supported" },
            { "a WAV whose block size disagrees", WavBuilder.File(WavBuilder.Format(2, 48000, 16, blockAlign: 2), WavBuilder.Chunk("data", WavBuilder.Int16(1, 2))), "the block size 2 does not match 2 channels of 16 bits" },
            { "a WAV with three channels", WavBuilder.Pcm(3, 48000, 16, WavBuilder.Int16(1, 2, 3)), "3 channels are not supported" },
            { "a WAV in A-law", WavBuilder.Pcm(1, 8000, 8, [1, 2], formatCode: 6), "format code 6 is not supported" },
            { "a WAV at 0 Hz", WavBuilder.Pcm(1, 0, 16, WavBuilder.Int16(1)), "a sample rate of 0 Hz" },
            { "a WAV with no samples", WavBuilder.Pcm(2, 48000, 16, WavBuilder.Int16(5)), "holds no samples" },
        };
    }

    // What players play: each damaged file decodes to exactly what the frames it still holds decode to.
    public static TheoryData<string, byte[], byte[]> DamagedMp3s()
    {
        var vbr = File.ReadAllBytes(Tones.Fixture("tone-440-44k-mono-vbr.mp3"));
        var cbr = File.ReadAllBytes(Tones.Fixture("stereo-440-1000-48k-cbr.mp3"));
        // This is the offset just past the ID3 tag: cbr[..audio] is the tag alone and cbr[audio..]
        // the frames, which lets junk go between them.
        int audio = FirstFrame(cbr);
        var junk = Junk(3000, syncsEvery: 700);
        // The third value is the file whose decoding the damaged one must match. The first two
        // rows add 100 or 50 bytes of the next frame to a clean cut, and that partial frame must
        // contribute nothing; in the others the junk must be skipped.
        return new()
        {
            { "cut inside its last frame", CutAtFrame(cbr, 15).Concat(cbr.AsSpan(CutAtFrame(cbr, 15).Length, 100).ToArray()).ToArray(), CutAtFrame(cbr, 15) },
            { "cut inside the last frame of a stream whose header promises more", vbr[..(CutAtFrame(vbr, 30).Length + 50)], CutAtFrame(vbr, 30) },
            { "junk before the first frame", Concat(junk, cbr[audio..]), cbr },
            { "an ID3 tag, then junk, then the frames", Concat(cbr[..audio], junk, cbr[audio..]), cbr },
            { "junk before the ID3 tag", Concat(junk, cbr), cbr },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedMp3s))]
    public void Damaged_mp3s_that_players_play_decode_the_frames_they_hold(string damage, byte[] damaged, byte[] whole)
    {
        var clip = AudioDecoder.Decode(damaged, damage);

        // The comparison is exact because both inputs hold the same complete frames. The tone
        // check below catches the case where both decode wrongly in the same way.
        Assert.Equal(AudioDecoder.Decode(whole, "whole").Samples.ToArray(), clip.Samples.ToArray());
        Assert.Equal(440, Tones.ZeroCrossingHertz(clip.Samples, 0), 0.5);
    }

    [Fact]
    public void A_stream_short_of_the_frames_its_header_promises_plays_what_is_there_without_trimming_padding()
    {
        var vbr = File.ReadAllBytes(Tones.Fixture("tone-440-44k-mono-vbr.mp3"));
        var whole = AudioDecoder.Decode(vbr, "whole");

        // A frame of 1152 samples at 44.1 kHz becomes about 1254 at 48 kHz, so the bounds below
        // come to 36362 and 37616. Trimming the delay takes off less than one such frame.
        var cut = AudioDecoder.Decode(CutAtFrame(vbr, 30), "cut");

        // 30 of the 40 frames its info frame promises, less the encoder's delay at the start, and no padding lost at the end.
        Assert.InRange(cut.Frames, 29 * 1152 * 48000 / 44100, 30 * 1152 * 48000 / 44100);
        Assert.True(cut.Frames > whole.Frames * 29 / 40, $"{cut.Frames} of {whole.Frames} frames");
        // Nine tenths of the frames are compared, which keeps clear of the cut, and doubled for
        // the two channels. Doubling last keeps the count even, so the slice ends on a whole
        // stereo frame.
        int compared = cut.Frames * 9 / 10 * 2;
        Assert.Equal(whole.Samples[..compared].ToArray(), cut.Samples[..compared].ToArray());
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_refused_with_the_source_and_the_fault(string rule, byte[] data, string fault)
    {
        var e = Assert.Throws<AudioDecodeException>(() => AudioDecoder.Decode(data, "songs/bad.mp3"));

        Assert.Equal("songs/bad.mp3", e.SourceName);
        Assert.StartsWith("audio \"songs/bad.mp3\": ", e.Message);
        Assert.Contains(fault, e.Message);
        // The label only tells the rows apart in the test output; the discard marks it as
        // deliberately unused.
        _ = rule;
    }

    /// <summary>
    /// Probe must refuse the same files as Decode and word the fault identically, so a caller can
    /// report either message. The label goes into the failure text because it names the row that
    /// differs.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void The_probe_refuses_what_decoding_refuses_with_the_same_fault(string rule, byte[] data, string fault)
    {
        var decoded = Assert.Throws<AudioDecodeException>(() => AudioDecoder.Decode(data, "songs/bad.mp3"));

        var probed = Assert.Throws<AudioDecodeException>(() => AudioDecoder.Probe(data, "songs/bad.mp3"));

        Assert.True(decoded.Message == probed.Message, $"{rule}: {probed.Message}");
        Assert.Contains(fault, probed.Message);
    }

    [Theory]
    [InlineData("tone-440-44k-mono-vbr.mp3", AudioFileFormat.Mp3)]
    [InlineData("tone-440-8k-mono-mpeg25.mp3", AudioFileFormat.Mp3)]
    [InlineData("stereo-440-1000-48k-cbr.mp3", AudioFileFormat.Mp3)]
    [InlineData("tone-440-22k-mono-16bit.wav", AudioFileFormat.Wav)]
    public void The_probe_takes_a_file_that_decodes_and_tells_its_format(string file, AudioFileFormat format) =>
        Assert.Equal(format, AudioDecoder.Probe(File.ReadAllBytes(Tones.Fixture(file)), file));

    /// <summary>
    /// Probe has to look past junk as Decode does: in two rows 3000 bytes of noise come before the
    /// tag or the first frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedMp3s))]
    public void The_probe_takes_a_damaged_mp3_that_players_play(string damage, byte[] damaged, byte[] whole)
    {
        Assert.Equal(AudioFileFormat.Mp3, AudioDecoder.Probe(damaged, damage));
        _ = whole;
    }

    [Fact]
    public void Content_assets_load_clips_and_name_the_file_in_failures()
    {
        var content = new ContentAssets(Path.Combine(AppContext.BaseDirectory, "fixtures"));

        // The second load further down returns this same object, so a loaded clip is reused, and
        // the failed load in between does not disturb that. In the failure SourceName has the root
        // folder's name in front of the asset path.
        var clip = content.Load<AudioClip>("audio/tone-440-44k-mono-vbr.mp3");
        var e = Assert.Throws<AudioDecodeException>(() => content.Load<AudioClip>("audio/README.md"));

        Assert.Equal("tone-440-44k-mono-vbr", clip.Name);
        Assert.Same(clip, content.Load<AudioClip>("audio/tone-440-44k-mono-vbr.mp3"));
        Assert.Equal("fixtures/audio/README.md", e.SourceName);
    }

    [Fact]
    public void A_clip_loads_on_a_worker_thread_while_frames_go_on()
    {
        var (_, driver) = TestWorld.Create();
        var good = AudioClip.LoadAsync(Tones.Fixture("tone-440-22k-mono-16bit.wav"));
        var bad = AudioClip.LoadAsync(Tones.Fixture("README.md"));
        var missing = AudioClip.LoadAsync(Tones.Fixture("no-such-song.mp3"));

        // The loads run on a worker in real time, so the number of frames that pass is not fixed.
        // The high cap only ends the test if a load never finishes.
        driver.StepUntil(() => good.IsDone && bad.IsDone && missing.IsDone, maxFrames: 10_000_000);

        Assert.Equal(48000, good.Asset?.Frames);
        Assert.Null(bad.Asset);
        // Failures arrive as text in Error and do not throw into the frame loop, both for a file
        // that is not audio and for one that does not exist.
        Assert.Contains("neither a WAV nor an MP3 file", bad.Error);
        Assert.Contains("no-such-song.mp3", missing.Error);
    }

    /// <summary>
    /// Returns the file up to the end of frame number keepFrames, counted from 0, so keepFrames + 1
    /// frames stay. In the VBR fixture the first of them is the info frame, which leaves 30 audio
    /// frames for 30; the CBR fixture has none, so 15 leaves 16. The file must begin with an ID3v2
    /// tag and hold that many frames, or the header assertion fails.
    /// </summary>
    private static byte[] CutAtFrame(byte[] mp3, int keepFrames)
    {
        int pos = 10 + (mp3[6] << 21 | mp3[7] << 14 | mp3[8] << 7 | mp3[9]);
        for (int i = 0; i <= keepFrames; i++)
        {
            Assert.True(MpegHeader.TryRead(mp3.AsSpan(pos), out var header));
            pos += header.FrameLength;
        }
        return mp3[..pos];
    }

    /// <summary>
    /// Needs a file that begins with an ID3v2 tag. The tag's size sits in bytes 6 to 9, seven bits
    /// in each, and leaves out the 10-byte tag header: bytes 0, 0, 2, 1 give 2 × 128 + 1 = 257, so
    /// the frames start at 267.
    /// </summary>
    private static int FirstFrame(byte[] mp3) => 10 + (mp3[6] << 21 | mp3[7] << 14 | mp3[8] << 7 | mp3[9]);

    // Seeded noise with a frame header planted now and then, each followed by more noise: syncs a reader must not take for frames.
    private static byte[] Junk(int length, int syncsEvery)
    {
        var junk = new byte[length];
        new Random(11).NextBytes(junk);
        // A length of 6000 with a step of 500 holds 12 headers, at 50, 550 and so on up to 5550.
        // The bound leaves room for all four bytes, and planting comes after the noise so that the
        // noise cannot overwrite them.
        for (int at = 50; at + 4 <= length; at += syncsEvery)
            new byte[] { 0xFF, 0xFB, 0x90, 0x64 }.CopyTo(junk, at);
        return junk;
    }

    private static byte[] Replace(byte[] data, int at, string ascii)
    {
        // The text is written into a copy, because the caller's array also serves other rows. The
        // length stays the same: "AVI " covers the four bytes at offset 8, where a WAV file says
        // WAVE.
        var copy = data.ToArray();
        Encoding.ASCII.GetBytes(ascii).CopyTo(copy, at);
        return copy;
    }

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// WAV stores samples in little-endian order, so the bytes are written that way whatever
    /// machine runs the tests.
    /// </summary>
    private static byte[] Int32(params int[] samples)
    {
        var bytes = new byte[samples.Length * 4];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(i * 4), samples[i]);
        return bytes;
    }

    /// <summary>
    /// Each float is stored by its bit pattern, without scaling or clamping, so NaN and the
    /// infinities reach the decoder as such.
    /// </summary>
    private static byte[] Float32(params float[] samples)
    {
        var bytes = new byte[samples.Length * 4];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), samples[i]);
        return bytes;
    }
}
