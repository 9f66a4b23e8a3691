using System.Numerics;

namespace Tesmar.Engine.Input;

/// <summary>
/// Input that tests and the scripted host write ahead of time. Events go into the frame being queued;
/// <see cref="NextFrame"/> starts the following one. Each poll hands over the oldest queued frame, or
/// nothing once the queue is empty. The pointer is a single finger or mouse button: a press while it is
/// already down releases it first. Positions are screen pixels, origin top left, y down.
/// Use it on the main thread.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<InputFrame> _frames = new();
    private InputFrame? _queuing;
    private bool _downWhenQueued;

    /// <summary>Where the pointer will be once everything queued so far has been polled.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Frames queued and not yet polled.</summary>
    public int QueuedFrames => _frames.Count;

    /// <summary>Puts the pointer down at a point.</summary>
    public ScriptedInput Press(float x, float y) => Press(new Vector2(x, y));

    public ScriptedInput Press(Vector2 at)
    {
        if (_downWhenQueued) Add(PointerAction.Up, PointerPosition);
        _downWhenQueued = true;
        return Add(PointerAction.Down, at);
    }

    public ScriptedInput Move(float x, float y) => Move(new Vector2(x, y));

    public ScriptedInput Move(Vector2 to) => Add(PointerAction.Move, to);

    /// <summary>Lifts the pointer where it is; nothing when it is not down.</summary>
    public ScriptedInput Release() => Release(PointerPosition);

    public ScriptedInput Release(float x, float y) => Release(new Vector2(x, y));

    public ScriptedInput Release(Vector2 at)
    {
        if (!_downWhenQueued) return this;
        _downWhenQueued = false;
        return Add(PointerAction.Up, at);
    }

    /// <summary>Turns the wheel; positive turns it away from the user (scroll up).</summary>
    public ScriptedInput Wheel(float delta)
    {
        Current().WheelDelta += delta;
        return this;
    }

    public ScriptedInput Key(Key key)
    {
        Current().KeysPressed.Add(key);
        return this;
    }

    public ScriptedInput DropFiles(params string[] paths)
    {
        Current().DroppedFiles.AddRange(paths);
        return this;
    }

    /// <summary>Later events go into the frame after the one being queued.</summary>
    public ScriptedInput NextFrame()
    {
        _frames.Enqueue(Current());
        _queuing = null;
        return this;
    }

    /// <summary>Press in this frame, release at the same point in the next.</summary>
    public ScriptedInput Click(float x, float y) => Press(x, y).NextFrame().Release();

    /// <summary>Press at <paramref name="from"/>, move in equal steps over <paramref name="frames"/> frames to <paramref name="to"/>, release in the frame after.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames = 5)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Press(from);
        for (int i = 1; i <= frames; i++)
            NextFrame().Move(Vector2.Lerp(from, to, i / (float)frames));
        return NextFrame().Release();
    }

    public void Poll(InputFrame frame)
    {
        InputFrame? next = null;
        if (_frames.Count > 0) next = _frames.Dequeue();
        else if (_queuing != null)
        {
            next = _queuing;
            _queuing = null;
        }
        if (next == null) return;
        frame.Pointer.AddRange(next.Pointer);
        frame.WheelDelta = next.WheelDelta;
        frame.KeysPressed.AddRange(next.KeysPressed);
        frame.DroppedFiles.AddRange(next.DroppedFiles);
    }

    private ScriptedInput Add(PointerAction action, Vector2 at)
    {
        Current().Pointer.Add(new PointerInput(action, at));
        PointerPosition = at;
        return this;
    }

    private InputFrame Current() => _queuing ??= new InputFrame();
}
