/*
 * Draws one frame, saves the window as a PNG file and decodes it again to check its size and
 * orientation.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Render.Tests.Rendering;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Imaging;

[Collection(WindowCollection.Name)]
public class ScreenshotTests(WindowFixture gl)
{
    [Fact]
    public void A_screenshot_is_a_png_of_the_canvas_that_decodes_back() => gl.Run(() =>
    {
        var path = Path.Combine(Path.GetTempPath(), $"tesmar-shot-{Guid.NewGuid():N}.png");
        try
        {
            using var scene = new RenderScene(gl.Window);
            scene.Image("mark", new Vector2(-200, 400), new Vector2(100, 100), Color.Red);
            scene.World.Step();
            gl.Window.SaveScreenshot(path);

            var shot = ImageDecoder.DecodeFile(path);
            Assert.Equal((720, 1280), (shot.Width, shot.Height));
            // The mark is in the upper left and the mirrored point in the lower right must be
            // black, so a flipped or turned picture fails.
            Probe.Near(Color.Red, shot, new Vector2(-200, 400));
            Probe.Near(Color.Black, shot, new Vector2(200, -400));
        }
        finally
        {
            // Deleting a file that is not there does nothing, so this also works when saving
            // failed.
            File.Delete(path);
        }
    });
}
