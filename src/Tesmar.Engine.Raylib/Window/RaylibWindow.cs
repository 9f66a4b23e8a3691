using System.Numerics;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Raylib.Imaging;
using Tesmar.Engine.Raylib.Input;
using Tesmar.Engine.Raylib.Rendering;
using Tesmar.Engine.Raylib.Rendering.Drawers;
using Tesmar.Engine.Raylib.Shaders;
using Tesmar.Engine.Raylib.Text;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Raylib.Window;

/// <summary>
/// The desktop window: a real GL context that draws attached worlds on the GPU and shows the canvas
/// (the world's screen, <see cref="WindowOptions.CanvasWidth"/> × <see cref="WindowOptions.CanvasHeight"/>
/// pixels) scaled to fit the window, with black bars where the proportions differ. raylib allows one
/// window per process, so a second one cannot open while the first is open. Every member must be used
/// on the thread that opened the window, which holds the GL context, except <see cref="RequestClose"/>.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static readonly object OpenGate = new();
    private static bool s_open;

    private readonly int _thread;
    private readonly EngineLog _log;
    private readonly GpuResources _gpu = new();
    private readonly RenderTarget _screen;
    private readonly Dictionary<EngineWorld, Action> _attached = [];
    private readonly TextureTextRenderer? _text;
    private volatile bool _closeRequested;
    private bool _disposed;
    // The world whose last frame left the screen undrawn (see ScreenInfo.ShowEvery), and so nothing new to show.
    private EngineWorld? _screenSkippedFor;

    /// <summary>Opens the window and compiles the shaders.</summary>
    /// <param name="log">where shader and drawing problems are logged; a new console log when omitted</param>
    /// <exception cref="InvalidOperationException">a window is already open, or none could be opened (no display, no OpenGL 3.3)</exception>
    /// <exception cref="FileNotFoundException">the shader folder has no manifest</exception>
    public RaylibWindow(WindowOptions? options = null, EngineLog? log = null)
    {
        Options = options ?? new WindowOptions();
        if (Options.Width <= 0 || Options.Height <= 0 || Options.CanvasWidth <= 0 || Options.CanvasHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"window {Options.Width}x{Options.Height} and canvas {Options.CanvasWidth}x{Options.CanvasHeight} must have positive sizes");
        _log = log ?? new EngineLog();
        lock (OpenGate)
        {
            if (s_open) throw new InvalidOperationException("a window is already open in this process; raylib allows one");
            s_open = true;
        }
        _thread = Environment.CurrentManagedThreadId;
        try
        {
            Open();
            _screen = new RenderTarget(_gpu, Options.CanvasWidth, Options.CanvasHeight);
            var shaderFolder = Options.ShaderFolder ?? Path.Combine(ContentAssets.FindContentRoot(), "shaders");
            Shaders = ShaderLibrary.Load(shaderFolder, _log);
            Renderer = new SceneRenderer(Shaders, _gpu, _log);
            EffectDrawers.Register(Renderer.Drawers);
            if (Options.DrawText)
            {
                _text = new TextureTextRenderer(LoadFonts, _log);
                Renderer.TextRenderer = _text;
            }
            Input = new RaylibInput(() => Letterbox);
        }
        catch
        {
            _gpu.Dispose();
            if (Rl.IsWindowReady()) Rl.CloseWindow();
            lock (OpenGate) s_open = false;
            throw;
        }
    }

    public WindowOptions Options { get; }

    /// <summary>The canvas size in pixels: the screen size of attached worlds.</summary>
    public Vector2 CanvasSize => new(Options.CanvasWidth, Options.CanvasHeight);

    public ShaderLibrary Shaders { get; }

    /// <summary>
    /// Draws attached worlds; register component drawers and set the text renderer here. It comes with
    /// the effect drawers (<see cref="EffectDrawers"/>) and, unless <see cref="WindowOptions.DrawText"/>
    /// is off, a <see cref="TextureTextRenderer"/> over the fonts of <see cref="WindowOptions.FontFolder"/>.
    /// </summary>
    public SceneRenderer Renderer { get; }

    /// <summary>The window's mouse and keyboard; attached worlds without an input source get it.</summary>
    public RaylibInput Input { get; }

    /// <summary>Where the canvas sits in the window now.</summary>
    public Letterbox Letterbox => new(new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight()), CanvasSize);

    /// <summary>True once the user closed the window or <see cref="RequestClose"/> was called.</summary>
    public bool ShouldClose => _closeRequested || Rl.WindowShouldClose();

    /// <summary>Ends <see cref="Run"/> after the frame in progress. Any thread may call it.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>
    /// Lets the window draw the world: sets its screen size to the canvas size, gives it the window's
    /// input when it has no input source, and renders it in every frame's render phase. Attaching twice
    /// changes nothing.
    /// </summary>
    public void Attach(EngineWorld world)
    {
        EnsureUsable();
        if (_attached.ContainsKey(world)) return;
        world.Ui.ScreenSize = CanvasSize;
        world.InputSource ??= Input;
        Action render = () =>
        {
            EnsureUsable();
            bool draw = IsScreenDue(world);
            Renderer.Render(world, _screen, draw);
            _screenSkippedFor = draw ? null : world;
        };
        world.AddFrameHandler(FramePhase.Render, render);
        _attached[world] = render;
    }

    /// <summary>Stops drawing the world and takes the window's input from it.</summary>
    public void Detach(EngineWorld world)
    {
        if (!_attached.Remove(world, out var render)) return;
        if (_screenSkippedFor == world) _screenSkippedFor = null;
        world.RemoveFrameHandler(FramePhase.Render, render);
        if (world.InputSource == Input) world.InputSource = null;
    }

    /// <summary>
    /// Runs frames until the window is closed, <see cref="RequestClose"/> is called or
    /// <paramref name="stopWhen"/> (checked before each frame) holds. A world on a live clock runs at
    /// <see cref="WindowOptions.TargetFps"/>; one on a fixed step runs as fast as frames are made.
    /// </summary>
    public void Run(EngineWorld world, Func<bool>? stopWhen = null)
    {
        Attach(world);
        // raylib's own limiter ends every wait in a busy loop; the pacer sleeps the whole wait.
        Rl.SetTargetFPS(0);
        var pacer = new FramePacer(world.Time.Mode == ClockMode.Live ? Options.TargetFps : 0);
        while (!ShouldClose && !world.QuitRequested && !(stopWhen?.Invoke() ?? false))
        {
            StepFrame(world);
            pacer.WaitForNextFrame();
        }
    }

    /// <summary>Runs one frame of the world (attaching it first) and shows the picture in the window, with no wait for the frame rate.</summary>
    public void StepFrame(EngineWorld world)
    {
        Attach(world);
        world.Step();
        if (_screenSkippedFor == world)
        {
            // Nothing new to show; the window's events are still taken, as a swap would.
            Rl.PollInputEvents();
            return;
        }
        Present();
    }

    // A hidden window is seen by nobody, so while the world asks for fewer pictures it gets none; its pictures
    // are drawn when asked for (CaptureScreen).
    private bool IsScreenDue(EngineWorld world)
    {
        int every = world.Screen.ShowEvery;
        return every <= 1 || (!Options.Hidden && world.Time.FrameCount % every == 0);
    }

    /// <summary>
    /// Shows the canvas in the window. raylib then swaps buffers and gathers the input events that the
    /// next frame polls.
    /// </summary>
    public void Present()
    {
        EnsureUsable();
        Rl.BeginDrawing();
        var box = Letterbox;
        var d = box.Destination;
        // A canvas that fills the window leaves no bars to blacken.
        if (!(d.X <= 0 && d.Y <= 0 && d.XMax >= Rl.GetScreenWidth() && d.YMax >= Rl.GetScreenHeight()))
            Rl.ClearBackground(new RlColor(0, 0, 0, 255));
        if (box.Scale > 0)
        {
            // At one canvas pixel a window pixel the nearest texel is the filtered one, and the canvas is opaque,
            // so it is copied: no four reads a pixel and no blend.
            bool copy = box.Scale == 1f && d.X == MathF.Floor(d.X) && d.Y == MathF.Floor(d.Y);
            _screen.Nearest = copy;
            if (copy) Rlgl.DisableColorBlend();
            Rl.DrawTexturePro(_screen.Texture, new RlRectangle(0, 0, Options.CanvasWidth, Options.CanvasHeight),
                new RlRectangle(d.X, d.Y, d.Width, d.Height), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        Rl.EndDrawing();
    }

    /// <summary>
    /// The canvas as last drawn: the picture the window shows, at canvas size; drawn now from the world as it
    /// is when the last frame did not draw it.
    /// </summary>
    public Texture2D CaptureScreen()
    {
        EnsureUsable();
        if (_screenSkippedFor is { } world)
        {
            Renderer.RenderScreen(world, _screen);
            _screenSkippedFor = null;
        }
        var shot = new Texture2D("screen", Options.CanvasWidth, Options.CanvasHeight);
        _screen.ReadPixels(shot.Pixels);
        shot.MarkChanged();
        return shot;
    }

    /// <summary>Writes the canvas as last drawn to a PNG file (see <see cref="PngWriter.Save"/>).</summary>
    public void SaveScreenshot(string path) => PngWriter.Save(CaptureScreen(), path);

    /// <summary>Writes what a render texture last received to a PNG file.</summary>
    public void SaveScreenshot(RenderTexture texture, string path)
    {
        EnsureUsable();
        ArgumentNullException.ThrowIfNull(texture);
        PngWriter.Save(texture.ReadPixels(), path);
    }

    /// <summary>Detaches every world, frees the GPU resources and closes the window; a new one may open after.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        EnsureThread();
        foreach (var world in _attached.Keys.ToArray()) Detach(world);
        _text?.Dispose();
        Shaders.Dispose();
        _screen.Dispose();
        _gpu.Dispose();
        Rl.CloseWindow();
        _disposed = true;
        lock (OpenGate) s_open = false;
    }

    private FontLibrary LoadFonts() => Options.FontFolder is { } folder
        ? FontLibrary.FromFolder(folder, _log)
        : FontLibrary.FromContent(new ContentAssets(), log: _log);

    private void Open()
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (Options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        SoftwareRasteriser.LimitThreads();
        Rl.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Rl.IsWindowReady())
            throw new InvalidOperationException("no window could be opened: it needs a display and OpenGL 3.3 (under Xvfb, set LIBGL_ALWAYS_SOFTWARE=1)");
        // Escape is the device Back key, not a way out of the app.
        Rl.SetExitKey(KeyboardKey.Null);
        if (Options.FitToMonitor) FitToMonitor();
    }

    // Raylib opens the window centred at its first size; growing it keeps the top-left corner, which pushed
    // the bottom off the screen, so it is placed again. Raylib knows no work area, so the monitor stands for it.
    private void FitToMonitor()
    {
        int monitor = Rl.GetCurrentMonitor();
        float width = Rl.GetMonitorWidth(monitor), height = Rl.GetMonitorHeight(monitor);
        if (width <= 0 || height <= 0) return;
        var corner = Rl.GetMonitorPosition(monitor);
        var placed = WindowPlacement.Fit(new RectangleF(corner.X, corner.Y, width, height), new Vector2(Options.CanvasWidth, Options.CanvasHeight));
        Rl.SetWindowSize((int)placed.Width, (int)placed.Height);
        Rl.SetWindowPosition((int)placed.X, (int)placed.Y);
    }

    private void EnsureUsable()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        EnsureThread();
    }

    private void EnsureThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException($"the window belongs to thread {_thread}, where its GL context is, not to thread {Environment.CurrentManagedThreadId}");
    }
}
