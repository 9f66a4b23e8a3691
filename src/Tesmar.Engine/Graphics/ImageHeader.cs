/*
 * Rejects incomplete or damaged PNG and JPEG data before the costly pixel decode, and reports the
 * picture's size. Read picks the format from up to twelve leading bytes, then passes the whole
 * buffer to ReadPng or ReadJpeg, which step a position from chunk to chunk or segment to segment
 * and end in a header or an ImageDecodeException. ImageDecoder also calls DetectFormat alone, on a
 * file's first bytes, before it loads the rest. Zero sizes and the upper limits pass through here
 * and are caught by ImageDecoder's CheckSize.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tesmar.Engine.Graphics;

/// <summary>
/// The format and size of an image, read from its bytes without decoding pixels. Reading also walks the
/// file's chunk or segment structure, because the decoder behind it fills a cut-off JPEG with grey, gives
/// meaningless reasons for a cut-off PNG and can loop forever on a JPEG cut inside its first segment.
/// </summary>
internal readonly record struct ImageHeader(ImageFormat Format, int Width, int Height)
{
    /// <summary>Bytes <see cref="DetectFormat"/> looks at; enough to tell every format it names apart.</summary>
    public const int SignatureLength = 12;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    /// <summary>Tells PNG and JPEG from the first bytes of a file; throws for anything else, naming it when it is a known picture format.</summary>
    public static ImageFormat DetectFormat(ReadOnlySpan<byte> start, string imageName)
    {
        // Must come before the prefix test below: an empty span is a prefix of any signature and
        // would be reported as truncated.
        if (start.IsEmpty)
            throw new ImageDecodeException(imageName, "the data is empty");
        if (start.StartsWith(PngSignature))
            return ImageFormat.Png;
        if (start.StartsWith(JpegSignature))
            return ImageFormat.Jpeg;
        // Full signatures have already failed to match, so a start that is a prefix of one is
        // shorter than it: the two bytes FF D8 are a cut-off JPEG, not an unknown format.
        if (PngSignature.StartsWith(start) || JpegSignature.StartsWith(start))
            throw new ImageDecodeException(imageName, $"only {start.Length} bytes, too short for an image (truncated)");
        var known = KnownOtherFormat(start);
        throw new ImageDecodeException(imageName, known is null
            ? $"not a PNG or JPEG image (first bytes {Hex(start[..Math.Min(8, start.Length)])})"
            : $"{known} images are not supported, only PNG and JPEG");
    }

    /// <summary>Reads the header of a whole PNG or JPEG file and checks that its structure is complete.</summary>
    public static ImageHeader Read(ReadOnlySpan<byte> data, string imageName) =>
        DetectFormat(data[..Math.Min(SignatureLength, data.Length)], imageName) == ImageFormat.Png
            ? ReadPng(data, imageName)
            : ReadJpeg(data, imageName);

    /// <summary>
    /// StartsWith is simply false on a short span, but the slices would throw, hence the length
    /// tests. RIFF and ftyp also open files that are not pictures, so bytes 8 to 11 decide; an
    /// unlisted brand gives null and the general message.
    /// </summary>
    private static string? KnownOtherFormat(ReadOnlySpan<byte> s)
    {
        if (s.StartsWith("GIF8"u8)) return "GIF";
        if (s.StartsWith("BM"u8)) return "BMP";
        if (s.StartsWith("8BPS"u8)) return "PSD";
        if (s.StartsWith("II*\0"u8) || s.StartsWith("MM\0*"u8)) return "TIFF";
        if (s.StartsWith("#?RADIANCE"u8) || s.StartsWith("#?RGBE"u8)) return "HDR";
        if (s.Length >= 12 && s.StartsWith("RIFF"u8) && s[8..12].SequenceEqual("WEBP"u8)) return "WebP";
        if (s.Length >= 12 && s[4..8].SequenceEqual("ftyp"u8))
        {
            var brand = s[8..12];
            if (brand.SequenceEqual("avif"u8)) return "AVIF";
            if (brand.SequenceEqual("heic"u8) || brand.SequenceEqual("heix"u8) || brand.SequenceEqual("mif1"u8)) return "HEIF";
        }
        return null;
    }

    private static ImageHeader ReadPng(ReadOnlySpan<byte> data, string imageName)
    {
        int pos = PngSignature.Length;
        int width = 0, height = 0;
        bool sawData = false;
        while (true)
        {
            // A chunk takes 12 bytes besides its body: length, type and checksum, 4 each. A file
            // whose chunks are all whole but which lacks IEND also ends up here.
            if (data.Length - pos < 12)
                throw new ImageDecodeException(imageName, $"PNG ends at byte {data.Length} before its IEND chunk (truncated)");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            var type = data.Slice(pos + 4, 4);
            string typeName = ChunkName(type);
            // The length is unsigned and can reach 4294967295, so the comparison is made in long.
            // Once it passes, length is below data.Length and the int casts that follow cannot
            // overflow.
            if ((long)data.Length - pos - 12 < length)
                throw new ImageDecodeException(imageName, $"PNG chunk {typeName} at byte {pos} is cut off (truncated)");
            var body = data.Slice(pos + 8, (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            // The checksum covers the type and the body but not the length field, so the slice
            // starts at pos + 4.
            if (Crc32.Compute(data.Slice(pos + 4, 4 + (int)length)) != stored)
                throw new ImageDecodeException(imageName, $"PNG chunk {typeName} at byte {pos} fails its checksum (damaged)");

            bool first = pos == PngSignature.Length;
            // One comparison catches two faults: a first chunk that is not IHDR, and an IHDR
            // anywhere later.
            if (first != type.SequenceEqual("IHDR"u8))
                throw new ImageDecodeException(imageName, first ? $"PNG starts with chunk {typeName} instead of IHDR (damaged)" : "PNG has a second IHDR chunk (damaged)");
            if (first)
            {
                // Also guarantees that the two four-byte reads below, at offsets 0 and 4, stay
                // inside the body.
                if (length != 13)
                    throw new ImageDecodeException(imageName, $"PNG IHDR chunk has {length} bytes instead of 13 (damaged)");
                width = ReadPngDimension(body, imageName);
                height = ReadPngDimension(body[4..], imageName);
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                sawData = true;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                if (!sawData)
                    throw new ImageDecodeException(imageName, "PNG has no image data (no IDAT chunk)");
                // Reached only after an IHDR and at least one IDAT, all with matching checksums.
                // Bytes after IEND are not looked at.
                return new ImageHeader(ImageFormat.Png, width, height);
            }
            // IHDR at byte 8 with its 13 bytes puts the next chunk at 8 + 12 + 13 = 33.
            pos += 12 + (int)length;
        }
    }

    private static int ReadPngDimension(ReadOnlySpan<byte> bytes, string imageName)
    {
        uint v = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        // A larger value would turn negative in the cast. Zero is let through for the caller's
        // size check.
        if (v > int.MaxValue)
            throw new ImageDecodeException(imageName, $"PNG size {v} is out of range (damaged)");
        return (int)v;
    }

    /// <summary>
    /// Walks the marker segments up to the first scan, taking the size from the frame header on the
    /// way; −1 means none has been seen yet.
    /// </summary>
    private static ImageHeader ReadJpeg(ReadOnlySpan<byte> data, string imageName)
    {
        // Skips only FF D8; the signature's third byte, FF, already belongs to the next marker.
        int pos = 2;
        int width = -1, height = -1;
        while (true)
        {
            if (pos >= data.Length)
                throw new ImageDecodeException(imageName, $"JPEG ends at byte {data.Length} before its image data (truncated)");
            if (data[pos] != 0xFF)
                throw new ImageDecodeException(imageName, $"JPEG has byte {data[pos]:X2} at byte {pos} where a marker should be (damaged)");
            int markerAt = pos;
            // A marker may be preceded by any number of FF fill bytes, so FF FF E0 reads as marker
            // E0.
            while (pos < data.Length && data[pos] == 0xFF)
                pos++;
            if (pos >= data.Length)
                throw new ImageDecodeException(imageName, $"JPEG ends at byte {data.Length} before its image data (truncated)");
            byte marker = data[pos++];
            if (marker == 0xD8 || marker == 0xD9)
                throw new ImageDecodeException(imageName, $"JPEG has marker FF{marker:X2} at byte {markerAt} before its image data (damaged)");
            // These markers stand alone with no length field; reading one would take the following
            // bytes for a length.
            if (marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7))
                continue;
            if (data.Length - pos < 2)
                throw new ImageDecodeException(imageName, $"JPEG segment FF{marker:X2} at byte {markerAt} is cut off (truncated)");
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[pos..]);
            // The length counts its own two bytes, so pos stays on the length field. A length of 0
            // would otherwise leave pos where it is.
            if (length < 2)
                throw new ImageDecodeException(imageName, $"JPEG segment FF{marker:X2} at byte {markerAt} has length {length} (damaged)");
            if (data.Length - pos < length)
                throw new ImageDecodeException(imageName, $"JPEG segment FF{marker:X2} at byte {markerAt} is cut off (truncated)");

            if (IsFrameHeader(marker))
            {
                // Height is read at pos + 3 and width at pos + 5, two bytes each after the length
                // and the sample precision; 8 bytes keep both inside the segment.
                if (length < 8)
                    throw new ImageDecodeException(imageName, $"JPEG frame header at byte {markerAt} is too short (damaged)");
                height = BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 3)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 5)..]);
            }
            else if (marker == 0xDA)
            {
                if (width < 0)
                    throw new ImageDecodeException(imageName, "JPEG image data comes before its frame header (damaged)");
                // Entropy-coded data escapes every 0xFF, so the only FF D9 left after the first scan is the end of image.
                if (data[(pos + length)..].IndexOf([(byte)0xFF, (byte)0xD9]) < 0)
                    throw new ImageDecodeException(imageName, "JPEG ends before its end-of-image marker (truncated)");
                return new ImageHeader(ImageFormat.Jpeg, width, height);
            }
            pos += length;
        }
    }

    // SOF0..SOF15 except DHT (C4), JPG (C8) and DAC (CC), which share the range.
    private static bool IsFrameHeader(byte marker) =>
        marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;

    /// <summary>
    /// A damaged type may hold unprintable bytes, so anything but ASCII letters is shown as hex to
    /// keep the message readable.
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        foreach (var b in type)
            if (!char.IsAsciiLetter((char)b))
                return Hex(type);
        return Encoding.ASCII.GetString(type);
    }

    private static string Hex(ReadOnlySpan<byte> bytes) => string.Join(' ', bytes.ToArray().Select(b => b.ToString("X2")));
}
