/*
 * Checks which of two overlapping buttons gets a press when one is on the screen's canvas and the
 * other on a canvas tied to a camera. A camera that draws into a texture takes its canvas off the
 * screen, so the press must go to the button behind it.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Tests.UI;

public class CameraCanvasHitTests
{
    private static readonly Vector2 Size = new(200, 100);

    [Theory]
    [InlineData("a camera canvas drawn into a render texture is not on the screen", CanvasRenderMode.ScreenSpaceCamera, true, 1, 0)]
    [InlineData("a world canvas drawn into a render texture is not on the screen", CanvasRenderMode.WorldSpace, true, 1, 0)]
    [InlineData("a camera canvas drawn on the screen takes the press in front", CanvasRenderMode.ScreenSpaceCamera, false, 0, 1)]
    public void Presses_reach_only_canvases_on_the_screen(string rule, CanvasRenderMode mode, bool intoTexture, int expectedScreen, int expectedCamera)
    {
        var ui = new UiFixture();
        var (_, screenClicks) = ui.CountingButton("Screen Button", Vector2.Zero, Size);

        var camera = ui.World.CreateObject("Preview Camera").AddComponent<Camera>();
        // The target texture is the one thing that differs between the two ScreenSpaceCamera
        // cases.
        if (intoTexture) camera.TargetTexture = new RenderTexture("preview", 720, 1280);
        var root = ui.World.CreateObject("Composition", isUi: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.WorldCamera = camera;
        // In front of the screen's canvas: a higher sort order, and it holds a button at the same place.
        canvas.SortOrder = 1;
        var (_, cameraClicks) = ui.CountingButton("Composition Button", Vector2.Zero, Size, root);

        ui.Click(0, 0);

        // Both counts are compared together, so a press that reaches both buttons, or neither,
        // fails as well.
        Assert.True((expectedScreen, expectedCamera) == (screenClicks(), cameraClicks()), $"{rule}: {screenClicks()} on the screen, {cameraClicks()} on the camera canvas");
        // Asks the hit test directly, so a wrong target shows apart from the click handling.
        Assert.Equal(intoTexture ? "Screen Button" : "Composition Button", ui.World.Ui.HitTest(UiFixture.Screen(0, 0))?.Target.Name);
    }
}
