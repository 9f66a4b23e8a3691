/*
 * Carries each press from the hit test to its end: Route walks the frame's pointer entries in
 * order, and PressAt, Move and Release hand the handlers their events through Send. What must last
 * between entries and frames is the current Press and the last pointer position. A press starts
 * with the handler found for the hit object and may pass once to a scroll view above it, which
 * rules out the click. The wheel is handled apart from presses, after the frame's pointer entries.
 */
using System.Numerics;
using Tesmar.Engine.Input;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.UI;

/// <summary>Turns a frame's pointer events into calls on pointer handlers; one press at a time.</summary>
internal sealed class PointerRouter
{
    private sealed class Press
    {
        public required SceneObject Target;
        public required Canvas Canvas;
        public required Vector2 ScreenStart;
        public required Vector2 CanvasStart;
        public IPointerHandler? Handler;
        /// <summary>
        /// Null until someone owns the drag; once set, moves go to it alone.
        /// </summary>
        public IPointerHandler? DragHandler;
        public ScrollView? TakeOver;
        public bool ClickEligible = true;
        public Vector2 LastCanvas;
    }

    private readonly UiSystem _ui;
    private readonly EngineLog _log;
    private Press? _press;
    private Vector2 _position;

    public PointerRouter(UiSystem ui, EngineLog log)
    {
        _ui = ui;
        _log = log;
    }

    public SceneObject? PressedTarget => _press?.Target;

    public void Route(InputFrame frame)
    {
        foreach (var p in frame.Pointer)
        {
            // Must come before the action: Release and Wheel read the stored position, not the
            // entry's own.
            if (p.Position != _position) Move(p.Position);
            switch (p.Action)
            {
                case PointerAction.Down:
                    if (_press != null) Release();
                    PressAt(p.Position);
                    break;
                case PointerAction.Up:
                    Release();
                    break;
            }
        }
        if (frame.WheelDelta != 0) Wheel(frame.WheelDelta);
    }

    private void PressAt(Vector2 at)
    {
        var hit = _ui.HitTest(at);
        if (hit is not { } h) return;
        var handler = UiSystem.HandlerFor(h.Target);
        var press = new Press
        {
            Target = h.Target,
            Canvas = h.Canvas,
            ScreenStart = at,
            CanvasStart = h.CanvasPoint,
            LastCanvas = h.CanvasPoint,
            Handler = handler,
        };
        // A handler that keeps its drag gets no TakeOver, so the scroll view can't claim the press
        // later.
        if (handler is { KeepsDrag: true }) press.DragHandler = handler;
        else press.TakeOver = UiSystem.ScrollViewFor(h.Target);
        // Set before the down call, so PressedTarget already names the object while the handler
        // runs.
        _press = press;
        if (handler != null)
        {
            var e = EventFor(press, at);
            Send(handler, x => x.OnPointerDown(e));
        }
    }

    private void Move(Vector2 to)
    {
        _position = to;
        if (_press is not { } press) return;
        var e = EventFor(press, to);
        if (press.DragHandler != null)
        {
            Send(press.DragHandler, x => x.OnPointerDrag(e));
            return;
        }
        // Straight-line distance from the press point in screen pixels, not path length: from
        // (100, 100) to (106, 108) is 10, which meets a threshold of 10.
        if (press.TakeOver is { IsLive: true } scroll && Vector2.Distance(to, press.ScreenStart) >= _ui.DragThreshold)
        {
            // The scroll view takes the press: the button under it is let go without a click.
            if (press.Handler != null) Send(press.Handler, x => x.OnPointerUp(e));
            press.Handler = null;
            press.ClickEligible = false;
            press.DragHandler = scroll;
            Send(scroll, _ => scroll.BeginDrag(e));
            return;
        }
        if (press.Handler != null) Send(press.Handler, x => x.OnPointerDrag(e));
    }

    private void Release()
    {
        if (_press is not { } press) return;
        // Cleared before the calls below, so handlers see no press in progress.
        _press = null;
        var e = EventFor(press, _position);
        if (press.Handler != null)
        {
            Send(press.Handler, x => x.OnPointerUp(e));
            // Hit-tested after the up call, so changes made there count. Handlers are compared,
            // not targets: releasing over another child of the same button still clicks.
            if (press.ClickEligible && _ui.HitTest(_position) is { } over && ReferenceEquals(UiSystem.HandlerFor(over.Target), press.Handler))
                Send(press.Handler, x => x.OnPointerClick(e));
        }
        // The reference check spares a handler that is both Handler and DragHandler a second up.
        if (press.DragHandler != null && !ReferenceEquals(press.DragHandler, press.Handler))
            Send(press.DragHandler, x => x.OnPointerUp(e));
    }

    private void Wheel(float delta)
    {
        if (_ui.HitTest(_position) is not { } hit) return;
        if (UiSystem.ScrollViewFor(hit.Target) is { } scroll)
            Send(scroll, s => s.Scroll(delta));
    }

    private PointerEvent EventFor(Press press, Vector2 screen)
    {
        // A canvas that is no longer live keeps the last point, giving a Delta of zero.
        var canvasPoint = press.Canvas.IsLive ? press.Canvas.ScreenToCanvas(screen) : press.LastCanvas;
        var e = new PointerEvent
        {
            Canvas = press.Canvas,
            Target = press.Target,
            ScreenPosition = screen,
            Position = canvasPoint,
            PressPosition = press.CanvasStart,
            Delta = canvasPoint - press.LastCanvas,
        };
        // Call EventFor once per step: a second call at the same position would report no
        // movement.
        press.LastCanvas = canvasPoint;
        return e;
    }

    // Handlers that have stopped being live (disabled, deactivated, destroyed) mid-press get nothing more.
    private void Send<T>(T handler, Action<T> call) where T : class
    {
        if (handler is not Component { IsLive: true } component) return;
        try
        {
            call(handler);
        }
        catch (Exception ex)
        {
            _log.Error($"{component} failed: {ex}");
        }
    }
}
