namespace Tesmar.Engine.Input;

/// <summary>
/// The input of one frame, as an <see cref="IInputSource"/> reports it: pointer events in the order they
/// happened (so a press and a release within one frame still make a click), the wheel, key presses and
/// files dropped on the window. The world reuses one instance; it is cleared before every poll.
/// </summary>
public sealed class InputFrame
{
    public List<PointerInput> Pointer { get; } = [];

    /// <summary>Wheel turns this frame; positive when the wheel turns away from the user (scroll up).</summary>
    public float WheelDelta { get; set; }

    /// <summary>Keys pressed this frame.</summary>
    public List<Key> KeysPressed { get; } = [];

    /// <summary>Paths of files dropped on the window this frame.</summary>
    public List<string> DroppedFiles { get; } = [];

    public void Clear()
    {
        Pointer.Clear();
        WheelDelta = 0;
        KeysPressed.Clear();
        DroppedFiles.Clear();
    }
}
