/*
 * Checks that PhotoDecoder turns JPEG and PNG data into upright RGBA textures with straight alpha,
 * caps their size and refuses other content with a readable reason. Test images are either files
 * in the fixtures folder or built in memory: QuadrantJpeg draws four flat colours, WithOrientation
 * inserts an EXIF tag into the result, and PngBuilder encodes raw samples. JPEG results mostly go
 * to AssertQuadrants, which samples one point per quadrant within a tolerance, since JPEG is
 * lossy. PNG results are compared byte by byte, exactly or within one step.
 */
using SkiaSharp;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Tests.Graphics;

public class PhotoDecoderTests
{
    private static readonly SKColor Red = new(255, 0, 0), Green = new(0, 255, 0), Blue = new(0, 0, 255), White = new(255, 255, 255);

    /// <summary>
    /// Fixtures are looked up beside the test assembly, not in the working directory, so the image
    /// files have to be present in the output folder.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", "images", name);

    // Stored as red top left, green top right, blue bottom left, white bottom right, 32 x 16; each row gives
    // what a viewer shows for that orientation: size, then the colours of the four quadrants in the same order.
    public static TheoryData<int, int, int, string> Orientations => new()
    {
        { 1, 32, 16, "RGBW" },
        { 2, 32, 16, "GRWB" }, // mirrored left to right
        { 3, 32, 16, "WBGR" }, // half a turn
        { 4, 32, 16, "BWRG" }, // mirrored top to bottom
        { 5, 16, 32, "RBGW" }, // mirrored along the main diagonal
        { 6, 16, 32, "BRWG" }, // a quarter turn clockwise
        { 7, 16, 32, "WGBR" }, // mirrored along the other diagonal
        { 8, 16, 32, "GWRB" }, // a quarter turn anticlockwise
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void Exif_orientation_turns_the_photo_upright(int orientation, int width, int height, string quadrants)
    {
        // The stored image is twice as wide as high, so a turn that forgets to swap width and
        // height is caught by the size check.
        var photo = PhotoDecoder.Decode(WithOrientation(QuadrantJpeg(32, 16), orientation), "photo");

        Assert.Equal((width, height), (photo.Width, photo.Height));
        AssertQuadrants(photo, quadrants);
    }

    [Fact]
    public void A_photo_without_exif_is_left_as_stored() =>
        AssertQuadrants(PhotoDecoder.Decode(QuadrantJpeg(32, 16), "photo"), "RGBW");

    [Theory]
    [InlineData("quadrants-cmyk.jpg")] // CMYK with an Adobe marker, inverted as image editors write it
    [InlineData("quadrants-progressive.jpg")]
    [InlineData("quadrants.jpg")]
    public void Jpeg_kinds_decode_with_their_colours(string fixture)
    {
        var photo = PhotoDecoder.DecodeFile(Fixture(fixture));

        Assert.Equal((16, 16), (photo.Width, photo.Height));
        AssertQuadrants(photo, "RGBW");
    }

    [Fact]
    public void A_wide_gamut_photo_is_converted_to_srgb()
    {
        // Phones tag their photos Display P3; the same numbers read as sRGB would look dull and shifted.
        var p3 = SKColorSpace.CreateRgb(SKColorSpaceTransferFn.Srgb, SKColorSpaceXyz.DisplayP3);
        using var bitmap = new SKBitmap(new SKImageInfo(16, 16, SKColorType.Rgba8888, SKAlphaType.Opaque, p3));
        // Writing through the span stores the numbers as they are, to be read as P3 values,
        // without a conversion from sRGB on the way in.
        var raw = bitmap.GetPixelSpan();
        for (int i = 0; i < raw.Length; i += 4)
            (raw[i], raw[i + 1], raw[i + 2], raw[i + 3]) = (200, 100, 50, 255);
        using var image = SKImage.FromBitmap(bitmap);
        using var jpeg = image.Encode(SKEncodedImageFormat.Jpeg, 100);

        var photo = PhotoDecoder.Decode(jpeg.ToArray(), "p3");

        // The image is one flat colour, so the pixel at (8, 8) stands for all of it: offset (8 ×
        // 16 + 8) × 4 = 544.
        int centre = (8 * 16 + 8) * 4;
        var got = photo.Pixels[centre..(centre + 3)];
        // In the narrower sRGB space the same colour needs more red and less green and blue than
        // 200, 100, 50. Ignoring the profile would leave red 16 away, well outside the tolerance
        // of 6 that allows for JPEG loss.
        byte[] srgb = [216, 92, 30];
        for (int k = 0; k < 3; k++)
            Assert.True(Math.Abs(got[k] - srgb[k]) <= 6, $"channel {k} is {got[k]} where about {srgb[k]} was expected");
    }

    /// <summary>
    /// The numbers passed to Encode are width, height, PNG colour type and bits per sample; type 0
    /// is grey, 2 RGB, 4 grey with alpha and 6 RGBA. Each row holds two pixels and the eight RGBA
    /// bytes expected for them, with alpha 255 where the kind has none.
    /// </summary>
    public static TheoryData<string, byte[], byte[]> PngKinds => new()
    {
        // 16 bits a sample: only the high byte counts.
        { "rgb16", PngBuilder.Encode(2, 1, 2, 16, [0xFF, 0xFF, 0x80, 0x00, 0x00, 0x00, 0x00, 0x00, 0x33, 0x33, 0xFF, 0xFF]), [255, 128, 0, 255, 0, 51, 255, 255] },
        { "gray8", PngBuilder.Encode(2, 1, 0, 8, [0, 200]), [0, 0, 0, 255, 200, 200, 200, 255] },
        { "gray16", PngBuilder.Encode(2, 1, 0, 16, [0x10, 0x00, 0xF0, 0x00]), [16, 16, 16, 255, 240, 240, 240, 255] },
        { "gray-alpha", PngBuilder.Encode(2, 1, 4, 8, [90, 255, 90, 0]), [90, 90, 90, 255, 90, 90, 90, 0] },
        // Straight alpha kept: a half-clear pixel keeps its full colour.
        { "rgba", PngBuilder.Encode(2, 1, 6, 8, [0, 255, 0, 128, 12, 34, 56, 78]), [0, 255, 0, 128, 12, 34, 56, 78] },
    };

    [Theory]
    [MemberData(nameof(PngKinds))]
    public void Png_kinds_decode_to_straight_rgba(string kind, byte[] png, byte[] expected)
    {
        var photo = PhotoDecoder.Decode(png, kind);

        Assert.Equal((2, 1), (photo.Width, photo.Height));
        // One step of rounding is allowed. The fully clear grey pixel must still hold 90, which
        // would become 0 if colours were multiplied by alpha along the way.
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(photo.Pixels[i] - expected[i]) <= 1, $"{kind} byte {i}: {photo.Pixels[i]} instead of {expected[i]}");
    }

