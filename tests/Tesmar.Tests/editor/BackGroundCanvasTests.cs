/*
 * Builds a small canvas tree in code for one screen size per case, lets BackGroundCanvas run on
 * it, and checks the canvas match together with the splash sprite it chose. The resolution is set
 * and the fields are filled before the tree joins the world, because the component reads them on
 * the way in.
 */
using Tesmar.Editor;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

public sealed class BackGroundCanvasTests
{
    /// <summary>
    /// The canvas starts with this value, so a case that expects it again shows the match was left
    /// as the scene had it.
    /// </summary>
    private const float SceneMatch = 0.5f;

    [Theory]
    // The layout's own screen keeps the scene's setting.
    [InlineData(720, 1280, SceneMatch, "medium")]
    [InlineData(1080, 1920, 1f, "large")]
    // Narrow and short: match the width.
    [InlineData(480, 854, 0f, "small")]
    // Narrow but tall.
    [InlineData(600, 1400, 1f, "small")]
    // Tall phones at the medium width, and just under the large one.
    [InlineData(720, 1600, 1f, "medium")]
    [InlineData(1079, 1280, SceneMatch, "medium")]
    [InlineData(1440, 1000, 0f, "large")]
    public void The_screen_chooses_the_canvas_match_and_the_background(int width, int height, float match, string background)
    {
        using var system = new SystemWorld();
        system.World.Screen.SetResolution(width, height, fullScreen: false);
        var root = new SceneObject("BackGround", isUi: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = SceneMatch;
        var image = new SceneObject("Splash", isUi: true);
        image.SetParent(root);
        var back = root.AddComponent<BackGroundCanvas>();
        back.img = image.AddComponent<Image>();
        back.spSmallSplash = Sprite.FromTexture(new Texture2D("small", 1, 1));
        back.spMediumSplash = Sprite.FromTexture(new Texture2D("medium", 1, 1));
        back.spLargeSplash = Sprite.FromTexture(new Texture2D("large", 1, 1));

        // No frame is stepped afterwards, so both results must be settled by the time Attach
        // returns.
        system.World.Attach(root);

        Assert.Equal((match, background), (canvas.MatchWidthOrHeight, back.img.Sprite?.Name));
    }
}
