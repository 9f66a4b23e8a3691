using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.UI;

/// <summary>
/// A viewport onto a larger content object that the user drags or scrolls with the wheel. The content
/// moves only along the allowed axes and never so far that it stops covering the viewport; along an
/// axis where it is no larger than the viewport it does not move. The viewport is a rectangular mask:
/// presses outside it do not reach the content (drawing clips to it too). A drag that starts on a
/// button inside is taken over once the pointer has moved past the drag threshold. Scene data (JSON
/// keys): "Content", "Viewport" (null: the scroll view's own object), "Horizontal", "Vertical",
/// "ScrollSensitivity" (canvas units per wheel step), "OnValueChanged" (with <see cref="NormalizedPosition"/>).
/// </summary>
public sealed class ScrollView : Component, IPointerHandler
{
    public SceneObject? Content;

    public SceneObject? Viewport;

    public bool Horizontal = true;

    public bool Vertical = true;

    public float ScrollSensitivity = 40f;

    public UiEvent<Vector2> OnValueChanged = new();

    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;

    /// <summary>The object that clips the content.</summary>
    public SceneObject ViewportObject => Viewport ?? SceneObject;

    /// <summary>True while the user drags the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>
    /// Where the content stands between its limits: x 0 shows its left end, 1 its right end; y 0 its
    /// bottom, 1 its top. 0 along an axis where the content does not move. Setting it moves the content.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryMeasure(out var content, out var view)) return Vector2.Zero;
            return new Vector2(
                Fraction(view.X - content.X, content.Width - view.Width),
                Fraction(view.Y - content.Y, content.Height - view.Height));
        }
        set
        {
            if (!TryMeasure(out var content, out var view)) return;
            var target = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            var delta = new Vector2(
                content.Width > view.Width ? view.X - target.X * (content.Width - view.Width) - content.X : 0,
                content.Height > view.Height ? view.Y - target.Y * (content.Height - view.Height) - content.Y : 0);
            Move(delta);
        }
    }

    private static Vector2 Corner(RectangleF r) => new(r.X, r.Y);

    private static float Fraction(float along, float room) => room > 0 ? along / room : 0f;

    /// <summary>Scrolls by wheel turns: positive (away from the user) moves toward the top, or the left end when the view only scrolls sideways.</summary>
    public void Scroll(float wheelDelta)
    {
        if (!TryMeasure(out var content, out var view)) return;
        var delta = Vertical ? new Vector2(0, -wheelDelta * ScrollSensitivity)
            : Horizontal ? new Vector2(wheelDelta * ScrollSensitivity, 0)
            : Vector2.Zero;
        Move(Limit(delta, content, view));
    }

    bool IPointerHandler.KeepsDrag => true;

    public void OnPointerDown(PointerEvent e) => BeginDrag(e);

    public void OnPointerDrag(PointerEvent e)
    {
        if (!_dragging || !TryMeasure(out var content, out var view) || !ToViewport(e.Position, out var pointer)) return;
        var wanted = _contentStart + (pointer - _pointerStart);
        Move(Limit(wanted - Corner(content), content, view));
    }

    public void OnPointerUp(PointerEvent e) => _dragging = false;

    public void OnPointerClick(PointerEvent e) { }

    /// <summary>Starts a drag from the pointer's present place, so the content does not leap by the distance already moved.</summary>
    internal void BeginDrag(PointerEvent e)
    {
        _dragging = TryMeasure(out var content, out _) && ToViewport(e.Position, out _pointerStart);
        _contentStart = Corner(content);
    }

    protected override void OnEnabled() => World.Ui.Register(this);

    protected override void OnDisabled()
    {
        _dragging = false;
        World.Ui.Unregister(this);
    }

    // Content bounds and viewport rectangle, both in the viewport's local space.
    private bool TryMeasure(out RectangleF content, out RectangleF view)
    {
        content = view = default;
        if (Content?.Rect is not { } contentRect || ViewportObject.Rect is not { } viewRect) return false;
        view = viewRect.Rect;
        var toView = ViewportToCanvasInverse();
        if (toView == null) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        var canvas = contentRect.CanvasCorners();
        for (int i = 0; i < 4; i++) corners[i] = Vector2.Transform(canvas[i], toView.Value);
        content = CanvasGeometry.BoundsOf(corners);
        return true;
    }

    private Vector2 Limit(Vector2 delta, RectangleF content, RectangleF view) => new(
        Horizontal ? LimitAxis(delta.X, content.X, content.Width, view.X, view.Width) : 0,
        Vertical ? LimitAxis(delta.Y, content.Y, content.Height, view.Y, view.Height) : 0);

    private static float LimitAxis(float delta, float start, float size, float viewStart, float viewSize)
    {
        if (size <= viewSize) return 0;
        return Math.Clamp(start + delta, viewStart + viewSize - size, viewStart) - start;
    }

    // Moves the content by a vector of the viewport's local space.
    private void Move(Vector2 delta)
    {
        if (delta == Vector2.Zero || Content == null) return;
        var before = NormalizedPosition;
        var inCanvas = Vector2.TransformNormal(delta, CanvasGeometry.Flatten(CanvasGeometry.LocalToCanvas(ViewportObject)));
        var inParent = inCanvas;
        if (Content.Parent is { Rect: not null } parent)
        {
            if (!Matrix3x2.Invert(CanvasGeometry.Flatten(CanvasGeometry.LocalToCanvas(parent)), out var inverse)) return;
            inParent = Vector2.TransformNormal(inCanvas, inverse);
        }
        Content.Transform.LocalPosition += new Vector3(inParent, 0);
        var after = NormalizedPosition;
        if (after != before) OnValueChanged.Invoke(after);
    }

    private bool ToViewport(Vector2 canvasPoint, out Vector2 local)
    {
        local = default;
        return ViewportObject.Rect is { } rect && rect.TryCanvasToLocal(canvasPoint, out local);
    }

    private Matrix3x2? ViewportToCanvasInverse() =>
        Matrix3x2.Invert(CanvasGeometry.Flatten(CanvasGeometry.LocalToCanvas(ViewportObject)), out var inverse) ? inverse : null;
}