    [Fact]
    public void An_alpha_png_fixture_keeps_its_clear_and_half_clear_pixels()
    {
        var photo = PhotoDecoder.DecodeFile(Fixture("rgba-3x2.png"));

        Assert.Equal((3, 2), (photo.Width, photo.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 128 }, photo.Pixels[..8]);
        // A row is 3 × 4 = 12 bytes, so byte 11 is the alpha of the third pixel. Its colour is
        // left unchecked, as it cannot be seen.
        Assert.Equal(0, photo.Pixels[11]);
        // Bytes 20 to 23 are the last pixel of the second row.
        Assert.Equal(new byte[] { 12, 34, 56, 78 }, photo.Pixels[20..24]);
    }

    /// <summary>
    /// The longer side becomes 2560 and the other follows in proportion, rounded to the nearest
    /// pixel: 4000 × 2560 / 6000 = 1706.7 gives 1707, and 2600 × 2560 / 2700 = 2465.2 gives 2465.
    /// With orientation 6 the two sides then swap.
    /// </summary>
    [Theory]
    [InlineData(6000, 4000, 1, 2560, 1707, "RGBW")]
    [InlineData(6000, 4000, 6, 1707, 2560, "BRWG")] // a camera held upright: turned after shrinking
    [InlineData(2700, 2600, 1, 2560, 2465, "RGBW")] // just over: the codec cannot shrink by an eighth, the resize does
    public void A_large_jpeg_is_decoded_reduced_with_its_aspect(int storedW, int storedH, int orientation, int width, int height, string quadrants)
    {
        var photo = PhotoDecoder.Decode(WithOrientation(QuadrantJpeg(storedW, storedH), orientation), "large");

        Assert.Equal((width, height), (photo.Width, photo.Height));
        AssertQuadrants(photo, quadrants);
        // Every row, the first and last and those where the resize's bands meet included, is resized alike.
        foreach (int x in new[] { photo.Width / 4, photo.Width * 3 / 4 })
            for (int y = 0; y < photo.Height; y++)
            {
                // Rows close to the horizontal middle are left out, because shrinking and JPEG
                // compression blend the upper and lower colours there.
                if (Math.Abs(y - photo.Height / 2) < 8) continue;
                // The reference is the same column at the centre row of the same half. For a
                // height of 1707, rows above 853 are compared with row 426 and the others with row
                // 1280.
                int centre = y < photo.Height / 2 ? photo.Height / 4 : photo.Height * 3 / 4;
                int i = (y * photo.Width + x) * 4, c = (centre * photo.Width + x) * 4;
                for (int k = 0; k < 4; k++)
                    Assert.True(Math.Abs(photo.Pixels[i + k] - photo.Pixels[c + k]) <= 6, $"row {y}, column {x} differs from its quadrant");
            }
    }

