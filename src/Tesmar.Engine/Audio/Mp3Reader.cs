using System.Buffers.Binary;
using NLayer;

namespace Tesmar.Engine.Audio;

/// <summary>
/// Reads an MPEG audio stream the way players do: skips ID3v2 tags, finds the first frame by its sync and the
/// frame that follows it (so junk before the audio is passed over and a stray sync in junk is not taken for a
/// frame), walks the frame chain to its last whole frame, decodes every frame with NLayer and, when the encoder
/// left a LAME-style info frame, trims the encoder delay and padding so the clip is exactly as long as the audio
/// that was encoded. A file cut short plays the frames it still holds.
/// </summary>
internal static class Mp3Reader
{
    // Every MPEG layer III decoder adds this many samples of delay through its filter banks.
    private const int DecoderDelay = 529;
    private const int MaxReservoirBytes = 511;
    private const int SegmentFrames = 256;

    // Enough frames to know NLayer takes the stream; the first of a stream needs no reservoir from before it.
    private const int ProbeFrames = 2;

    public static DecodedPcm Read(byte[] data, string source)
    {
        var stream = FrameChain.Read(data, source);
        var samples = Decode(data, stream.Audio, SegmentFrames, source);
        var (skip, keep) = stream.Trim(samples.Length / stream.First.Channels, source);
        return new DecodedPcm(samples, skip, keep, stream.First.Channels, stream.First.SampleRate);
    }

    /// <summary>
    /// What <see cref="Read"/> would refuse, found without decoding it all: the frame chain is walked by its
    /// headers and only its first frames are decoded.
    /// </summary>
    public static void Probe(byte[] data, string source)
    {
        var stream = FrameChain.Read(data, source);
        int count = Math.Min(ProbeFrames, stream.Audio.Count);
        Decode(data, stream.Audio.GetRange(0, count), count, source);
        stream.Trim(stream.Audio.Count * stream.First.SampleCount, source);
    }

    /// <summary>The audio frames of a file, the info frame left out, and what that info frame says.</summary>
    private sealed record FrameChain(List<(int Offset, MpegHeader Header)> Audio, MpegHeader First, StreamInfo? Info, bool Complete)
    {
        public static FrameChain Read(byte[] data, string source)
        {
            var frames = ReadFrames(data, source);
            var first = frames[0].Header;
            var info = StreamInfo.Read(data, frames[0].Offset, first);
            var audio = info == null ? frames : frames.GetRange(1, frames.Count - 1);
            if (audio.Count == 0) throw new AudioDecodeException(source, "the file holds no audio frames");
            // A stream cut short lost its last frames, and the encoder's padding with them.
            bool complete = info?.FrameCount is not int promised || audio.Count >= promised;
            return new FrameChain(audio, first, info, complete);
        }

        /// <summary>The sample frames to skip and keep of the decoded ones, the encoder's delay and padding taken off.</summary>
        public (int Skip, int Keep) Trim(int decodedFrames, string source)
        {
            int skip = 0, keep = decodedFrames;
            if (First.Layer == 3 && Info is { EncoderDelay: int delay, EncoderPadding: int padding })
            {
                skip = Math.Min(delay + DecoderDelay, decodedFrames);
                keep = Math.Clamp(Audio.Count * First.SampleCount - delay - (Complete ? padding : 0), 0, decodedFrames - skip);
            }
            if (keep == 0) throw new AudioDecodeException(source, "the file holds no samples");
            return (skip, keep);
        }
    }

    /// <summary>
    /// Decodes the frames in segments on worker threads. Each segment's decoder first runs over the frames
    /// just before it, enough to refill the bit reservoir (up to 511 bytes back) and the filter banks'
    /// memory (one granule), so every segment starts in exactly the state a single pass would have.
    /// A frame whose reservoir data is missing, or that does not decode, plays as silence, keeping every later
    /// frame in place, as players do; only a stream in which no frame decodes is refused.
    /// </summary>
    internal static float[] Decode(byte[] data, List<(int Offset, MpegHeader Header)> frames, int segmentFrames, string source)
    {
        int stride = frames[0].Header.SampleCount * frames[0].Header.Channels;
        var output = new float[frames.Count * stride];
        int segments = (int)(((long)frames.Count + segmentFrames - 1) / segmentFrames);
        var failures = new Failures();
        Parallel.For(0, segments, s =>
            DecodeSegment(data, frames, s * segmentFrames, (int)Math.Min(frames.Count, (s + 1L) * segmentFrames), output, stride, failures));
        if (failures.Count == frames.Count && failures.First is { } first)
            throw new AudioDecodeException(source, $"no frame could be decoded; frame {first.Frame + 1} at byte {frames[first.Frame].Offset}: {first.Error.Message}", first.Error);
        return output;
    }

