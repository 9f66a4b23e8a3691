/*
 * Builds RIFF/WAVE files in memory, with little-endian numbers as the format requires. Pcm is the
 * short way in: it joins a "fmt " chunk from Format and a "data" chunk through File, and Int16
 * turns samples into the bytes it takes. Format, Chunk and File can also be called one by one, to
 * reorder chunks or let a header disagree with its contents.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tesmar.Engine.Tests.Audio;

/// <summary>Writes WAVE files byte by byte, so a test can make any variant, right or wrong.</summary>
internal static class WavBuilder
{
    public static byte[] Pcm(int channels, int sampleRate, int bits, byte[] sampleBytes, int formatCode = 1, bool extensible = false) =>
        File(Format(channels, sampleRate, bits, formatCode, extensible), Chunk("data", sampleBytes));

    /// <summary>
    /// A given blockAlign also changes the byte rate, which is computed from it.
    /// </summary>
    public static byte[] Format(int channels, int sampleRate, int bits, int formatCode = 1, bool extensible = false, int? blockAlign = null)
    {
        var body = new byte[extensible ? 40 : 16];
        var s = body.AsSpan();
        // Two channels of 16 bits give 2 * 16 / 8 = 4 bytes per frame.
        int align = blockAlign ?? channels * bits / 8;
        BinaryPrimitives.WriteUInt16LittleEndian(s, (ushort)(extensible ? 0xFFFE : formatCode));
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[8..], (uint)(sampleRate * align));
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(s[14..], (ushort)bits);
        if (extensible)
        {
            // The extension holds 22 bytes: valid bits (2), channel mask (4) and sub-format GUID
            // (16).
            BinaryPrimitives.WriteUInt16LittleEndian(s[16..], 22);
            BinaryPrimitives.WriteUInt16LittleEndian(s[18..], (ushort)bits);
            BinaryPrimitives.WriteUInt32LittleEndian(s[20..], channels == 1 ? 4u : 3u);
            // The sub-format GUID starts with the format code; the rest is the standard base GUID.
            BinaryPrimitives.WriteUInt16LittleEndian(s[24..], (ushort)formatCode);
            new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 }.CopyTo(s[26..]);
        }
        return Chunk("fmt ", body);
    }

    public static byte[] Chunk(string id, byte[] body, uint? declaredSize = null)
    {
        // An odd body gets one zero pad byte that the size field leaves out: 3 bytes make a
        // 12-byte chunk that declares 3.
        var chunk = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), declaredSize ?? (uint)body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    public static byte[] File(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var file = new byte[12 + body.Length];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(file, 0);
        // The RIFF size leaves out its own 8-byte header: 32 bytes of chunks give 36 in a 44-byte
        // file.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(4 + body.Length));
        Encoding.ASCII.GetBytes("WAVE").CopyTo(file, 8);
        body.CopyTo(file, 12);
        return file;
    }

    public static byte[] Int16(params short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        return bytes;
    }
}