    [Fact]
    public void A_large_png_is_resized_too_and_keeps_clear_pixels_clean()
    {
        // Left half opaque red, right half fully clear: shrinking must not darken the red next to the clear part.
        const int w = 5200, h = 100;
        // A new array is all zero, so the right half is already fully clear and only the left half
        // has to be written.
        var samples = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w / 2; x++)
                samples.AsSpan((y * w + x) * 4, 4).Fill(0xFF);
        // The first pass made the left half white; removing green and blue turns it red. The alpha
        // value tells the two halves apart.
        for (int i = 0; i < samples.Length; i += 4)
            if (samples[i + 3] == 0xFF)
                (samples[i + 1], samples[i + 2]) = (0, 0);

        // The factor is 1000 / 5200, so the height of 100 becomes 19.2, rounded to 19, and the
        // colour edge moves from column 2600 to column 500.
        var photo = PhotoDecoder.Decode(PngBuilder.Encode(w, h, 6, 8, samples), "wide", maxLongSide: 1000);

        Assert.Equal((1000, 19), (photo.Width, photo.Height));
        // Column 497 in row 10 lies just inside the red half and must be exactly opaque red; the
        // check at column 600 lies well inside the clear half.
        int edge = (10 * 1000 + 497) * 4;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, photo.Pixels[edge..(edge + 4)]);
        Assert.Equal(0, photo.Pixels[(10 * 1000 + 600) * 4 + 3]);
    }

    /// <summary>
    /// The size is computed without decoding anything. 2560 is already allowed and stays; for 2561
    /// × 10 the short side comes to 9.996 and rounds back to 10; for 16000 × 1 it would be 0.16,
    /// and is kept at 1 so that the image does not vanish.
    /// </summary>
    [Theory]
    [InlineData(6000, 4000, 2560, 1707)]
    [InlineData(4000, 6000, 1707, 2560)]
    [InlineData(2560, 2560, 2560, 2560)]
    [InlineData(2561, 10, 2560, 10)]
    [InlineData(16000, 1, 2560, 1)]
    public void The_longer_side_is_capped_at_2560(int storedW, int storedH, int width, int height) =>
        Assert.Equal(new SKSizeI(width, height), PhotoDecoder.TargetSize(new SKSizeI(storedW, storedH), PhotoDecoder.DefaultMaxLongSide));

    /// <summary>
    /// The last value is a fragment that must occur in the error message. The cut PNG ends after 40
    /// bytes, past its signature and 33-byte start, so it is recognised as a PNG before the data
    /// runs out. The GIF is named .jpg, so its reason has to come from the content.
    /// </summary>
    public static TheoryData<string, byte[], string> NotPhotos => new()
    {
        { "notes.jpg", "these are my holiday notes\n"u8.ToArray(), "not a PNG or JPEG image" },
        { "empty.jpg", [], "empty" },
        { "cut.jpg", QuadrantJpeg(64, 64)[..200], "truncated" },
        { "cut.png", PngBuilder.Encode(2, 1, 0, 8, [0, 200])[..40], "truncated" },
        { "anim.jpg", "GIF89a\x01\0\x01\0\0\0\0"u8.ToArray(), "GIF images are not supported" },
    };

    [Theory]
    [MemberData(nameof(NotPhotos))]
    public void A_file_that_is_not_a_photo_is_refused_with_its_reason(string fileName, byte[] content, string reason)
    {
        // A new GUID in the name keeps tests running at the same time from writing to the same
        // file.
        var path = Path.Combine(Path.GetTempPath(), $"tesmar-photo-{Guid.NewGuid():N}-{fileName}");
        File.WriteAllBytes(path, content);
        try
        {
            var e = Assert.Throws<ImageDecodeException>(() => PhotoDecoder.DecodeFile(path));
            Assert.Contains(reason, e.Message);
            // Without a name argument the exception reports the full path;
            // A_png_named_jpg_decodes_by_its_content passes a name and finds that on the texture.
            Assert.Equal(path, e.ImageName);
        }
        finally
        {
            // The temporary file is removed even when an assertion above has thrown.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_png_named_jpg_decodes_by_its_content()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tesmar-photo-{Guid.NewGuid():N}.jpg");
        File.Copy(Fixture("rgba-3x2.png"), path);
        try
        {
            var photo = PhotoDecoder.DecodeFile(path, name: "slot");
            Assert.Equal(("slot", 3, 2), (photo.Name, photo.Width, photo.Height));
            Assert.Equal(new byte[] { 255, 0, 0, 255 }, photo.Pixels[..4]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Photos_decoded_at_once_on_workers_come_out_the_same()
    {
        // At 3000 × 2000 with orientation 6 the photo is over the size cap and also needs turning,
        // so the parallel calls go through the resize and the turn as well as the decoding.
        var jpeg = WithOrientation(QuadrantJpeg(3000, 2000), 6);
        var single = PhotoDecoder.Decode(jpeg, "one");

        // ToList runs the query to its end here, so all six results exist before they are
        // compared. They must match the single decode byte for byte.
        var all = Enumerable.Range(0, 6).AsParallel().WithDegreeOfParallelism(6)
            .Select(i => PhotoDecoder.Decode(jpeg, $"photo{i}")).ToList();

        Assert.All(all, p => Assert.Equal(single.Pixels, p.Pixels));
    }

    /// <summary>A JPEG with four flat quadrants: red, green / blue, white.</summary>
    internal static byte[] QuadrantJpeg(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        // For an odd size the halves round down, and the right and lower quadrants take the extra
        // pixel, so the four rectangles cover the whole image without overlapping.
        int hw = width / 2, hh = height / 2;
        bitmap.Erase(Red, new SKRectI(0, 0, hw, hh));
        bitmap.Erase(Green, new SKRectI(hw, 0, width, hh));
        bitmap.Erase(Blue, new SKRectI(0, hh, hw, height));
        bitmap.Erase(White, new SKRectI(hw, hh, width, height));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 95);
        return data.ToArray();
    }

    /// <summary>The JPEG with an EXIF segment holding only an orientation tag, put right after the start marker.</summary>
    internal static byte[] WithOrientation(byte[] jpeg, int orientation)
    {
        // The body is 32 bytes: 6 for the identifier, 8 for the TIFF header, 2 for the entry
        // count, 12 for the entry and 4 for the end of the directory. The orientation is a
        // two-byte value and sits in the first half of its four-byte field, which is why two zeros
        // follow it.
        byte[] body =
        [
            .. "Exif\0\0"u8,
            (byte)'M', (byte)'M', 0, 42, 0, 0, 0, 8, // big-endian TIFF header, first directory at 8
            0, 1, // one entry
            0x01, 0x12, 0, 3, 0, 0, 0, 1, 0, (byte)orientation, 0, 0, // orientation, SHORT, one value
            0, 0, 0, 0, // no further directory
        ];
        // A JPEG segment length counts its own two bytes but not the marker, so 32 bytes of body
        // give 34.
        int length = body.Length + 2;
        // The first two bytes are the start marker, which has to stay in front; the rest of the
        // JPEG follows unchanged. The length is written with its high byte first.
        return [.. jpeg[..2], 0xFF, 0xE1, (byte)(length >> 8), (byte)length, .. body, .. jpeg[2..]];
    }

    /// <summary>
    /// The quadrants are read in the order top left, top right, bottom left, bottom right, the same
    /// order as the letters. Sampling at the quarter points keeps away from the blended borders: in
    /// a 32 × 16 image these are (8, 4), (24, 4), (8, 12) and (24, 12).
    /// </summary>
    private static void AssertQuadrants(Texture2D photo, string quadrants)
    {
        (int X, int Y)[] centres =
        [
            (photo.Width / 4, photo.Height / 4), (photo.Width * 3 / 4, photo.Height / 4),
            (photo.Width / 4, photo.Height * 3 / 4), (photo.Width * 3 / 4, photo.Height * 3 / 4),
        ];
        for (int q = 0; q < 4; q++)
        {
            // Any letter other than R, G or B counts as white, so a mistyped letter in a test row
            // would not be reported as such.
            var want = quadrants[q] switch { 'R' => Red, 'G' => Green, 'B' => Blue, _ => White };
            int i = (centres[q].Y * photo.Width + centres[q].X) * 4;
            var got = (photo.Pixels[i], photo.Pixels[i + 1], photo.Pixels[i + 2], photo.Pixels[i + 3]);
            // Each colour channel may be off by 24 to allow for JPEG loss, while alpha must be
            // exactly 255, since a JPEG has no transparency.
            Assert.True(Math.Abs(got.Item1 - want.Red) <= 24 && Math.Abs(got.Item2 - want.Green) <= 24 && Math.Abs(got.Item3 - want.Blue) <= 24 && got.Item4 == 255,
                $"quadrant {q} is {got} where {quadrants[q]} was expected ({string.Join(' ', quadrants)})");
        }
    }
}
