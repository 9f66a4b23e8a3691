using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Raylib.Shaders;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// Draws a world's scene graph on the GPU in the world's render phase (main thread): first the screen
/// is cleared to black, then every live camera renders into its target (see <see cref="Camera"/> for
/// what each draws and in which order), then the overlay canvases are drawn on the screen, lowest sort
/// order first. Inside a canvas or a world object, objects draw back to front in child order (a parent
/// before its children), each with its components' drawers (see <see cref="Drawers"/>), its world
/// transform, the alpha of the live canvas groups above it, and clipped to the viewports of the live
/// scroll views above it. Inactive objects and components that are not live are not drawn.
/// </summary>
public sealed class SceneRenderer
{
    // How often the GPU copies of collected textures are freed.
    private const int SweepInterval = 300;

    private readonly GpuResources _gpu;
    private readonly RenderState _state = new();
    private readonly DrawContext _context;
    private readonly EngineLog _log;
    private readonly HashSet<Type> _failingTypes = [];
    private readonly HashSet<SceneObject> _viewports = [];
    private EngineWorld? _world;
    private long _renders;

    internal SceneRenderer(ShaderLibrary shaders, GpuResources gpu, EngineLog log)
    {
        Shaders = shaders;
        _gpu = gpu;
        _log = log;
        Drawers.Register<Image>(new ImageDrawer());
        Drawers.Register<RawImage>(new RawImageDrawer());
        Drawers.Register<TextGraphic>(new TextDrawer());
        _context = new DrawContext(gpu, shaders, Drawers, _state, log);
    }

    public ShaderLibrary Shaders { get; }

    /// <summary>The drawers by component type; register more before or between frames.</summary>
    public ComponentDrawers Drawers { get; } = new();

    /// <summary>Rasterises text widgets; none (the default) draws no text.</summary>
    public ITextRenderer? TextRenderer { get; set; }

    /// <param name="drawScreen">
    /// false draws only the cameras with a render texture, exactly as a whole frame would, and leaves the
    /// screen as it was (see <see cref="ScreenInfo.ShowEvery"/>)
    /// </param>
    internal void Render(EngineWorld world, RenderTarget screen, bool drawScreen = true)
    {
        if (++_renders % SweepInterval == 0) _gpu.Sweep();
        Begin(world);
        var canvases = world.Ui.CanvasesFrontToBack();
        canvases.Reverse();

        if (drawScreen) screen.Clear(Color.Black);
        foreach (var camera in CamerasInOrder(world))
        {
            if (camera.TargetTexture is { } texture) RenderCamera(camera, _gpu.TargetFor(texture), canvases);
            else if (drawScreen) RenderCamera(camera, screen, canvases);
        }
        if (drawScreen) DrawOverlays(screen, canvases);
        _world = null;
    }

    /// <summary>
    /// Draws the screen alone from the world as it is now: the cameras without a render texture and the overlay
    /// canvases, over black. For a picture of a screen that recent frames did not draw.
    /// </summary>
    internal void RenderScreen(EngineWorld world, RenderTarget screen)
    {
        Begin(world);
        var canvases = world.Ui.CanvasesFrontToBack();
        canvases.Reverse();
        screen.Clear(Color.Black);
        foreach (var camera in CamerasInOrder(world))
            if (camera.TargetTexture == null) RenderCamera(camera, screen, canvases);
        DrawOverlays(screen, canvases);
        _world = null;
    }

    private void Begin(EngineWorld world)
    {
        _world = world;
        _context.TextRenderer = TextRenderer;
        CollectViewports(world);
    }

    private void DrawOverlays(RenderTarget screen, List<Canvas> canvases)
    {
        screen.Begin();
        _context.BeginTarget(_world!, null, screen.Size, Matrix3x2.Identity);
        foreach (var canvas in canvases)
            if (IsOverlay(canvas)) DrawCanvas(canvas);
        _state.Finish();
        screen.End();
    }

    /// <summary>A camera canvas whose camera is gone is drawn as an overlay, as one without a camera is.</summary>
    private static bool IsOverlay(Canvas canvas) =>
        canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay || !Component.IsAlive(canvas.WorldCamera);

    private static List<Camera> CamerasInOrder(EngineWorld world)
    {
        var cameras = world.FindComponents<Camera>();
        cameras.RemoveAll(static c => !c.IsLive);
        return cameras.OrderBy(static c => c.Depth).ToList();
    }

    private void CollectViewports(EngineWorld world)
    {
        _viewports.Clear();
        foreach (var scrollView in world.FindComponents<ScrollView>())
            if (scrollView.IsLive) _viewports.Add(scrollView.ViewportObject);
    }

