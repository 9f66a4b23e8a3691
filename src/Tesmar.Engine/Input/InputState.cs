using System.Numerics;

namespace Tesmar.Engine.Input;

/// <summary>
/// The world's input for the current frame, read through <c>world.Input</c>. It is refreshed from the
/// world's <see cref="IInputSource"/> at the start of every frame's input phase, before pointer routing,
/// host messages and the per-frame calls, so every component sees the same values all frame. Main
/// thread only.
/// </summary>
public sealed class InputState
{
    private readonly List<Key> _keys = [];
    private readonly List<string> _dropped = [];

    /// <summary>The pointer in screen pixels, origin top left, y down; it keeps its last place when the pointer is up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved this frame, in screen pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Whether the pointer is held down at the end of this frame's input.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True in the frame the pointer went up.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Wheel turns this frame; positive when the wheel turns away from the user.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>True in the frame the device Back key (Escape on a desktop) was pressed.</summary>
    public bool BackPressed => KeyPressed(Key.Back) || KeyPressed(Key.Escape);

    /// <summary>Whether the key was pressed this frame.</summary>
    public bool KeyPressed(Key key) => _keys.Contains(key);

    /// <summary>Paths of the files dropped on the window this frame.</summary>
    public IReadOnlyList<string> FilesDroppedThisFrame => _dropped;

    /// <summary>Raised on the main thread, in the input phase of the frame in which files were dropped on the window.</summary>
    public event Action<IReadOnlyList<string>>? DroppedFiles;

    internal void Apply(InputFrame frame)
    {
        var before = PointerPosition;
        PointerPressed = false;
        PointerReleased = false;
        foreach (var p in frame.Pointer)
        {
            PointerPosition = p.Position;
            switch (p.Action)
            {
                case PointerAction.Down:
                    PointerPressed = true;
                    PointerDown = true;
                    break;
                case PointerAction.Up:
                    PointerReleased = true;
                    PointerDown = false;
                    break;
            }
        }
        PointerDelta = PointerPosition - before;
        WheelDelta = frame.WheelDelta;
        _keys.Clear();
        _keys.AddRange(frame.KeysPressed);
        _dropped.Clear();
        _dropped.AddRange(frame.DroppedFiles);
    }

    internal void RaiseDroppedFiles()
    {
        if (_dropped.Count > 0) DroppedFiles?.Invoke(_dropped.ToArray());
    }
}
