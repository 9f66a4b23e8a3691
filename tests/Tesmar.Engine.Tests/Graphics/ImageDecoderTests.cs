/*
 * Tests image decoding through `ImageDecoder` and `Texture2D.LoadImage`, using PNGs built in
 * memory by `PngBuilder` and fixture files from disk. Exact byte comparisons cover PNG, while JPEG
 * is lossy and compared within a tolerance. `BadInputs` is one table of broken data that feeds
 * both the full decode test and the `Probe` test, so both must report the same fault text. The
 * cases cut, splice or flip bytes at offsets found by searching for chunk names, which ties them
 * to the layout `PngBuilder` writes. The last tests check that a load replaces a texture's size
 * and pixels as a whole or leaves them alone.
 */
using System.Buffers.Binary;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Tests.Graphics;

public class ImageDecoderTests
{
    /// <summary>
    /// Resolved from the test binaries' folder, not the current directory, so the images must be
    /// present in the build output.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", "images", name);

    // Every colour type ends up as RGBA, 3 × 2, top row first: a swap of width and height, a flipped
    // picture or a lost alpha all show up in the bytes.
    public static TheoryData<string, byte[], byte[]> PngsOfEveryColourType() => new()
    {
        {
            "RGBA keeps every alpha",
            PngBuilder.Encode(3, 2, colorType: 6, bitDepth: 8,
                [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]),
            [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]
        },
        {
            "RGB becomes opaque",
            PngBuilder.Encode(3, 2, colorType: 2, bitDepth: 8, [10, 20, 30, 40, 50, 60, 70, 80, 90, 1, 2, 3, 4, 5, 6, 7, 8, 9]),
            [10, 20, 30, 255, 40, 50, 60, 255, 70, 80, 90, 255, 1, 2, 3, 255, 4, 5, 6, 255, 7, 8, 9, 255]
        },
        {
            "grey spreads to three channels",
            PngBuilder.Encode(3, 2, colorType: 0, bitDepth: 8, [0, 128, 255, 7, 8, 9]),
            [0, 0, 0, 255, 128, 128, 128, 255, 255, 255, 255, 255, 7, 7, 7, 255, 8, 8, 8, 255, 9, 9, 9, 255]
        },
        {
            "grey with alpha",
            PngBuilder.Encode(3, 2, colorType: 4, bitDepth: 8, [50, 0, 60, 100, 70, 255, 80, 1, 90, 2, 99, 3]),
            [50, 50, 50, 0, 60, 60, 60, 100, 70, 70, 70, 255, 80, 80, 80, 1, 90, 90, 90, 2, 99, 99, 99, 3]
        },
        {
            "palette with transparency per entry",
            PngBuilder.Encode(3, 2, colorType: 3, bitDepth: 8, [0, 1, 2, 2, 1, 0],
                PngBuilder.Chunk("PLTE", [255, 0, 0, 0, 255, 0, 0, 0, 255]),
                PngBuilder.Chunk("tRNS", [255, 128])),
            [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 255, 0, 0, 255, 255, 0, 255, 0, 128, 255, 0, 0, 255]
        },
        {
            "16-bit samples keep their high byte",
            PngBuilder.Encode(3, 2, colorType: 6, bitDepth: 16,
                [0x12, 0xFF, 0x34, 0x00, 0x56, 0x80, 0xFF, 0xFF, 0, 0, 0, 0, 0, 0, 0, 0, 0xAB, 0xCD, 0x01, 0x02, 0x03, 0x04, 0x05, 0x06,
                 0x10, 0, 0x20, 0, 0x30, 0, 0x40, 0, 0x50, 0, 0x60, 0, 0x70, 0, 0x80, 0, 0x90, 0, 0xA0, 0, 0xB0, 0, 0xC0, 0]),
            [0x12, 0x34, 0x56, 0xFF, 0, 0, 0, 0, 0xAB, 0x01, 0x03, 0x05, 0x10, 0x20, 0x30, 0x40, 0x50, 0x60, 0x70, 0x80, 0x90, 0xA0, 0xB0, 0xC0]
        },
    };

