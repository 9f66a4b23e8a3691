using System.Numerics;
using Tesmar.Engine.Input;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.UI;

/// <summary>
/// The world's UI, reached through <c>world.Ui</c>: the screen size that canvases scale to, hit testing
/// and pointer routing. Routing runs on the main thread in the frame's input phase, right after the
/// input is read: presses are hit-tested front to back and go to the frontmost pointer handler (see
/// <see cref="IPointerHandler"/>), moves and the release go to the handler that was pressed, the wheel
/// to the scroll view under the pointer. A handler that throws is logged and routing goes on.
/// </summary>
public sealed class UiSystem
{
    private readonly EngineWorld _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<ScrollView> _scrollViews = [];
    private readonly PointerRouter _router;
    private Vector2 _screenSize = new(720, 1280);

    internal UiSystem(EngineWorld world)
    {
        _world = world;
        _router = new PointerRouter(this, world.Log);
    }

    /// <summary>The screen (window) size in pixels; the backend sets it when the window changes, tests set it directly. Canvases rescale at once.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (_screenSize == value) return;
            _screenSize = value;
            RefreshCanvases();
        }
    }

    /// <summary>How far, in screen pixels, a press must move before a scroll view takes it over from a button.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object the current press landed on, or null when the pointer is up.</summary>
    public SceneObject? PressedObject => _router.PressedTarget;

    /// <summary>Live root canvases, the frontmost first: higher sort order first, then later in the hierarchy first.</summary>
    public List<Canvas> CanvasesFrontToBack()
    {
        var canvases = _world.FindComponents<Canvas>();
        canvases.RemoveAll(static c => !c.IsLive || c.SceneObject.Rect == null || c.SceneObject.Parent?.Rect != null);
        canvases.Reverse();
        return canvases.OrderByDescending(static c => c.SortOrder).ToList();
    }

    /// <summary>
    /// The frontmost object under a screen point that takes presses: one with a raycast-target graphic
    /// or a pointer handler, active, enabled, inside the viewports of the scroll views above it, and not
    /// under a canvas group that lets raycasts through. Canvases that a camera draws into a render
    /// texture are not on the screen and are never hit. Draw order is child order, so later siblings are
    /// in front of earlier ones and children in front of their parent. Null when nothing is hit.
    /// </summary>
    public PointerHit? HitTest(Vector2 screenPoint)
    {
        var clips = new HashSet<SceneObject>();
        foreach (var s in _scrollViews)
            if (s.IsLive) clips.Add(s.ViewportObject);
        foreach (var canvas in CanvasesFrontToBack())
        {
            if (DrawsIntoTexture(canvas)) continue;
            var point = canvas.ScreenToCanvas(screenPoint);
            var root = canvas.SceneObject;
            var hit = HitIn(root, CanvasGeometry.RootToCanvas(root), point, clips);
            if (hit != null) return new PointerHit(hit, canvas, point);
        }
        return null;
    }

    // A canvas its camera draws into a render texture is not on the screen, so screen points do not reach it.
    private static bool DrawsIntoTexture(Canvas canvas) =>
        canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay && Component.IsAlive(canvas.WorldCamera) && canvas.WorldCamera!.TargetTexture != null;

    /// <summary>The screen point at the centre of a UI object's rectangle, where a scripted click on it lands; null when it is not on a canvas.</summary>
    public Vector2? ScreenPointOf(SceneObject o) =>
        o.Rect is { } rect && Canvas.Of(o) is { } canvas ? canvas.ScreenPointOf(rect) : null;

    private static SceneObject? HitIn(SceneObject o, Matrix4x4 toCanvas, Vector2 point, HashSet<SceneObject> clips)
    {
        if (!o.ActiveSelf || CanvasGroup.PassesRaycastsOn(o)) return null;
        bool inside = o.Rect is { } rect && CanvasGeometry.TryInverse(toCanvas, point, out var local) && rect.Rect.Contains(local);
        if (inside || !clips.Contains(o))
        {
            for (int i = o.ChildCount - 1; i >= 0; i--)
            {
                var child = o.GetChild(i);
                var hit = HitIn(child, child.Transform.LocalMatrix * toCanvas, point, clips);
                if (hit != null) return hit;
            }
        }
        return inside && TakesPresses(o) ? o : null;
    }

    private static bool TakesPresses(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c.IsLive && (c is Graphic { RaycastTarget: true } || c is IPointerHandler))
                return true;
        return false;
    }

    /// <summary>The first live pointer handler on the object or its UI ancestors.</summary>
    internal static IPointerHandler? HandlerFor(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent?.Rect != null ? p.Parent : null)
            foreach (var c in p.Components)
                if (c is IPointerHandler h && c.IsLive)
                    return h;
        return null;
    }

    /// <summary>The first live scroll view on the object or its UI ancestors.</summary>
    internal static ScrollView? ScrollViewFor(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent?.Rect != null ? p.Parent : null)
            if (p.GetComponent<ScrollView>() is { IsLive: true } s)
                return s;
        return null;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(ScrollView scrollView)
    {
        if (!_scrollViews.Contains(scrollView)) _scrollViews.Add(scrollView);
    }

    internal void Unregister(ScrollView scrollView) => _scrollViews.Remove(scrollView);

    private void RefreshCanvases()
    {
        foreach (var c in _canvases.ToArray())
            if (c.IsLive) c.Refresh();
    }

    internal void Route(InputFrame frame)
    {
        RefreshCanvases();
        _router.Route(frame);
    }
}
