using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;
using Tesmar.Render.Tests.Rendering;

namespace Tesmar.Render.Tests.Window;

/// <summary>
/// A world that asks for fewer pictures of its screen (as an export does while it records) still has its
/// cameras with a render texture drawn every frame, and a picture of the screen taken between shown frames
/// is the world as it is, not a stale one.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenCadenceTests(WindowFixture gl)
{
    private const int Frames = 12;

    /// <summary>Gives its image a colour of the frame count, so every frame's picture differs.</summary>
    private sealed class FrameColour : Component
    {
        public Image? Target;
        public float Blue;

        protected override void OnFrame()
        {
            if (Target != null) Target.Color = Of(World.Time.FrameCount, Blue);
        }
    }

    private static Color Of(long frame, float blue) => new((frame * 20 % 256) / 255f, 0.5f, blue);

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    public void The_filmed_texture_gets_every_frame_and_a_screenshot_shows_the_last_one(int showEvery) => gl.Run(() =>
    {
        using var world = new EngineWorld(ClockMode.FixedStep, 30, new EngineLog { WriteToConsole = false });
        gl.Window.Attach(world);
        try
        {
            var texture = Scene(world);
            var filmed = new List<Color>();
            for (int i = 0; i < Frames; i++)
            {
                // The first frame is shown whatever the cadence, so a stale screen would show it.
                if (i == 1) world.Screen.ShowEvery = showEvery;
                gl.Window.StepFrame(world);
                filmed.Add(texture.ReadPixels().GetPixel(8, 8));
            }

            for (int i = 0; i < Frames; i++) Probe.Near(Of(i + 1, 0f), filmed[i], $"filmed frame {i + 1}");
            var shot = gl.Window.CaptureScreen();
            // The overlay's own colour of the last frame, and the film's last frame shown through the raw image.
            Probe.Near(Of(Frames, 1f), shot, new(-200, 0));
            Probe.Near(Of(Frames, 0f), shot, new(200, 0));
        }
        finally
        {
            gl.Window.Detach(world);
        }
    });

    // A camera filming a full-texture image into a small render texture; on the screen, an overlay with its own
    // changing image on the left half and the filmed texture on the right half, as the export screen shows it.
    private static RenderTexture Scene(EngineWorld world)
    {
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture("Film", 16, 16);
        var filmRoot = world.CreateObject("Film", isUi: true);
        var film = filmRoot.AddComponent<Canvas>();
        film.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        film.WorldCamera = camera;
        var backdrop = world.CreateObject("Backdrop", filmRoot, isUi: true);
        backdrop.Rect!.StretchToParent();
        filmRoot.AddComponent<FrameColour>().Target = backdrop.AddComponent<Image>();

        var screenRoot = world.CreateObject("Screen", isUi: true);
        screenRoot.AddComponent<Canvas>();
        var own = world.CreateObject("Own", screenRoot, isUi: true);
        own.Rect!.StretchToParent();
        own.Rect.AnchorMin = new(0f, 0f);
        own.Rect.AnchorMax = new(0.5f, 1f);
        var ownColour = screenRoot.AddComponent<FrameColour>();
        ownColour.Target = own.AddComponent<Image>();
        ownColour.Blue = 1f;
        var preview = world.CreateObject("Preview", screenRoot, isUi: true);
        preview.Rect!.StretchToParent();
        preview.Rect.AnchorMin = new(0.5f, 0f);
        preview.Rect.AnchorMax = new(1f, 1f);
        preview.AddComponent<RawImage>().Texture = camera.TargetTexture;
        return camera.TargetTexture;
    }
}