    [Theory]
    [MemberData(nameof(PngsOfEveryColourType))]
    public void Png_pixels_come_out_as_exact_rgba_top_row_first(string rule, byte[] png, byte[] expected)
    {
        // The case label doubles as the image name, so an unexpected decode failure names the case
        // in its message.
        var texture = ImageDecoder.Decode(png, rule);

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // Six pixels of four bytes give 24 bytes. In the palette case tRNS covers only entries 0
        // and 1, so index 2 must come out with alpha 255. In the 16-bit case 0x12FF must become
        // 0x12: the low byte is dropped, where rounding would give 0x13.
        Assert.Equal(expected, texture.Pixels);
    }

    [Fact]
    public void Png_file_from_another_encoder_decodes_exactly_with_its_alpha()
    {
        var texture = ImageDecoder.DecodeFile(Fixture("rgba-3x2.png"));

        // A decoded file is named by its file name without folder or extension; a refused file is
        // named by its full path.
        Assert.Equal("rgba-3x2", texture.Name);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // The third pixel has alpha 0 yet keeps its blue of 255, so colours multiplied by alpha
        // would fail here.
        Assert.Equal(
            new byte[] { 255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 255, 255, 255, 255, 0, 0, 0, 255, 12, 34, 56, 78 },
            texture.Pixels);
    }

    [Theory]
    [InlineData("quadrants.jpg")]
    [InlineData("quadrants-progressive.jpg")]
    public void Jpeg_quadrants_come_out_near_their_colours_and_opaque(string file)
    {
        var texture = ImageDecoder.Decode(File.ReadAllBytes(Fixture(file)), file);

        // In a 16-pixel picture 4 and 12 lie mid-quadrant, away from the seams where lossy
        // compression mixes neighbouring colours. y counts downward, so (4, 12) is the lower left.
        Assert.Equal((16, 16), (texture.Width, texture.Height));
        AssertNear(Color.Red, texture.GetPixel(4, 4));
        AssertNear(Color.Green, texture.GetPixel(12, 4));
        AssertNear(Color.Blue, texture.GetPixel(4, 12));
        AssertNear(Color.White, texture.GetPixel(12, 12));
        // Alpha is every fourth byte, starting at index 3. JPEG stores none, so the decoder has to
        // fill in 255.
        for (int i = 3; i < texture.Pixels.Length; i += 4)
            Assert.Equal(255, texture.Pixels[i]);
    }

