using Tesmar.Engine.Input;

namespace Tesmar.Engine.Runtime;

public sealed partial class EngineWorld
{
    private readonly InputFrame _inputFrame = new();
    private InputState? _input;
    private bool _inputStepAdded;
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

    // The input step joins the input phase the first time anything asks for input.
    private void EnsureInputStep()
    {
        if (_inputStepAdded) return;
        _inputStepAdded = true;
        _input = new InputState();
        AddFrameHandler(FramePhase.Input, StepInput);
    }

    private void StepInput()
    {
        _inputFrame.Clear();
        _inputSource?.Poll(_inputFrame);
        _input!.Apply(_inputFrame);
        _input.RaiseDroppedFiles();
    }
}