    private sealed class Failures
    {
        private readonly object _gate = new();
        private int _count;

        public int Count => Volatile.Read(ref _count);

        public (int Frame, Exception Error)? First { get; private set; }

        public void Add(int frame, Exception error)
        {
            Interlocked.Increment(ref _count);
            lock (_gate)
                if (First is not { } known || frame < known.Frame) First = (frame, error);
        }
    }

    private static void DecodeSegment(byte[] data, List<(int Offset, MpegHeader Header)> frames, int from, int to, float[] output, int stride, Failures failures)
    {
        var decoder = new MpegFrameDecoder();
        var frame = new MpegFrame();
        var discard = new float[stride];
        for (int i = WarmUpStart(frames, from); i < to; i++)
        {
            frame.Set(data, frames[i].Offset, frames[i].Header);
            if (i < from)
            {
                // The segment before this one decodes (and reports) these frames for real.
                try { decoder.DecodeFrame(frame, discard); } catch (Exception) { }
                continue;
            }
            var slot = output.AsSpan(i * stride, stride);
            try
            {
                decoder.DecodeFrame(frame, slot);
            }
            catch (Exception e)
            {
                slot.Clear();
                failures.Add(i, e);
            }
        }
    }

    private static int WarmUpStart(List<(int Offset, MpegHeader Header)> frames, int from)
    {
        // The two frames just before the segment must decode exactly; the ones before them feed the reservoir.
        int start = from - 2, bytes = 0;
        while (start > 0 && bytes < 2 * MaxReservoirBytes)
        {
            start--;
            bytes += frames[start].Header.FrameLength;
        }
        return Math.Max(0, start);
    }

    /// <summary>Every frame of the stream after the ID3v2 tags, the info frame included.</summary>
    internal static List<(int Offset, MpegHeader Header)> ReadFrames(byte[] data, string source) =>
        FindFrames(data, SkipId3v2(data, source), source);

    private static int SkipId3v2(byte[] data, string source)
    {
        int pos = 0;
        while (data.Length - pos >= 10 && data[pos] == 'I' && data[pos + 1] == 'D' && data[pos + 2] == '3')
        {
            int size = data[pos + 6] << 21 | data[pos + 7] << 14 | data[pos + 8] << 7 | data[pos + 9];
            bool footer = (data[pos + 5] & 0x10) != 0;
            long end = pos + 10L + size + (footer ? 10 : 0);
            if (end > data.Length)
                throw new AudioDecodeException(source, $"truncated: the ID3v2 tag at byte {pos} runs past the end of the file");
            pos = (int)end;
        }
        return pos;
    }

    /// <summary>Whether an MPEG audio frame that another frame follows (or that ends the data) sits anywhere in the data.</summary>
    internal static bool HoldsFrames(ReadOnlySpan<byte> data) => Resync(data, 0, data.Length, null) >= 0;

