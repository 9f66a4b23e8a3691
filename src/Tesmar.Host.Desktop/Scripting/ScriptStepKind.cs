namespace Tesmar.Host.Desktop;

/// <summary>What a script step does.</summary>
public enum ScriptStepKind
{
    /// <summary>Sends a host message.</summary>
    Message,

    /// <summary>Presses and releases the pointer on a scene object.</summary>
    Click,

    /// <summary>Presses a key, such as the device Back key.</summary>
    Key,

    /// <summary>Writes a picture of the frame to a PNG file.</summary>
    Screenshot,

    /// <summary>Ends the run.</summary>
    Quit,

    /// <summary>Sets a slider's value through its change event, as a drag would.</summary>
    Slide,

    /// <summary>Sends an audio-focus change code to the focus listeners, as the host's audio service would.</summary>
    Focus,

    /// <summary>Presses the pointer on a scene object, moves it by an offset over several frames and lets go, as a finger dragging a list.</summary>
    Drag,
}
