/*
 * Assembles PNG bytes in memory for tests. A full image is the signature followed by chunks in
 * file order, with the samples given a filter byte per row and then compressed. The chunk and
 * compression steps can also be called alone, so a test can leave out, reorder or damage parts.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Tests.Graphics;

/// <summary>Writes small PNG files chunk by chunk, so a test can also write broken ones.</summary>
internal static class PngBuilder
{
    public static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A complete PNG; <paramref name="samples"/> holds the rows without their filter bytes.</summary>
    public static byte[] Encode(int width, int height, byte colorType, byte bitDepth, byte[] samples, params byte[][] extraChunksBeforeData)
    {
        var parts = new List<byte[]> { Signature, Ihdr(width, height, colorType, bitDepth) };
        parts.AddRange(extraChunksBeforeData);
        parts.Add(Chunk("IDAT", Compress(AddFilterBytes(samples, height))));
        parts.Add(Chunk("IEND", []));
        return parts.SelectMany(p => p).ToArray();
    }

    public static byte[] Ihdr(int width, int height, byte colorType = 6, byte bitDepth = 8)
    {
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var body = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(body, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(body.AsSpan(4), (uint)height);
        body[8] = bitDepth;
        body[9] = colorType;
        return Chunk("IHDR", body);
    }

    public static byte[] Chunk(string type, byte[] body)
    {
        var chunk = new byte[12 + body.Length];
        BinaryPrimitives.WriteUInt32BigEndian(chunk, (uint)body.Length);
        for (int i = 0; i < 4; i++)
            chunk[4 + i] = (byte)type[i];
        body.CopyTo(chunk, 8);
        // The checksum covers type and body but not the length field; an empty body still sums the
        // four type bytes.
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), Crc32.Compute(chunk.AsSpan(4, 4 + body.Length)));
        return chunk;
    }

    public static byte[] Compress(byte[] data)
    {
        using var output = new MemoryStream();
        // The inner using must end before the buffer is read, because disposing the stream writes
        // the last compressed block and checksum.
        using (var z = new ZLibStream(output, CompressionLevel.Optimal))
            z.Write(data);
        return output.ToArray();
    }

    private static byte[] AddFilterBytes(byte[] samples, int height)
    {
        // Height must not be zero. Sixteen samples in two rows give stride 8, copied to offsets 1
        // and 10 of 18 bytes; the untouched bytes 0 and 9 mean "no filter".
        int stride = samples.Length / height;
        var rows = new byte[samples.Length + height];
        for (int y = 0; y < height; y++)
            samples.AsSpan(y * stride, stride).CopyTo(rows.AsSpan(y * (stride + 1) + 1));
        return rows;
    }
}
