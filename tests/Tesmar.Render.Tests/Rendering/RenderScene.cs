using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Input;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Raylib.Window;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Render.Tests.Rendering;

/// <summary>
/// A fixed-step world drawn by the shared window, with one overlay canvas on the 720 × 1280 screen, so
/// a canvas unit is a pixel: canvas (x, y) is screen pixel (360 + x, 640 − y). Make and use it inside
/// <see cref="Window.WindowFixture.Run"/>.
/// </summary>
internal sealed class RenderScene : IDisposable
{
    public RenderScene(RaylibWindow window)
    {
        Window = window;
        World = new EngineWorld(ClockMode.FixedStep, 60, new EngineLog { WriteToConsole = false });
        World.InputSource = new ScriptedInput();
        window.Attach(World);
        Root = World.CreateObject("Canvas", isUi: true);
        Canvas = Root.AddComponent<Canvas>();
    }

    public RaylibWindow Window { get; }
    public EngineWorld World { get; }
    public SceneObject Root { get; }
    public Canvas Canvas { get; }

    /// <summary>A UI object centred at <paramref name="centre"/> of its parent with a fixed size.</summary>
    public SceneObject Box(string name, Vector2 centre, Vector2 size, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, parent ?? Root, isUi: true);
        o.Rect!.AnchoredPosition = centre;
        o.Rect.SizeDelta = size;
        return o;
    }

    public Image Image(string name, Vector2 centre, Vector2 size, Color color, SceneObject? parent = null)
    {
        var image = Box(name, centre, size, parent).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>Runs a frame and reads back the screen.</summary>
    public Texture2D Render()
    {
        World.Step();
        return Window.CaptureScreen();
    }

    public void Dispose()
    {
        Window.Detach(World);
        World.Dispose();
    }
}
