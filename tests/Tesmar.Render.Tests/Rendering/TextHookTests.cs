/*
 * Tests the hook through which the window's renderer obtains textures for text widgets. One test
 * removes the text renderer and expects an empty screen; the other installs a fake that returns a
 * known texture and records the pixel sizes it was asked for. The hook belongs to the shared
 * window and not to the scene, so each test saves the previous renderer and puts it back in a
 * finally block.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Raylib.Rendering;
using Tesmar.Engine.UI;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class TextHookTests(WindowFixture gl)
{
    /// <summary>Gives every widget a white texture with a red top half, and notes the sizes asked for.</summary>
    private sealed class FakeTextRenderer : ITextRenderer
    {
        private readonly Texture2D _texture = MakeTexture();

        public List<Vector2> PixelSizes { get; } = [];

        public Texture2D? TextureFor(TextGraphic widget, Vector2 pixelSize)
        {
            // Noted before the empty-text check, so requests that end in null are counted too.
            PixelSizes.Add(pixelSize);
            return widget.Text.Length == 0 ? null : _texture;
        }

        private static Texture2D MakeTexture()
        {
            var t = TestTextures.Solid(Color.White, 8, 8);
            // Clears green and blue in the first 8 × 4 pixels of four bytes, the top four of eight
            // rows. Red and alpha stay at 255, which makes them opaque red.
            for (int i = 0; i < 8 * 4 * 4; i += 4) t.Pixels[i + 1] = t.Pixels[i + 2] = 0;
            return t;
        }
    }

    [Fact]
    public void Without_a_text_renderer_text_draws_nothing() => gl.Run(() =>
    {
        var renderer = gl.Window.Renderer.TextRenderer;
        gl.Window.Renderer.TextRenderer = null;
        try
        {
            using var scene = new RenderScene(gl.Window);
            var text = scene.Box("label", Vector2.Zero, new Vector2(200, 50)).AddComponent<Tesmar.Engine.UI.Text>();
            text.Text = "hello";
            Probe.Near(Color.Black, scene.Render(), Vector2.Zero);
        }
        finally
        {
            // Runs even when a probe fails, after the scene has been disposed; otherwise later
            // tests on this window would run without their text renderer.
            gl.Window.Renderer.TextRenderer = renderer;
        }
    });

    [Fact]
    public void The_text_texture_covers_the_rectangle_upright_tinted_by_the_widget_colour() => gl.Run(() =>
    {
        var renderer = new FakeTextRenderer();
        var previous = gl.Window.Renderer.TextRenderer;
        gl.Window.Renderer.TextRenderer = renderer;
        try
        {
            using var scene = new RenderScene(gl.Window);
            var parent = scene.Box("scaled", Vector2.Zero, new Vector2(10, 10));
            // The parent's scale doubles the 200 × 50 label to 400 × 100 pixels, reaching from y =
            // −50 to 50.
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            var text = scene.Box("label", Vector2.Zero, new Vector2(200, 50), parent).AddComponent<Tesmar.Engine.UI.Text>();
            text.Text = "hello";
            text.Color = new Color(1, 1, 0);

            var shot = scene.Render();
            // Yellow times the red half stays red, and times the white half gives yellow. Red
            // above yellow shows that the texture is upright.
            Probe.Near(new Color(1, 0, 0), shot, new Vector2(0, 25));
            Probe.Near(new Color(1, 1, 0), shot, new Vector2(0, -25));
            Probe.Near(Color.Black, shot, new Vector2(0, 60));
            // The size requested includes the parent's scale, and Single also demands exactly one
            // request for the one frame rendered.
            Assert.Equal(new Vector2(400, 100), Assert.Single(renderer.PixelSizes));
        }
        finally
        {
            gl.Window.Renderer.TextRenderer = previous;
        }
    });
}
