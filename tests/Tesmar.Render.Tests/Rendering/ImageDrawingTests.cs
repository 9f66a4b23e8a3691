/*
 * Checks how Image widgets are drawn: position, rotation and scale, sprites and their texture
 * regions, tint, aspect, fill modes, stacking order, visibility and renewed texture uploads. Each
 * test places images in a RenderScene, renders it and probes canvas points picked so that a likely
 * mistake would change their colour. Several use the texture from TestTextures.Quadrants, whose
 * four differently coloured corners reveal any flip. The last tests render the same scene several
 * times, because they are about what the renderer keeps between frames.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.UI;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class ImageDrawingTests(WindowFixture gl)
{
    /// <summary>
    /// Throws on a malformed colour, so a mistyped row fails by itself instead of comparing against
    /// a default colour.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);

    [Theory]
    [InlineData(0f, 0f, "#FF0000FF")]
    [InlineData(-200f, 450f, "#00FF00FF")] // near the top left: y up on the canvas is up on the screen
    [InlineData(250f, -500f, "#3399E6FF")]
    public void A_plain_image_fills_its_rectangle_with_its_colour(float x, float y, string hex) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var at = new Vector2(x, y);
        scene.Image("box", at, new Vector2(100, 60), Hex(hex));
        var shot = scene.Render();
        Probe.Near(Hex(hex), shot, at);
        // The box reaches 50 sideways and 30 up and down. This point is just inside its corner,
        // while the black probes at 60 and 40 lie just beyond its edges.
        Probe.Near(Hex(hex), shot, at + new Vector2(45, 25));
        Probe.Near(Color.Black, shot, at + new Vector2(60, 0));
        Probe.Near(Color.Black, shot, at + new Vector2(0, 40));
    });

    /// <summary>
    /// Each row gives a point that must be red and one that must be black, and the two would swap
    /// if the transform were ignored. Rotated, the bar reaches 150 up and 20 sideways. Scaled, it
    /// measures 100 by 120, so it reaches 60 up and 50 sideways.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector2, Vector2> Transforms => new()
    {
        // a 300 × 40 bar turned a quarter turn stands upright
        { "rotated", new Vector3(0, 0, 90), Vector3.One, new Vector2(0, 120), new Vector2(120, 0) },
        // a 300 × 40 bar squashed to a third of its width and tripled in height
        { "scaled", Vector3.Zero, new Vector3(1 / 3f, 3, 1), new Vector2(0, 50), new Vector2(70, 0) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Rotation_and_scale_turn_and_stretch_the_rectangle(string _, Vector3 euler, Vector3 scale, Vector2 inside, Vector2 outside) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var bar = scene.Image("bar", Vector2.Zero, new Vector2(300, 40), Color.Red);
        bar.Transform.LocalEulerAngles = euler;
        bar.Transform.LocalScale = scale;
        var shot = scene.Render();
        Probe.Near(Color.Red, shot, inside);
        Probe.Near(Color.Black, shot, outside);
    });

    [Fact]
    public void A_child_is_placed_through_its_parents_transform() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var parent = scene.Box("parent", new Vector2(100, 100), new Vector2(10, 10));
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // The parent's quarter turn takes the offset (80, 0) to (0, 80), and adding its position
        // (100, 100) gives (100, 180). Without the turn the child would be at (180, 100), which
        // must be black.
        scene.Image("child", new Vector2(80, 0), new Vector2(20, 20), Color.Green, parent);
        var shot = scene.Render();
        Probe.Near(Color.Green, shot, new Vector2(100, 180));
        Probe.Near(Color.Black, shot, new Vector2(180, 100));
    });

    [Fact]
    public void A_sprite_is_drawn_the_right_way_up() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        // The four quadrants differ in colour, so a flip along either axis swaps at least two of
        // the probes.
        scene.Image("photo", Vector2.Zero, new Vector2(200, 200), Color.White).Sprite = Sprite.FromTexture(TestTextures.Quadrants());
        var shot = scene.Render();
        Probe.Near(Color.Red, shot, new Vector2(-50, 50));
        Probe.Near(Color.Green, shot, new Vector2(50, 50));
        Probe.Near(Color.Blue, shot, new Vector2(-50, -50));
        Probe.Near(Color.White, shot, new Vector2(50, -50));
    });

    /// <summary>
    /// Sprite rectangles count rows from the top of the texture: texel (0, 1) is the blue one at
    /// the bottom left. A single texel stretched over the image must fill its centre with its own
    /// colour.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "#FF0000FF")]
    [InlineData(1, 0, "#00FF00FF")]
    [InlineData(0, 1, "#0000FFFF")]
    public void A_sprite_shows_only_its_part_of_the_texture(int texelX, int texelY, string hex) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var sprite = new Sprite(TestTextures.Quadrants(), new RectangleF(texelX, texelY, 1, 1), new Vector2(0.5f, 0.5f));
        scene.Image("texel", Vector2.Zero, new Vector2(200, 200), Color.White).Sprite = sprite;
        Probe.Near(Hex(hex), scene.Render(), Vector2.Zero);
    });

    [Fact]
    public void The_colour_tints_the_sprite() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var tint = new Color(0.5f, 1f, 0.25f);
        scene.Image("tinted", Vector2.Zero, new Vector2(200, 200), tint).Sprite = Sprite.FromTexture(TestTextures.Quadrants());
        var shot = scene.Render();
        // The tint multiplies the texture, so the white quadrant shows the tint itself. The green
        // quadrant stays pure green, because the tint's green is 1 and the other channels are
        // multiplied by 0.
        Probe.Near(tint, shot, new Vector2(50, -50));
        Probe.Near(new Color(0, 1, 0), shot, new Vector2(50, 50));
    });

    [Fact]
    public void Preserve_aspect_keeps_the_sprites_proportions_inside_the_rectangle() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var image = scene.Image("wide", Vector2.Zero, new Vector2(200, 200), Color.White);
        // The texture is twice as wide as high, so it fits the square as 200 by 100. It reaches 50
        // up and down; the probes at 70 are still inside the rectangle but must be black.
        image.Sprite = Sprite.FromTexture(TestTextures.Solid(Color.Blue, 4, 2));
        image.PreserveAspect = true;
        var shot = scene.Render();
        Probe.Near(Color.Blue, shot, new Vector2(90, 40));
        Probe.Near(Color.Black, shot, new Vector2(0, 70));
        Probe.Near(Color.Black, shot, new Vector2(0, -70));
    });

    // Quadrant probes of a 200 × 200 image at the centre: top left, top right, bottom left, bottom right.
    private static readonly Vector2[] Quadrants = [new(-50, 50), new(50, 50), new(-50, -50), new(50, -50)];

    /// <summary>
    /// The last string has one digit per entry of Quadrants, 1 for filled. The meaning of the
    /// origin number depends on the method: 0 is the bottom for Radial360 and Vertical, the left
    /// for Horizontal and the bottom-left corner for Radial90. In the Radial90 row 0.25 of 90
    /// degrees sweeps 22.5 degrees from the left edge; seen from that corner the top-left probe is
    /// at 18.4 degrees and filled, the other two above or beside it are at 45 or more and stay
    /// empty.
    /// </summary>
    public static TheoryData<string, ImageType, FillMethod, int, float, bool, string> Fills => new()
    {
        { "a quarter turn clockwise from the bottom is the bottom-left quadrant", ImageType.Filled, FillMethod.Radial360, 0, 0.25f, true, "0010" },
        { "a quarter turn the other way is the bottom-right quadrant", ImageType.Filled, FillMethod.Radial360, 0, 0.25f, false, "0001" },
        { "half a turn clockwise from the top is the right half", ImageType.Filled, FillMethod.Radial360, 2, 0.5f, true, "0101" },
        { "an eighth of the corner sweep clockwise from the bottom-left corner is by the left edge", ImageType.Filled, FillMethod.Radial90, 0, 0.25f, true, "1000" },
        { "horizontal from the left", ImageType.Filled, FillMethod.Horizontal, 0, 0.5f, true, "1010" },
        { "horizontal from the right", ImageType.Filled, FillMethod.Horizontal, 1, 0.5f, true, "0101" },
        { "vertical from the bottom", ImageType.Filled, FillMethod.Vertical, 0, 0.5f, true, "0011" },
        { "vertical from the top", ImageType.Filled, FillMethod.Vertical, 1, 0.5f, true, "1100" },
        { "nothing at zero", ImageType.Filled, FillMethod.Radial360, 0, 0f, true, "0000" },
        { "a simple image ignores its fill amount", ImageType.Simple, FillMethod.Radial360, 0, 0.25f, true, "1111" },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_image_shows_only_its_filled_part(string rule, ImageType type, FillMethod method, int origin, float amount, bool clockwise, string filled) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var image = scene.Image("fill", Vector2.Zero, new Vector2(200, 200), Color.Red);
        image.Type = type;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        image.FillClockwise = clockwise;
        var shot = scene.Render();
        // Empty quadrants are probed for black too, so filling too much fails just as filling too
        // little does.
        for (int q = 0; q < 4; q++)
            Probe.Near(filled[q] == '1' ? Color.Red : Color.Black, Probe.At(shot, Quadrants[q]), $"{rule}, quadrant {q}");
    });

    [Fact]
    public void Later_siblings_are_drawn_over_earlier_ones_and_children_over_parents() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var back = scene.Image("back", Vector2.Zero, new Vector2(200, 200), Color.Red);
        scene.Image("child", new Vector2(-50, 0), new Vector2(50, 50), Color.Green, back.SceneObject);
        scene.Image("front", new Vector2(50, 0), new Vector2(50, 50), Color.Blue);
        var shot = scene.Render();
        Probe.Near(Color.Green, shot, new Vector2(-50, 0));
        Probe.Near(Color.Blue, shot, new Vector2(50, 0));
        // Neither small image covers this point, so the red shows that the back image is drawn at
        // all.
        Probe.Near(Color.Red, shot, new Vector2(0, 80));
    });

    [Fact]
    public void Inactive_objects_and_disabled_images_are_not_drawn() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var parent = scene.Box("hidden parent", new Vector2(-100, 0), new Vector2(50, 50));
        scene.Image("under hidden", Vector2.Zero, new Vector2(50, 50), Color.Red, parent);
        // The child stays active and enabled itself; only its parent's state hides it. The second
        // image covers the other case, a disabled component on an active object.
        parent.SetActive(false);
        scene.Image("disabled", new Vector2(100, 0), new Vector2(50, 50), Color.Red).Enabled = false;
        var shot = scene.Render();
        Probe.Near(Color.Black, shot, new Vector2(-100, 0));
        Probe.Near(Color.Black, shot, new Vector2(100, 0));
    });

    [Fact]
    public void A_changed_texture_is_uploaded_again_when_its_version_moves() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var texture = TestTextures.Solid(Color.Red);
        scene.Image("photo", Vector2.Zero, new Vector2(100, 100), Color.White).Sprite = Sprite.FromTexture(texture);
        Probe.Near(Color.Red, scene.Render(), Vector2.Zero);

        TestTextures.Fill(texture, Color.Green);
        // The pixels have changed but the version has not, so the earlier upload is still shown.
        // Code that writes pixels directly must call MarkChanged for them to reach the screen.
        Probe.Near(Color.Red, scene.Render(), Vector2.Zero);
        texture.MarkChanged();
        Probe.Near(Color.Green, scene.Render(), Vector2.Zero);

        // Loading an image needs no MarkChanged call, and the new size of 3 by 5 shows that the
        // upload copes with changed dimensions.
        texture.LoadImage(PngOf(TestTextures.Solid(Color.Blue, 3, 5)));
        Probe.Near(Color.Blue, scene.Render(), Vector2.Zero);
    });

    private static byte[] PngOf(Texture2D texture) => Tesmar.Engine.Raylib.Imaging.PngWriter.Encode(texture);

    [Fact]
    public void A_clear_sprite_leaves_what_is_under_it_and_shows_once_it_is_painted() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        scene.Image("under", Vector2.Zero, new Vector2(300, 300), Color.Red);
        // Blue with alpha 0: if the alpha were ignored, the probe would read blue instead of the
        // red below.
        var texture = TestTextures.Solid(new Color(0, 0, 1, 0));
        scene.Image("overlay", Vector2.Zero, new Vector2(200, 200), Color.White).Sprite = Sprite.FromTexture(texture);
        Probe.Near(Color.Red, scene.Render(), Vector2.Zero);

        // The same texture painted afterwards is uploaded again and drawn, not still taken for clear.
        TestTextures.Fill(texture, new Color(0, 0, 1, 0.5f));
        texture.MarkChanged();
        var shot = scene.Render();
        // Half of the blue over half of the red. The alpha is rounded when stored in the texture
        // and the blend is rounded again, so the tolerance is doubled.
        Probe.Near(new Color(0.5f, 0, 0.5f), shot, Vector2.Zero, 2 * Probe.Tolerance);
        // At 125 the point is outside the overlay, which ends at 100, but inside the red image,
        // which ends at 150.
        Probe.Near(Color.Red, shot, new Vector2(125, 0));
    });
}
