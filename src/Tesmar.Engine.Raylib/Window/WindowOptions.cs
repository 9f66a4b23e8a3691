namespace Tesmar.Engine.Raylib.Window;

/// <summary>How <see cref="RaylibWindow"/> opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Tesmar";

    /// <summary>The window's size in pixels when it opens (see <see cref="FitToMonitor"/>).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The screen the engine draws and lays out for, in pixels: the world's screen size. The window shows it scaled to fit.</summary>
    public int CanvasWidth { get; init; } = 720;

    public int CanvasHeight { get; init; } = 1280;

    /// <summary>Open the window unseen, for headless runs and tests; it still has a real GL context.</summary>
    public bool Hidden { get; init; }

    public bool Resizable { get; init; } = true;

    /// <summary>Size and place the window with <see cref="WindowPlacement"/> on its monitor instead of opening it at <see cref="Width"/> × <see cref="Height"/>.</summary>
    public bool FitToMonitor { get; init; }

    /// <summary>Frames per second of a live run; a fixed-step run goes as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Wait for the monitor's refresh on every frame. It slows fixed-step runs too, so it is off by default.</summary>
    public bool VSync { get; init; }

    /// <summary>The folder of the shader manifest and GLSL files; null for <c>shaders</c> in the content folder.</summary>
    public string? ShaderFolder { get; init; }

    /// <summary>
    /// Give the renderer a text renderer whose fonts load when the first text is drawn; off, text widgets
    /// draw nothing until one is set on <see cref="RaylibWindow.Renderer"/>.
    /// </summary>
    public bool DrawText { get; init; } = true;

    /// <summary>The folder of the fonts and their <c>fonts.json</c>; null for <c>fonts</c> in the content folder.</summary>
    public string? FontFolder { get; init; }
}
