/*
 * Tests when a texture counts as mapped one texel to one pixel, and what that does to the picture.
 * The theory passes hand-made quads and transforms straight to TexelMapping.IsOneToOne and needs
 * no window. The other test renders the four-colour texture through the window, first at its own
 * size and then enlarged, and reads raw bytes from the capture.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Raylib.Rendering;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class TexelMappingTests(WindowFixture gl)
{
    // A 4 × 2 texture on a quad of the given corners (top left, bottom left, bottom right, top right in target pixels).
    private static List<MeshVertex> Quad(Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, bool flipV = false) =>
    [
        new(topLeft, new Vector2(0, flipV ? 1 : 0), Color.White),
        new(bottomLeft, new Vector2(0, flipV ? 0 : 1), Color.White),
        new(bottomRight, new Vector2(1, flipV ? 0 : 1), Color.White),
        new(topRight, new Vector2(1, flipV ? 1 : 0), Color.White),
    ];

    public static TheoryData<string, float, float, float, bool, bool, bool> Placements => new()
    {
        // name, x, y, scale, turned a quarter, rows turned over, one to one
        { "at the origin", 0, 0, 1, false, false, true },
        { "at whole pixels", 37, 5, 1, false, false, true },
        { "rows turned over", 10, 20, 1, false, true, true },
        { "half a pixel off", 10.5f, 20, 1, false, false, false },
        { "rows turned over, half a pixel off", 10, 20.5f, 1, false, true, false },
        { "scaled up", 0, 0, 2, false, false, false },
        { "scaled down", 0, 0, 0.625f, false, false, false },
        { "turned a quarter", 0, 0, 1, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_texture_maps_one_to_one_only_unscaled_unturned_and_on_whole_pixels(string name, float x, float y, float scale, bool turned, bool flipV, bool expected)
    {
        // With System.Numerics matrices the left factor applies first: scale, then turn, then
        // move. The offset is therefore neither scaled nor turned, and x and y land in target
        // pixels exactly as the table gives them.
        var toTarget = Matrix3x2.CreateScale(scale) * (turned ? Matrix3x2.CreateRotation(MathF.PI / 2) : Matrix3x2.Identity) * Matrix3x2.CreateTranslation(x, y);
        // The quad is as large as the texture, 4 × 2, so at scale 1 each texel covers one pixel;
        // at 0.625 it shrinks to 2.5 × 1.25 and can't match.
        var quad = Quad(new(0, 0), new(0, 2), new(4, 2), new(4, 0), flipV);
        Assert.True(TexelMapping.IsOneToOne(quad, toTarget, 4, 2) == expected, name);
    }

    [Fact]
    public void A_texture_drawn_one_to_one_shows_each_texel_and_scaled_after_blends_them_again() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var image = scene.Image("photo", Vector2.Zero, new Vector2(2, 2), Color.White);
        image.Sprite = Sprite.FromTexture(TestTextures.Quadrants());
        var shot = scene.Render();
        // Canvas (0, 0) is screen pixel (360, 640): the 2 × 2 image covers pixels 359..360 and 639..640.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(shot, 359, 639));
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, Pixel(shot, 360, 639));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, Pixel(shot, 359, 640));
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, Pixel(shot, 360, 640));

        // Scaled, the same texture is filtered again: the pixels between texel centres are mixtures.
        image.SceneObject.Rect!.SizeDelta = new Vector2(200, 200);
        // The same image and texture are drawn again in the same scene, so sampling chosen for the
        // first frame must not stick.
        shot = scene.Render();
        // The image now covers x 260 to 460 and y 540 to 740, with texel centres at x 310 and 410
        // and y 590 and 690. Pixel (360, 590) lies midway between red and green, so both come out
        // near 127; unfiltered sampling would give 0 or 255 and miss the range.
        var middle = Pixel(shot, 360, 590);
        Assert.InRange(middle[0], 60, 195);
        Assert.InRange(middle[1], 60, 195);
    });

    /// <summary>
    /// Pixels are stored row by row from the top, four bytes each, so y grows downwards here,
    /// unlike canvas coordinates.
    /// </summary>
    private static byte[] Pixel(Texture2D shot, int x, int y) => shot.Pixels.AsSpan((y * shot.Width + x) * 4, 4).ToArray();
}
