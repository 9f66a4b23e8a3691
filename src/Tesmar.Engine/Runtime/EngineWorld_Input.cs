using Tesmar.Engine.Input;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Runtime;

public sealed partial class EngineWorld
{
    private readonly InputFrame _inputFrame = new();

    /// <summary>
    /// This frame's input: pointer, wheel, keys (the Back key), dropped files. Refreshed in the frame's
    /// first step, so it holds all frame long; main thread only.
    /// </summary>
    public InputState Input { get; }

    /// <summary>Where input comes from: the backend's window or a <see cref="ScriptedInput"/>; none means no input at all.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>The UI: screen size, canvases, hit testing and pointer routing.</summary>
    public UiSystem Ui { get; }

    private void StepInput()
    {
        _inputFrame.Clear();
        InputSource?.Poll(_inputFrame);
        Input.Apply(_inputFrame);
        Ui.Route(_inputFrame);
        Input.RaiseDroppedFiles();
    }
}
