/*
 * Checks PngWriter by decoding what it wrote with ImageDecoder, once in memory and once through a
 * file on disk.
 */
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Raylib.Imaging;
using Tesmar.Render.Tests.Rendering;

namespace Tesmar.Render.Tests.Imaging;

public class PngWriterTests
{
    [Fact]
    public void A_texture_written_as_png_decodes_to_the_same_pixels()
    {
        // Width and height differ, so swapped axes would show. The blue pixel with alpha 0 and the
        // one with alpha 40 must keep their colour bytes, which premultiplying would lose.
        var texture = new Texture2D("mixed", 3, 2, [
            255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0,
            10, 20, 30, 40, 255, 255, 255, 255, 0, 0, 0, 255,
        ]);
        var decoded = ImageDecoder.Decode(PngWriter.Encode(texture), "mixed.png");
        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        Assert.Equal(texture.Pixels, decoded.Pixels);
    }

    [Fact]
    public void Saving_leaves_only_the_finished_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesmar-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither the unique folder nor its subfolder exists yet, so Save has to create both.
            var path = Path.Combine(folder, "shots", "one.png");
            PngWriter.Save(TestTextures.Solid(Color.Blue), path);
            Assert.Equal(["one.png"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
            Assert.Equal(Color.Blue, ImageDecoder.DecodeFile(path).GetPixel(1, 1));
        }
        finally
        {
            // Delete throws on a missing folder, which would hide the real failure if Save never
            // got as far as creating it.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
