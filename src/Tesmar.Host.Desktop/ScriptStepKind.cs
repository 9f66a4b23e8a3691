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
}