    private void RenderCamera(Camera camera, RenderTarget target, List<Canvas> canvases)
    {
        target.Begin();
        if (camera.ClearToColor) Rl.ClearBackground(ColorBytes.ToRaylib(camera.ClearColor));
        _context.BeginTarget(_world!, camera, target.Size, camera.WorldToTarget(target.Size));
        foreach (var canvas in canvases)
            if (canvas.SortOrder < 0 && DrawnBy(canvas, camera)) DrawCanvas(canvas);
        DrawWorldObjects();
        foreach (var canvas in canvases)
            if (canvas.SortOrder >= 0 && DrawnBy(canvas, camera)) DrawCanvas(canvas);
        _state.Finish();
        target.End();
    }

    private static bool DrawnBy(Canvas canvas, Camera camera) => !IsOverlay(canvas) && canvas.WorldCamera == camera;

    private void DrawWorldObjects()
    {
        var scenes = _world!.Scenes;
        foreach (var root in scenes.ActiveScene.RootObjects.Concat(scenes.Survivors.RootObjects).ToArray())
        {
            // UI trees are drawn as canvases, never as world objects.
            if (root.Rect != null) continue;
            Walk(root, root.Transform.LocalMatrix, _context.WorldToTarget, 1f, null, ui: false);
        }
    }

    private void DrawCanvas(Canvas canvas)
    {
        var root = canvas.SceneObject;
        if (root.Rect is not { } rootRect) return;
        var target = _context.TargetSize;
        Matrix4x4 rootToTail;
        Matrix3x2 tail;
        if (canvas.RenderMode == CanvasRenderMode.WorldSpace && !IsOverlay(canvas))
        {
            rootToTail = root.Transform.WorldMatrix;
            tail = _context.WorldToTarget;
        }
        else
        {
            // Canvas space (centre origin, y up) to the screen's pixels, then stretched over the target.
            var screen = _world!.Ui.ScreenSize;
            float factor = canvas.CurrentScaleFactor;
            var centre = rootRect.Rect.Center;
            rootToTail = Matrix4x4.Identity;
            tail = Matrix3x2.CreateTranslation(-centre)
                * Matrix3x2.CreateScale(factor * target.X / screen.X, -factor * target.Y / screen.Y)
                * Matrix3x2.CreateTranslation(target / 2f);
        }
        _context.SetCanvas(canvas);
        if (IsOverlay(canvas)) _context.SetView(tail);
        Walk(root, rootToTail, tail, 1f, null, ui: true);
        _context.SetCanvas(null);
    }

    private void Walk(SceneObject o, Matrix4x4 toTail, Matrix3x2 tail, float alpha, PixelRect? clip, bool ui)
    {
        if (!o.ActiveSelf) return;
        alpha *= GroupAlpha(o);
        if (!(alpha > 0)) return;
        var toTarget = Flatten(toTail) * tail;
        if (o.Rect is { } rect && _viewports.Contains(o))
        {
            var r = rect.Rect;
            ReadOnlySpan<Vector2> corners =
            [
                Vector2.Transform(new Vector2(r.X, r.Y), toTarget),
                Vector2.Transform(new Vector2(r.X, r.YMax), toTarget),
                Vector2.Transform(new Vector2(r.XMax, r.YMax), toTarget),
                Vector2.Transform(new Vector2(r.XMax, r.Y), toTarget),
            ];
            var size = _context.TargetSize;
            var box = PixelRect.Around(corners).Intersect(new PixelRect(0, 0, (int)size.X, (int)size.Y));
            clip = clip is { } outer ? outer.Intersect(box) : box;
            if (clip.Value.IsEmpty) return;
        }

        _context.SetObject(o, toTarget, alpha, clip);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsLive && Drawers.DrawerFor(c.GetType()) is { } drawer) DrawSafely(drawer, c);
        }
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (!ui && child.Rect != null) continue;
            Walk(child, child.Transform.LocalMatrix * toTail, tail, alpha, clip, ui);
        }
    }

    // A drawer that throws would throw again every frame; the first failure of each type is logged.
    private void DrawSafely(IComponentDrawer drawer, Component c)
    {
        try
        {
            drawer.Draw(c, _context);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (_failingTypes.Add(c.GetType()))
                _log.Error($"drawing {c} failed (later failures of {c.GetType().Name} are not logged): {e}");
        }
    }

    private static float GroupAlpha(SceneObject o)
    {
        float alpha = 1f;
        foreach (var c in o.Components)
            if (c is CanvasGroup { IsLive: true } g)
                alpha *= float.IsNaN(g.Alpha) ? 0f : Math.Clamp(g.Alpha, 0f, 1f);
        return alpha;
    }

    // What a matrix does to points of the z = 0 plane, seen straight on.
    private static Matrix3x2 Flatten(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
