using System.Numerics;
using System.Runtime.InteropServices;
using Tesmar.Engine.Input;
using Tesmar.Engine.Raylib.Window;

namespace Tesmar.Engine.Raylib.Input;

/// <summary>
/// The window's mouse, keyboard and dropped files as engine input. The left button is the pointer;
/// window pixels are mapped through the letterbox to canvas pixels, so positions off the canvas fall
/// outside it. Escape is reported as both <see cref="Key.Escape"/> and the device Back key. Polled by
/// the world on the main thread at the start of each frame; raylib gathers the events when the window
/// presents the previous frame.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.LeftArrow),
        (KeyboardKey.Right, Key.RightArrow),
        (KeyboardKey.Up, Key.UpArrow),
        (KeyboardKey.Down, Key.DownArrow),
        (KeyboardKey.F12, Key.F12),
    ];

    private readonly Func<Letterbox> _letterbox;
    private Vector2? _lastPosition;

    internal RaylibInput(Func<Letterbox> letterbox) => _letterbox = letterbox;

    public void Poll(InputFrame frame)
    {
        var at = _letterbox().WindowToCanvas(Rl.GetMousePosition());
        if (_lastPosition != at)
        {
            frame.Pointer.Add(new PointerInput(PointerAction.Move, at));
            _lastPosition = at;
        }
        if (Rl.IsMouseButtonPressed(MouseButton.Left)) frame.Pointer.Add(new PointerInput(PointerAction.Down, at));
        if (Rl.IsMouseButtonReleased(MouseButton.Left)) frame.Pointer.Add(new PointerInput(PointerAction.Up, at));
        frame.WheelDelta = Rl.GetMouseWheelMove();

        foreach (var (from, to) in Keys)
        {
            if (!Rl.IsKeyPressed(from)) continue;
            frame.KeysPressed.Add(to);
            if (to == Key.Escape) frame.KeysPressed.Add(Key.Back);
        }
        if (Rl.IsFileDropped()) AddDroppedFiles(frame);
    }

    private static unsafe void AddDroppedFiles(InputFrame frame)
    {
        var list = Rl.LoadDroppedFiles();
        try
        {
            for (int i = 0; i < list.Count; i++)
                if (Marshal.PtrToStringUTF8((nint)list.Paths[i]) is { Length: > 0 } path)
                    frame.DroppedFiles.Add(path);
        }
        finally
        {
            Rl.UnloadDroppedFiles(list);
        }
    }
}
