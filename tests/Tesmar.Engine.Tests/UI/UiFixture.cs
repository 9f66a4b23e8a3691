using System.Numerics;
using Tesmar.Engine.Input;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Tests.UI;

/// <summary>
/// A fixed-step world with scripted input and one canvas on a 720 × 1280 screen, so a canvas unit is a
/// pixel: canvas (x, y) is screen (360 + x, 640 − y).
/// </summary>
public sealed class UiFixture
{
    public UiFixture(int fps = 60)
    {
        (World, Driver) = TestWorld.Create(fps);
        World.InputSource = Input;
        World.Ui.ScreenSize = new Vector2(720, 1280);
        Root = World.CreateObject("Canvas", isUi: true);
        Canvas = Root.AddComponent<Canvas>();
    }

    public EngineWorld World { get; }
    public FrameDriver Driver { get; }
    public ScriptedInput Input { get; } = new();
    public SceneObject Root { get; }
    public Canvas Canvas { get; }

    /// <summary>A UI object centred at <paramref name="centre"/> (relative to its parent's centre) with a fixed size.</summary>
    public SceneObject Box(string name, Vector2 centre, Vector2 size, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, parent ?? Root, isUi: true);
        o.Rect!.AnchoredPosition = centre;
        o.Rect.SizeDelta = size;
        return o;
    }

    /// <summary>A button with a click counter.</summary>
    public (Button Button, Func<int> Clicks) CountingButton(string name, Vector2 centre, Vector2 size, SceneObject? parent = null)
    {
        var button = Box(name, centre, size, parent).AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    public static Vector2 Screen(float canvasX, float canvasY) => new(360 + canvasX, 640 - canvasY);

    public void Click(float canvasX, float canvasY)
    {
        var at = Screen(canvasX, canvasY);
        Input.Press(at);
        Driver.Step();
        Input.Release(at);
        Driver.Step();
    }
}
