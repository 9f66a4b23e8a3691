using System.Numerics;
using System.Text.Json;
using Tesmar.Engine.Host;
using Tesmar.Engine.Input;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Host.Desktop;

/// <summary>
/// A host driven by a <see cref="HostScript"/>, for tests and automation. It answers host operations from
/// the script's answers (the empty text for an operation without one), sends their replies after their
/// delay, runs the timed steps and records every operation called.
/// </summary>
/// <remarks>
/// Everything follows the frame clock, so a fixed-step run repeats exactly. Work posted to the host's UI
/// thread runs there at the start of the next frame's input phase while the main thread waits; replies and
/// the message, click and key steps go out right after, in the same phase, so their messages arrive in that
/// frame. Clicks and keys go through <see cref="Input"/> and reach the UI one frame later. Screenshots and
/// quitting happen at the end of their frame, once it has been drawn.
/// </remarks>
public sealed class ScriptedHost : HostPlugin, IHostDevice, IDisposable
{
    private static readonly JsonWriterOptions RecordOptions = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly EngineWorld _world;
    private readonly HostUiThread _ui;
    private readonly object _gate = new();
    private readonly List<HostCall> _calls = [];
    private readonly List<Action> _posted = [];
    private readonly List<HostToast> _toasts = [];
    private readonly List<string> _problems = [];
    private readonly DelayedMessages _replies = new();
    private readonly ScriptStep[] _frameSteps;
    private readonly ScriptStep[] _endSteps;
    private int _nextFrameStep;
    private int _nextEndStep;
    private readonly GrantingDevice _device;
    private bool _attached;
    private bool _recordFailed;

    public ScriptedHost(EngineWorld world, HostScript script)
    {
        _world = world;
        Script = script;
        var ordered = script.Steps.OrderBy(s => s.At).ToList();
        _frameSteps = ordered.Where(s => s.Kind is ScriptStepKind.Message or ScriptStepKind.Click or ScriptStepKind.Key).ToArray();
        _endSteps = ordered.Where(s => s.Kind is ScriptStepKind.Screenshot or ScriptStepKind.Quit).ToArray();
        RecordPath = script.Record == null ? null : Path.GetFullPath(script.Record);
        CurrentActivity = new HostActivity("ScriptedActivity");
        _ui = new HostUiThread("Scripted host UI", world.Log);
        _device = new GrantingDevice(RunOnUiThread);
    }

    public HostScript Script { get; }

    /// <summary>Where the clicks and keys of the script come from; joined with the world's own input source, if any, by <see cref="Attach"/>.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Writes a picture of the frame as drawn to the full path given; the app sets it (the window's screenshot). Called on the main thread.</summary>
    public Action<string>? Screenshot { get; set; }

    /// <summary>Raised on the main thread at the end of the frame of the "quit" step.</summary>
    public event Action? QuitRequested;

    /// <summary>True once the "quit" step has run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>The full path of the record file, or null when the script keeps none. Relative paths in the script are taken from the working folder.</summary>
    public string? RecordPath { get; }

    /// <summary>Every host operation called so far, in order.</summary>
    public IReadOnlyList<HostCall> Calls { get { lock (_gate) return _calls.ToArray(); } }

    public IReadOnlyList<HostToast> Toasts { get { lock (_gate) return _toasts.ToArray(); } }

    /// <summary>Steps that could not be carried out (a click on a missing object, a screenshot without a window), with their reason.</summary>
    public IReadOnlyList<string> Problems { get { lock (_gate) return _problems.ToArray(); } }

    private EngineLog Log => _world.Log;

    /// <summary>
    /// Starts the script: in "hosted" mode the world becomes hosted by this host; the script's input joins
    /// the world's; the steps join the frame; the record file is started empty. Main thread, before the first frame.
    /// </summary>
    public void Attach()
    {
        if (_attached) throw new InvalidOperationException("the scripted host is already attached");
        _attached = true;
        if (Script.Mode == HostScriptMode.Hosted) _world.Host = new HostConnection(this, this);
        // Setting the source puts the world's input step into the input phase first, so the script's
        // presses are always read in the frame after their step, whatever touched the input before.
        var existing = _world.InputSource;
        _world.InputSource = existing == null ? Input : new MergedInputSource(existing, Input);
        _world.AddFrameHandler(FramePhase.Input, BeforeFrame);
        _world.AddFrameHandler(FramePhase.Record, AfterFrame);
        WriteRecord();
    }

    protected override double Now => _world.Time.UnscaledTime;

    protected override bool OnHostUiThread => _ui.IsCurrent;

    protected override string? Handle(HostCall call)
    {
        lock (_gate) _calls.Add(call);
        Log.Info($"Scripted host: {call}");
        string result = "";
        if (Script.Answers.TryGetValue(call.Operation, out var answer))
        {
            result = answer.Text;
            foreach (var reply in answer.Replies)
                _replies.Add(call.Time + reply.After, reply.Message.Object, reply.Message.Method, reply.Message.Text);
        }
        WriteRecord();
        return result;
    }

    // ---- the frame ----

    private void BeforeFrame()
    {
        RunPosted();
        double now = _world.Time.UnscaledTime;
        _replies.SendDue(now, _world.HostMessages);
        while (_nextFrameStep < _frameSteps.Length && Due(_frameSteps[_nextFrameStep], now))
            Run(_frameSteps[_nextFrameStep++]);
    }

    private void AfterFrame()
    {
        double now = _world.Time.UnscaledTime;
        while (_nextEndStep < _endSteps.Length && Due(_endSteps[_nextEndStep], now))
            Run(_endSteps[_nextEndStep++]);
    }