    /// <summary>
    /// Allows 8 of 255 levels per channel, about 0.031. Alpha is left out because the caller checks
    /// it exactly.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        const float tolerance = 8 / 255f;
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance,
            $"expected about {expected.ToHex()}, got {actual.ToHex()}");
    }

    /// <summary>
    /// 24 bytes are 3 × 2 pixels of 4 channels. Each call builds a new array, so `Flip` can damage
    /// one without spoiling the copy the other cases are sliced from.
    /// </summary>
    private static byte[] SmallPng() => PngBuilder.Encode(3, 2, 6, 8, new byte[24]);

    /// <summary>
    /// Read afresh on each call, because `JpegWithWidth` writes into the array it gets.
    /// </summary>
    private static byte[] Jpeg() => File.ReadAllBytes(Fixture("quadrants.jpg"));

    /// <summary>
    /// The 64 bytes of image data do not match the header's size. That is enough because the size
    /// itself must be refused, and it lets a 12000 × 12000 case run without building its pixels.
    /// </summary>
    private static byte[] PngWithHeader(int width, int height) =>
        [.. PngBuilder.Signature, .. PngBuilder.Ihdr(width, height), .. PngBuilder.Chunk("IDAT", PngBuilder.Compress(new byte[64])), .. PngBuilder.Chunk("IEND", [])];

    /// <summary>
    /// In a frame header the marker (2 bytes), length (2), precision (1) and height (2) come before
    /// the width, hence offset 7. The height stays at the fixture's 16.
    /// </summary>
    private static byte[] JpegWithWidth(int width)
    {
        var data = Jpeg();
        // FFC0 and FFC1 are the baseline and extended sequential frame markers. The fixture must
        // contain one of them; a progressive file uses another marker.
        int sof = IndexOf(data, [0xFF, 0xC0]) >= 0 ? IndexOf(data, [0xFF, 0xC0]) : IndexOf(data, [0xFF, 0xC1]);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(sof + 7), (ushort)width);
        return data;
    }

    /// <summary>
    /// Gives the first match, or -1 when the pattern is absent.
    /// </summary>
    private static int IndexOf(byte[] data, byte[] pattern) => data.AsSpan().IndexOf(pattern);

    /// <summary>
    /// Changes the array in place and returns the same one. XOR with a nonzero value alters any
    /// byte, so the damage is certain: 0x00 becomes 0x5A.
    /// </summary>
    private static byte[] Flip(byte[] data, int index)
    {
        data[index] ^= 0x5A;
        return data;
    }

    /// <summary>
    /// Each row holds a label, the data and a piece of the expected message. The label becomes part
    /// of the image name in the decode test.
    /// </summary>
    public static TheoryData<string, byte[], string> BadInputs()
    {
        var png = SmallPng();
        // A chunk starts with a 4-byte length before its type, so stepping back 4 from the name
        // gives its start. Here that is byte 33: 8 for the signature and 25 for IHDR (4 + 4 + 13 +
        // 4), the number the messages below expect.
        int idat = IndexOf(png, "IDAT"u8.ToArray()) - 4;
        int iend = IndexOf(png, "IEND"u8.ToArray()) - 4;
        var jpeg = Jpeg();
        // Offsets count from a chunk's start, with 8 bytes of length and type first: `idat + 14`
        // keeps six data bytes, and `idat + 10` hits the third. 12000 × 12000 is 144,000,000
        // pixels, over the limit of 134,217,728 although each side is under 16384, so it reaches
        // the area check and not the side check.
        return new()
        {
            { "zero bytes", [], "the data is empty" },
            { "a text file", "hello, world\n"u8.ToArray(), "not a PNG or JPEG image (first bytes 68 65 6C 6C 6F 2C 20 77)" },
            { "a GIF", "GIF89a\x01\0\x01\0\0\0\0;"u8.ToArray(), "GIF images are not supported" },
            { "a BMP", "BM\x3a\0\0\0\0\0\0\0\x36\0\0\0"u8.ToArray(), "BMP images are not supported" },
            { "a WebP", "RIFF\x1a\0\0\0WEBPVP8 "u8.ToArray(), "WebP images are not supported" },
            { "a phone's HEIC photo", [0, 0, 0, 0x18, .. "ftypheic\0\0\0\0"u8], "HEIF images are not supported" },
            { "half a PNG signature", png[..5], "too short" },
            { "PNG cut inside its image data", png[..(idat + 14)], "chunk IDAT at byte 33 is cut off (truncated)" },
            { "PNG cut before IEND", png[..iend], "before its IEND chunk (truncated)" },
            { "PNG with a damaged data byte", Flip(SmallPng(), idat + 10), "chunk IDAT at byte 33 fails its checksum (damaged)" },
            { "PNG without IHDR first", [.. PngBuilder.Signature, .. png[idat..]], "starts with chunk IDAT instead of IHDR" },
            { "PNG without image data", [.. png[..idat], .. png[iend..]], "no image data" },
            { "PNG whose data is not zlib", [.. png[..idat], .. PngBuilder.Chunk("IDAT", [1, 2, 3, 4, 5]), .. png[iend..]], "PNG data cannot be decoded" },
            { "PNG of zero width", PngWithHeader(0, 5), "size 0x5 has no pixels" },
            { "PNG wider than a texture may be", PngWithHeader(20000, 1), "size 20000x1 is too large: at most 16384 pixels on a side" },
            { "PNG of too many pixels", PngWithHeader(12000, 12000), "size 12000x12000 is too large: at most 134217728 pixels" },
            { "JPEG cut inside its first segment", jpeg[..8], "segment FFE0 at byte 2 is cut off (truncated)" },
            { "JPEG cut inside its image data", jpeg[..^10], "ends before its end-of-image marker (truncated)" },
            { "JPEG of only start and end markers", [0xFF, 0xD8, 0xFF, 0xD9], "marker FFD9 at byte 2 before its image data" },
            { "JPEG wider than a texture may be", JpegWithWidth(40000), "size 40000x16 is too large" },
        };
    }

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_is_refused_with_a_message_naming_the_image_and_the_fault(string input, byte[] data, string fault)
    {
        var e = Assert.Throws<ImageDecodeException>(() => ImageDecoder.Decode(data, "photos/" + input));

        // The name has to arrive unchanged in the property and in quotes at the start of the
        // message. The fault needs only to be contained, since some rows give just a fragment.
        Assert.Equal("photos/" + input, e.ImageName);
        Assert.StartsWith($"image \"photos/{input}\": ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void A_probe_refuses_what_decoding_refuses_short_of_the_pixel_data_itself(string input, byte[] data, string fault)
    {
        // `Probe` takes a path, so the bytes go to disk first. The GUID keeps cases and parallel
        // runs from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"tesmar-probe-{Guid.NewGuid():N}");
        File.WriteAllBytes(path, data);
        try
        {
            // Only the pixel data itself needs a decode to be found bad; everything else shows in the structure.
            if (fault == "PNG data cannot be decoded")
                ImageDecoder.Probe(path);
            else
                Assert.True(Assert.Throws<ImageDecodeException>(() => ImageDecoder.Probe(path)).Message.Contains(fault, StringComparison.Ordinal), input);
        }
        finally
        {
            // In a finally block, so a failed assertion leaves no temporary file behind.
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("quadrants.jpg")]
    [InlineData("rgba-3x2.png")]
    public void A_probe_gives_the_size_decoding_gives(string file)
    {
        var decoded = ImageDecoder.DecodeFile(Fixture(file));

        // The PNG's unequal sides would show width and height returned in the wrong order.
        Assert.Equal((decoded.Width, decoded.Height), ImageDecoder.Probe(Fixture(file)));
    }

    [Fact]
    public void A_file_that_is_not_an_image_is_refused_naming_its_path()
    {
        // The extension claims PNG while the content is text: the bytes decide, not the file name.
        var path = Path.Combine(Path.GetTempPath(), $"tesmar-{Guid.NewGuid():N}.png");
        File.WriteAllText(path, "not a picture");
        try
        {
            var e = Assert.Throws<ImageDecodeException>(() => ImageDecoder.DecodeFile(path));
            Assert.Equal(path, e.ImageName);
            Assert.Contains("not a PNG or JPEG image", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_file_is_an_io_error_not_a_decode_error()
    {
        // `Assert.Throws` accepts only this exact type, so wrapping the error in an
        // `ImageDecodeException` would fail.
        Assert.Throws<FileNotFoundException>(() => ImageDecoder.DecodeFile(Fixture("no-such-photo.png")));
    }

    [Fact]
    public void Loading_into_a_texture_takes_the_image_size_and_tells_the_backend()
    {
        // Starts at a size unlike the image's, so the change to 3 × 2 can only come from the load.
        var texture = new Texture2D("photo", 128, 128);

        texture.LoadImage(File.ReadAllBytes(Fixture("rgba-3x2.png")));

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // (2, 1) is the last pixel in the file, stored as 12, 34, 56, 78.
        Assert.Equal(new Color(12 / 255f, 34 / 255f, 56 / 255f, 78 / 255f), texture.GetPixel(2, 1));
        // A new texture is at version 0, so one load counts as exactly one change.
        Assert.Equal(1, texture.Version);
    }

    [Fact]
    public void A_failed_load_leaves_the_texture_as_it_was()
    {
        var texture = new Texture2D("photo", 128, 128);
        // Keeps the reference, not a copy: `Assert.Same` below passes only if the same array is
        // still in place.
        var before = texture.Pixels;

        Assert.Throws<ImageDecodeException>(() => texture.LoadImage(Jpeg()[..200]));

        Assert.Equal((128, 128, 0), (texture.Width, texture.Height, texture.Version));
        Assert.Same(before, texture.Pixels);
    }
}
