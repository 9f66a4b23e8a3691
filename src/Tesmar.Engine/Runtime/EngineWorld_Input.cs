using Tesmar.Engine.Input;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Runtime;

public sealed partial class EngineWorld
{
    private readonly InputFrame _inputFrame = new();
    private InputState? _input;
    private UiSystem? _ui;
    private IInputSource? _inputSource;

    /// <summary>
    /// This frame's input: pointer, wheel, keys (the Back key), dropped files. Refreshed at the start of
    /// the input phase, so it holds all frame long; main thread only.
    /// </summary>
    public InputState Input
    {
        get
        {
            EnsureInputStep();
            return _input!;
        }
    }

    /// <summary>Where input comes from: the backend's window or a <see cref="ScriptedInput"/>; none means no input at all.</summary>
    public IInputSource? InputSource
    {
        get => _inputSource;
        set
        {
            _inputSource = value;
            EnsureInputStep();
        }
    }

    /// <summary>The UI: screen size, canvases, hit testing and pointer routing.</summary>
    public UiSystem Ui
    {
        get
        {
            EnsureInputStep();
            return _ui!;
        }
    }

    // The input step joins the input phase the first time anything asks for input or the UI.
    private void EnsureInputStep()
    {
        if (_ui != null) return;
        _input = new InputState();
        _ui = new UiSystem(this);
        AddFrameHandler(FramePhase.Input, StepInput);
    }

    private void StepInput()
    {
        _inputFrame.Clear();
        _inputSource?.Poll(_inputFrame);
        _input!.Apply(_inputFrame);
        _ui!.Route(_inputFrame);
        _input.RaiseDroppedFiles();
    }
}
