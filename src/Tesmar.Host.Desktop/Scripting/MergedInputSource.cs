using Tesmar.Engine.Input;

namespace Tesmar.Host.Desktop;

/// <summary>
/// Two input sources as one, so a script can press buttons in a window that the user can still use:
/// the first source's events come first, then the second's; wheel turns add up. Polled on the main thread.
/// </summary>
public sealed class MergedInputSource : IInputSource
{
    private readonly IInputSource _first;
    private readonly IInputSource _second;
    private readonly InputFrame _scratch = new();

    public MergedInputSource(IInputSource first, IInputSource second)
    {
        _first = first;
        _second = second;
    }

    public void Poll(InputFrame frame)
    {
        float wheel = 0;
        foreach (var source in new[] { _first, _second })
        {
            _scratch.Clear();
            source.Poll(_scratch);
            frame.Pointer.AddRange(_scratch.Pointer);
            frame.KeysPressed.AddRange(_scratch.KeysPressed);
            frame.DroppedFiles.AddRange(_scratch.DroppedFiles);
            wheel += _scratch.WheelDelta;
        }
        frame.WheelDelta = wheel;
    }
}