    private static bool Due(ScriptStep step, double now) => step.At <= now + FrameTime.Tolerance;

    private void RunPosted()
    {
        Action[] batch;
        lock (_gate)
        {
            if (_posted.Count == 0) return;
            batch = _posted.ToArray();
            _posted.Clear();
        }
        _ui.RunAndWait(() =>
        {
            foreach (var action in batch)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Error($"Scripted host: a posted action failed: {e}");
                }
            }
        });
    }

    private void Run(ScriptStep step)
    {
        switch (step.Kind)
        {
            case ScriptStepKind.Message:
                _world.HostMessages.Send(step.Message!.Object, step.Message.Method, step.Message.Text);
                break;
            case ScriptStepKind.Click:
                Click(step);
                break;
            case ScriptStepKind.Key:
                Input.Key(step.Key).NextFrame();
                break;
            case ScriptStepKind.Screenshot:
                TakeScreenshot(step);
                break;
            case ScriptStepKind.Quit:
                HasQuit = true;
                WriteRecord();
                Log.Info($"Scripted host: quit at {step.At:0.###} s");
                QuitRequested?.Invoke();
                break;
        }
    }

    private void Click(ScriptStep step)
    {
        var target = _world.FindObject(step.Path);
        if (target == null)
        {
            Problem($"click at {step.At:0.###} s: there is no active object at {step.Path}");
            return;
        }
        if (ClickPoint(target) is not { } point)
        {
            Problem($"click at {step.At:0.###} s: {step.Path} is not on a canvas");
            return;
        }
        var hit = _world.Ui.HitTest(point);
        if (hit is not { } h || !IsSelfOrBelow(h.Target, target))
            Log.Warning($"Scripted host: the click on {step.Path} lands on {hit?.Target.Path ?? "nothing"}");
        Input.Press(point).NextFrame().Release(point);
    }

    // A slider is pressed on its handle, which keeps its value; anything else in the middle of its rectangle.
    private Vector2? ClickPoint(SceneObject target)
    {
        if (target.GetComponent<Slider>() is { HandleRect: { } handle } && handle.ActiveInHierarchy)
            return _world.Ui.ScreenPointOf(handle);
        return _world.Ui.ScreenPointOf(target);
    }

    private static bool IsSelfOrBelow(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private void TakeScreenshot(ScriptStep step)
    {
        var path = Path.GetFullPath(step.Path);
        if (Screenshot == null)
        {
            Problem($"screenshot at {step.At:0.###} s: there is no window to take {path} from");
            return;
        }
        try
        {
            Screenshot(path);
            Log.Info($"Scripted host: screenshot written to {path}");
        }
        catch (Exception e)
        {
            Problem($"screenshot at {step.At:0.###} s: {path} could not be written: {e.Message}");
        }
    }

    private void Problem(string text)
    {
        lock (_gate) _problems.Add(text);
        Log.Error($"Scripted host: {text}");
    }

    // ---- the record ----

    /// <summary>Writes every call so far to the record file as <c>[ { "t", "op", "form", "args" } ]</c>; nothing without one. Any thread.</summary>
    public void WriteRecord()
    {
        if (RecordPath == null) return;
        var calls = Calls;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, RecordOptions))
        {
            w.WriteStartArray();
            foreach (var call in calls)
            {
                w.WriteStartObject();
                w.WriteNumber("t", Math.Round(call.Time, 3));
                w.WriteString("op", call.Operation);
                w.WriteString("form", call.FormText);
                w.WriteStartArray("args");
                foreach (var arg in call.Args) w.WriteStringValue(arg);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        try
        {
            lock (_gate)
            {
                var folder = Path.GetDirectoryName(RecordPath);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                File.WriteAllBytes(RecordPath, buffer.ToArray());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_recordFailed) return;
            _recordFailed = true;
            Problem($"the record {RecordPath} could not be written: {e.Message}");
        }
    }

    // ---- the device side ----

    public IHostActivity? CurrentActivity { get; }

    /// <summary>Runs the action on the host's UI thread at the start of the next frame.</summary>
    public void RunOnUiThread(Action action)
    {
        lock (_gate) _posted.Add(action);
    }

    public void ShowToast(string text, bool longDuration = false)
    {
        var toast = new HostToast(text ?? "", longDuration);
        RunOnUiThread(() =>
        {
            lock (_gate) _toasts.Add(toast);
            Log.Info($"Toast: {toast.Text}");
        });
    }

    /// <summary>Always granted: a desktop shares its sound device.</summary>
    public AudioFocusRequestResult RequestAudioFocus(IAudioFocusListener listener) => _device.RequestAudioFocus(listener);

    public void AbandonAudioFocus(IAudioFocusListener listener) => _device.AbandonAudioFocus(listener);

    /// <summary>Tells every listener that holds focus of a change, on the host's UI thread, as when another app takes the sound.</summary>
    public void SimulateAudioFocusChange(AudioFocusChange change) => _device.SimulateAudioFocusChange(change);

    public bool HasPermission(string permission) => true;

    public void RequestPermissions(IReadOnlyList<string> permissions, Action<IReadOnlyList<PermissionAnswer>> onAnswered) =>
        _device.RequestPermissions(permissions, onAnswered);

    public void Dispose()
    {
        if (_attached)
        {
            _world.RemoveFrameHandler(FramePhase.Input, BeforeFrame);
            _world.RemoveFrameHandler(FramePhase.Record, AfterFrame);
            WriteRecord();
        }
        _ui.Dispose();
    }
}