    /// <summary>The whole frames from the first one that is followed by another (or ends the file) to the end of the chain.</summary>
    private static List<(int Offset, MpegHeader Header)> FindFrames(byte[] data, int start, string source)
    {
        int pos = Resync(data, start, data.Length, null);
        if (pos < 0)
        {
            if (MpegHeader.TryRead(data.AsSpan(start), out var lone) && start + lone.FrameLength > data.Length)
                throw new AudioDecodeException(source, $"truncated: the first frame needs {lone.FrameLength} bytes, {data.Length - start} remain");
            throw new AudioDecodeException(source, start > 0 ? "no MPEG audio frames follow the ID3 tag" : "no MPEG audio frames found");
        }

        MpegHeader.TryRead(data.AsSpan(pos), out var first);
        var frames = new List<(int, MpegHeader)>();
        while (data.Length - pos >= 4)
        {
            if (MpegHeader.TryRead(data.AsSpan(pos), out var header) && header.Continues(first))
            {
                // A file cut inside its last frame plays up to the frame before.
                if (pos + header.FrameLength > data.Length) break;
                frames.Add((pos, header));
                pos += header.FrameLength;
                continue;
            }
            if (IsTrailingTag(data, pos)) break;
            // Damaged bytes between frames are skipped the way players do; what follows the last frame is ignored.
            pos = Resync(data, pos + 1, data.Length, first);
            if (pos < 0) break;
        }
        return frames;
    }

    /// <summary>The first offset holding a frame whose successor is a frame of the same stream, or that ends the data; -1 when none.</summary>
    private static int Resync(ReadOnlySpan<byte> data, int from, int limit, MpegHeader? stream)
    {
        for (int pos = from; pos < limit && data.Length - pos >= 4; pos++)
        {
            int sync = data[pos..limit].IndexOf((byte)0xFF);
            if (sync < 0) break;
            pos += sync;
            if (!MpegHeader.TryRead(data[pos..], out var header)) continue;
            if (stream is { } s && !header.Continues(s)) continue;
            int next = pos + header.FrameLength;
            if (next == data.Length) return pos;
            if (next < data.Length && MpegHeader.TryRead(data[next..], out var following) && following.Continues(header))
                return pos;
        }
        return -1;
    }

    private static bool IsTrailingTag(byte[] data, int pos)
    {
        var rest = data.AsSpan(pos);
        return rest.Length == 128 && rest.StartsWith("TAG"u8)
            || rest.StartsWith("APETAGEX"u8)
            || rest.StartsWith("LYRICSBEGIN"u8)
            || rest.StartsWith("ID3"u8);
    }

    /// <summary>A Xing, Info or VBRI frame: a frame that carries stream facts instead of audio.</summary>
    private sealed record StreamInfo(int? FrameCount, int? EncoderDelay, int? EncoderPadding)
    {
        public static StreamInfo? Read(byte[] data, int offset, in MpegHeader header)
        {
            var frame = data.AsSpan(offset, header.FrameLength);
            int xing = 4 + (header.HasCrc ? 2 : 0) + header.SideInfoLength;
            if (frame.Length >= xing + 8 && (frame[xing..].StartsWith("Xing"u8) || frame[xing..].StartsWith("Info"u8)))
                return ReadXing(frame, xing + 4);
            if (frame.Length >= 36 + 18 && frame[36..].StartsWith("VBRI"u8))
                return new StreamInfo(BinaryPrimitives.ReadInt32BigEndian(frame[(36 + 14)..]), null, null);
            return null;
        }

        private static StreamInfo ReadXing(ReadOnlySpan<byte> frame, int at)
        {
            int flags = BinaryPrimitives.ReadInt32BigEndian(frame[at..]);
            at += 4;
            int? frames = null;
            if ((flags & 1) != 0 && frame.Length >= at + 4)
            {
                frames = BinaryPrimitives.ReadInt32BigEndian(frame[at..]);
                at += 4;
            }
            if ((flags & 2) != 0) at += 4;
            if ((flags & 4) != 0) at += 100;
            if ((flags & 8) != 0) at += 4;

            // The encoder's extension: a 9-byte version text, then the delay and padding as two 12-bit numbers at byte 21.
            if (frame.Length < at + 24) return new StreamInfo(frames, null, null);
            var encoder = frame.Slice(at, 4);
            if (!encoder.SequenceEqual("LAME"u8) && !encoder.SequenceEqual("Lavf"u8) && !encoder.SequenceEqual("Lavc"u8))
                return new StreamInfo(frames, null, null);
            int delay = frame[at + 21] << 4 | frame[at + 22] >> 4;
            int padding = (frame[at + 22] & 0xF) << 8 | frame[at + 23];
            return new StreamInfo(frames, delay, padding);
        }
    }
}
