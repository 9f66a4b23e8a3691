namespace Tesmar.Engine.Input;

/// <summary>Keys the engine reports. <see cref="Escape"/> on a desktop counts as the device Back key.</summary>
public enum Key
{
    Back,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Delete,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,

    /// <summary>Opens and closes the in-app log viewer.</summary>
    F12,
}
