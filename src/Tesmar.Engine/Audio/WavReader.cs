/*
 * Turns the bytes of a WAVE file into interleaved float samples in two stages. ReadHeader walks
 * the chunk list, has ReadFormat check the fmt chunk, and finds where the sample data starts and
 * how many whole frames it holds; Convert then scales those bytes by sample width. Probe runs only
 * the first stage, so it refuses what Read refuses without converting a sample. Convert and the
 * frame count do no checks of their own and rely on ReadFormat having accepted the format.
 * Refusals are thrown as AudioDecodeException carrying the source name.
 */
using System.Buffers.Binary;

namespace Tesmar.Engine.Audio;

/// <summary>
/// Reads a RIFF WAVE file: PCM of 8, 16, 24 or 32 bits, or 32-bit float, mono or stereo, also in the
/// extensible layout. Chunks may come in any order; unknown chunks are skipped.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// ReadFormat makes this only after its checks, so Code is PCM or float, never the extensible
    /// marker, and BlockAlign is the byte size of one frame across its channels.
    /// </summary>
    private readonly record struct Format(int Code, int Channels, int SampleRate, int BlockAlign, int Bits);

    public static DecodedPcm Read(byte[] data, string source)
    {
        var (f, dataOffset, frames) = ReadHeader(data, source);
        // Slicing to frames * BlockAlign drops a partial frame at the end: 10 data bytes of 16-bit
        // stereo (4 per frame) give 2 frames, so 8 bytes are converted.
        return new DecodedPcm(Convert(data.AsSpan(dataOffset, frames * f.BlockAlign), f), 0, frames, f.Channels, f.SampleRate);
    }

    /// <summary>What <see cref="Read"/> would refuse, found from the chunks alone.</summary>
    public static void Probe(byte[] data, string source) => ReadHeader(data, source);

    private static (Format Format, int DataOffset, int Frames) ReadHeader(byte[] data, string source)
    {
        if (data.Length < 12) throw new AudioDecodeException(source, "truncated: the RIFF header is incomplete");
        if (!data.AsSpan(8, 4).SequenceEqual("WAVE"u8)) throw new AudioDecodeException(source, "a RIFF file but not a WAVE file");

        Format? format = null;
        // -1 marks that no data chunk was seen; a real offset is at least 20, after the 12-byte
        // header and an 8-byte chunk header.
        int dataOffset = -1, dataLength = 0;
        int pos = 12;
        // A chunk header takes 8 bytes, so a shorter remainder ends the walk without an error. If
        // fmt or data occurs again, the later one replaces the earlier.
        while (data.Length - pos >= 8)
        {
            var id = data.AsSpan(pos, 4);
            // Held as long because the unsigned 32-bit size can exceed int.MaxValue and would turn
            // negative as an int.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(pos + 4));
            int body = pos + 8;
            long available = data.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size > available) throw new AudioDecodeException(source, "truncated: the fmt chunk runs past the end of the file");
                format = ReadFormat(data.AsSpan(body, (int)size), source);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Writers that cannot seek back leave the size as 0 or all ones; the samples then run to the end.
                if (size == 0xFFFFFFFF || size == 0) size = available;
                if (size > available)
                    throw new AudioDecodeException(source, $"truncated: the data chunk declares {size} bytes, {available} are present");
                dataOffset = body;
                dataLength = (int)size;
            }
            // RIFF pads odd-sized chunks to an even length: a body at 20 with size 5 puts the next
            // header at 26. The sum is done in long and capped at the file length, so an unknown
            // chunk with an oversized length just ends the loop.
            pos = (int)Math.Min(data.Length, body + size + (size & 1));
        }

        if (format is not { } f) throw new AudioDecodeException(source, "the WAVE file has no fmt chunk");
        if (dataOffset < 0) throw new AudioDecodeException(source, "the WAVE file has no data chunk");
        // BlockAlign cannot be zero here, since ReadFormat requires it to equal channels * bits /
        // 8 with at least 8 bits.
        int frames = dataLength / f.BlockAlign;
        if (frames == 0) throw new AudioDecodeException(source, "the file holds no samples");
        return (f, dataOffset, frames);
    }

    private static Format ReadFormat(ReadOnlySpan<byte> chunk, string source)
    {
        if (chunk.Length < 16) throw new AudioDecodeException(source, $"the fmt chunk is {chunk.Length} bytes, at least 16 are needed");
        int code = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        long sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (code == FormatExtensible)
        {
            // In the extensible layout the real format code is the first two bytes of the
            // sub-format GUID at offset 24, and the full layout is 40 bytes. The code read there
            // goes through the same check as a plain one.
            if (chunk.Length < 40) throw new AudioDecodeException(source, "the extensible fmt chunk is shorter than 40 bytes");
            code = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        if (code != FormatPcm && code != FormatFloat)
            throw new AudioDecodeException(source, $"WAVE format code {code} is not supported (only PCM and 32-bit float)");
        if (channels is not (1 or 2))
            throw new AudioDecodeException(source, $"{channels} channels are not supported (only mono and stereo)");
        // Compared as long before the cast to int below, so a rate above int.MaxValue is refused
        // rather than wrapping to a negative number.
        if (sampleRate < Resampler.MinInputRate || sampleRate > Resampler.MaxInputRate)
            throw new AudioDecodeException(source, $"a sample rate of {sampleRate} Hz is outside {Resampler.MinInputRate} to {Resampler.MaxInputRate} Hz");
        bool supported = code == FormatFloat ? bits == 32 : bits is 8 or 16 or 24 or 32;
        if (!supported)
            throw new AudioDecodeException(source, $"{bits}-bit {(code == FormatFloat ? "float" : "PCM")} samples are not supported");
        // Convert steps through the bytes with no gaps between samples, so a padded layout must be
        // refused: 24-bit stereo needs exactly 6 bytes per block.
        if (blockAlign != channels * bits / 8)
            throw new AudioDecodeException(source, $"the block size {blockAlign} does not match {channels} channels of {bits} bits");
        return new Format(code, channels, (int)sampleRate, blockAlign, bits);
    }

    private static float[] Convert(ReadOnlySpan<byte> bytes, in Format f)
    {
        // Counts samples over both channels, not frames: 12 bytes of 24-bit stereo are 4 samples,
        // or 2 frames. Their interleaved order is kept.
        int count = bytes.Length / (f.Bits / 8);
        var samples = new float[count];
        switch (f.Bits)
        {
            // 8-bit WAVE samples are unsigned with silence at 128, so 0 becomes -1 and 255 becomes
            // about 0.992; the wider PCM widths are signed.
            case 8:
                for (int i = 0; i < count; i++) samples[i] = (bytes[i] - 128) / 128f;
                break;
            case 16:
                for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(i * 2)..]) / 32768f;
                break;
            case 24:
                for (int i = 0; i < count; i++)
                {
                    int j = i * 3;
                    // Only the top byte is cast to sbyte, which extends the sign through the upper
                    // bits of the int: bytes 00 00 80 give -8388608, hence -1.
                    samples[i] = (bytes[j] | bytes[j + 1] << 8 | (sbyte)bytes[j + 2] << 16) / 8388608f;
                }
                break;
            case 32 when f.Code == FormatFloat:
                for (int i = 0; i < count; i++)
                {
                    // NaN becomes silence and an infinity becomes 1 or -1 by its sign; finite
                    // values pass unchanged, even beyond that range.
                    float s = BinaryPrimitives.ReadSingleLittleEndian(bytes[(i * 4)..]);
                    // A NaN or infinity would poison the whole mix.
                    samples[i] = float.IsFinite(s) ? s : float.IsNaN(s) ? 0f : Math.Sign(s);
                }
                break;
            // Only 32-bit PCM gets here, as ReadFormat admits no other width and the guarded case
            // above takes float. The int is rounded to float before the division, so int.MaxValue
            // comes out as exactly 1.
            default:
                for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes[(i * 4)..]) / 2147483648f;
                break;
        }
        return samples;
    }
}
