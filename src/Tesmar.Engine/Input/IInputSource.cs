namespace Tesmar.Engine.Input;

/// <summary>
/// Where a world's input comes from: the backend's window, or <see cref="ScriptedInput"/> in tests and
/// the scripted host. Polled once per frame, on the main thread, at the start of the frame's input phase.
/// </summary>
public interface IInputSource
{
    /// <summary>Adds everything that happened since the last poll, in order, to <paramref name="frame"/>, which is empty.</summary>
    void Poll(InputFrame frame);
}
