using System.Numerics;
using System.Text.Json;
using Tesmar.Engine.Host;
using Tesmar.Engine.Input;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;
using Tesmar.Host.Desktop.Ads;

namespace Tesmar.Host.Desktop;

/// <summary>
/// A host driven by a <see cref="HostScript"/>, for tests and automation. It answers host operations from
/// the script's answers (the empty text for an operation without one), sends their replies after their
/// delay, runs the steps at their time or on their log line, and records every operation called.
/// </summary>
/// <remarks>
/// Everything follows the frame clock, so a fixed-step run repeats exactly. Work posted to the host's UI
/// thread runs there in the next frame's host step (right after input) while the main thread waits; replies and
/// the message, click, drag, key, slide and focus steps go out right after, in the same step, so their messages
/// and slider events arrive in that frame. Clicks, drags and keys go through <see cref="Input"/> and reach the UI
/// one frame later; a focus change reaches the listeners on the host's UI thread at the start of the next
/// frame. Screenshots and quitting happen at the end of their frame, once it has been drawn. A step on a log
/// line is due at the start of the frame after the line, plus its delay; lines may come from any thread.
/// </remarks>
public sealed partial class ScriptedHost : HostPlugin, IDisposable
{
    private static readonly JsonWriterOptions RecordOptions = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly EngineWorld _world;
    private readonly HostUiThread _ui;
    private readonly object _gate = new();
    private readonly List<HostCall> _calls = [];
    private readonly List<Action> _posted = [];
    private readonly List<string> _problems = [];
    private readonly DelayedMessages _replies = new();
    private readonly int[] _frameSteps;
    private readonly int[] _endSteps;
    private int _nextFrameStep;
    private int _nextEndStep;
    private readonly bool[] _ran;
    private readonly object _lineGate = new();
    private readonly List<int> _waitingForLine;
    private readonly Dictionary<string, int> _lineCounts = new(StringComparer.Ordinal);
    private readonly List<(int Index, long Frame)> _lineSeen = [];
    private readonly List<(int Index, double Due)> _onLine = [];
    private readonly DesktopDevice _device;
    private bool _attached;
    private bool _recordFailed;

    public ScriptedHost(EngineWorld world, HostScript script)
    {
        _world = world;
        Script = script;
        var timed = Enumerable.Range(0, script.Steps.Count).Where(i => script.Steps[i].When == null).OrderBy(i => script.Steps[i].At).ToList();
        _frameSteps = timed.Where(i => !AtFrameEnd(script.Steps[i])).ToArray();
        _endSteps = timed.Where(i => AtFrameEnd(script.Steps[i])).ToArray();
        _waitingForLine = Enumerable.Range(0, script.Steps.Count).Where(i => script.Steps[i].When != null).ToList();
        foreach (var i in _waitingForLine) _lineCounts[script.Steps[i].When!] = 0;
        _ran = new bool[script.Steps.Count];
        RecordPath = script.Record == null ? null : Path.GetFullPath(script.Record);
        _ui = new HostUiThread("Scripted host UI", world.Log);
        _device = new DesktopDevice("ScriptedActivity", PostToUiThread, world.Log);
    }

    public HostScript Script { get; }

    /// <summary>Where the clicks and keys of the script come from; joined with the world's own input source, if any, by <see cref="Attach"/>.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Writes a picture of the frame as drawn to the full path given; the app sets it (the window's screenshot). Called on the main thread.</summary>
    public Action<string>? Screenshot { get; set; }

    /// <summary>Raised on the main thread at the end of the frame of the "quit" step, or of the timeout.</summary>
    public event Action? QuitRequested;

    /// <summary>True once the "quit" step has run, or the timeout has come with every step run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>True once the script's "timeout" has passed before the run ended.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>True once the run is over: the "quit" step has run or the timeout has passed.</summary>
    public bool HasEnded => HasQuit || TimedOut;

    /// <summary>The full path of the record file, or null when the script keeps none. Relative paths in the script are taken from the working folder.</summary>
    public string? RecordPath { get; }

    /// <summary>Every host operation called so far, in order.</summary>
    public IReadOnlyList<HostCall> Calls { get { lock (_gate) return _calls.ToArray(); } }

    /// <summary>The "Android side" the host hands out; work posted to its UI thread runs at the start of the next frame.</summary>
    public DesktopDevice Device => _device;

    /// <summary>The stand-in advertising SDKs the host brings when the script's answers have "ads", once attached in "hosted" mode; otherwise null.</summary>
    public AdStandIn? Ads { get; private set; }

    /// <summary>Steps that could not be carried out (a click on a missing object, a screenshot without a window), with their reason.</summary>
    public IReadOnlyList<string> Problems { get { lock (_gate) return _problems.ToArray(); } }

    private EngineLog Log => _world.Log;

    /// <summary>Every step not run so far, as "step 3 (quit when "…")".</summary>
    public IReadOnlyList<string> WaitingSteps() =>
        Enumerable.Range(0, _ran.Length).Where(i => !_ran[i]).Select(i => $"step {i} ({Script.Steps[i].Action} {Script.Steps[i].Trigger})").ToList();

    /// <summary>How the run ends if it ends now: 0 when every step ran and none failed; otherwise the code and its reason.</summary>
    public ScriptOutcome Outcome
    {
        get
        {
            var c = System.Globalization.CultureInfo.InvariantCulture;
            if (TimedOut)
                return new(ScriptOutcome.TimedOut, $"the script timed out after {Script.Timeout!.Value.ToString(c)} s with steps still waiting: {string.Join(", ", WaitingSteps())}");
            if (Problems is { Count: > 0 } problems)
                return new(ScriptOutcome.StepFailed, $"the script could not carry out every step: {problems[0]}");
            if (WaitingSteps() is { Count: > 0 } left)
                return new(ScriptOutcome.StepsLeft, $"the run ended with steps that never ran: {string.Join(", ", left)}");
            return ScriptOutcome.Success;
        }
    }

    /// <summary>
    /// Starts the script: in "hosted" mode the world becomes hosted by this host; the script's input joins
    /// the world's; the steps join the frame; the record file is started empty. Main thread, before the first frame.
    /// </summary>
    public void Attach()
    {
        if (_attached) throw new InvalidOperationException("the scripted host is already attached");
        _attached = true;
        if (Script.Mode == HostScriptMode.Hosted)
        {
            if (Script.Ads is { } ads) Ads = AdStandIn.Attach(_world, ads, PostToUiThread, RecordAd);
            _world.Host = new HostConnection(this, _device, Ads?.Networks);
        }
        // The world reads input before the host's hook, so the script's presses are read in the frame after their step.
        var existing = _world.InputSource;
        _world.InputSource = existing == null ? Input : new MergedInputSource(existing, Input);
        _world.AddFrameHandler(FramePhase.Host, BeforeFrame);
        _world.AddFrameHandler(FramePhase.Record, AfterFrame);
        Log.LineWritten += OnLogLine;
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
                _replies.Add(call.Time, reply.After, reply.Message.Object, reply.Message.Method, reply.Message.Text);
        }
        else if (DefaultFolder(call.Operation) is { } folder) result = folder;
        // An abandoned export goes back to the editor, which waits for the project as after "CallMain".
        if (call.Operation is "CallMain" or "setRfailedtrue") HandOverProject(call);
        WriteRecord();
        return result;
    }

    // The advertising SDKs' calls and callbacks go into the record with the host operations, without ids.
    private void RecordAd(string operation, IReadOnlyList<string> args)
    {
        var call = new HostCall(Now, operation, HostCallForm.Ad, OnHostUiThread, args, null);
        lock (_gate) _calls.Add(call);
        Log.Info($"Scripted host: {call}");
        WriteRecord();
    }

    // ---- the frame ----

    private void BeforeFrame()
    {
        RunPosted();
        if (HasEnded) return;
        double now = _world.Time.UnscaledTime;
        _replies.SendDue(now, SendMessage);
        ScheduleSeenLines(now);
        while (_nextFrameStep < _frameSteps.Length && Due(Script.Steps[_frameSteps[_nextFrameStep]].At!.Value, now))
            Run(_frameSteps[_nextFrameStep++], now);
        RunOnLineSteps(now, atFrameEnd: false);
    }

    private void AfterFrame()
    {
        if (HasEnded) return;
        double now = _world.Time.UnscaledTime;
        while (_nextEndStep < _endSteps.Length && Due(Script.Steps[_endSteps[_nextEndStep]].At!.Value, now))
            Run(_endSteps[_nextEndStep++], now);
        RunOnLineSteps(now, atFrameEnd: true);
        if (!HasEnded && Script.Timeout is { } limit && Due(limit, now))
        {
            if (WaitingSteps().Count > 0) TimeOut(now);
            else EndAtTimeout(now);
        }
    }

    private static bool Due(double at, double now) => FrameClock.IsDue(now, at);

    private static bool AtFrameEnd(ScriptStep step) => step.Kind is ScriptStepKind.Screenshot or ScriptStepKind.Quit;

    // Any thread: counts the lines that hold each awaited text and marks the steps whose line has come.
    private void OnLogLine(LogLine line)
    {
        lock (_lineGate)
        {
            if (_waitingForLine.Count == 0) return;
            foreach (var text in _lineCounts.Keys.ToArray())
                if (line.Text.Contains(text, StringComparison.Ordinal)) _lineCounts[text]++;
            for (int k = 0; k < _waitingForLine.Count; k++)
            {
                var step = Script.Steps[_waitingForLine[k]];
                if (_lineCounts[step.When!] < step.Nth) continue;
                _lineSeen.Add((_waitingForLine[k], _world.Time.FrameCount));
                _waitingForLine.RemoveAt(k--);
            }
        }
    }

    // From the frame after the line's: each step seen is due its delay from now. A line written earlier in
    // this frame (the input routing runs first) waits for the next one.
    private void ScheduleSeenLines(double now)
    {
        long frame = _world.Time.FrameCount;
        int before = _onLine.Count;
        lock (_lineGate)
        {
            if (_lineSeen.Count == 0) return;
            foreach (var seen in _lineSeen.Where(s => s.Frame < frame))
                _onLine.Add((seen.Index, now + Script.Steps[seen.Index].Delay));
            _lineSeen.RemoveAll(s => s.Frame < frame);
        }
        if (_onLine.Count > before) _onLine.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Index.CompareTo(b.Index));
    }

    private void RunOnLineSteps(double now, bool atFrameEnd)
    {
        if (_onLine.Count == 0) return;
        var due = _onLine.Where(s => AtFrameEnd(Script.Steps[s.Index]) == atFrameEnd && Due(s.Due, now)).ToList();
        foreach (var s in due)
        {
            _onLine.Remove(s);
            Run(s.Index, now);
        }
    }

    // Every step ran, so reaching the timeout is no failure: the run just ends there.
    private void EndAtTimeout(double now)
    {
        HasQuit = true;
        WriteRecord();
        Log.Info($"Scripted host: every step ran; the run ends at its timeout, {now:0.###} s");
        QuitRequested?.Invoke();
    }

    private void TimeOut(double now)
    {
        TimedOut = true;
        WriteRecord();
        Log.Error($"Scripted host: the script timed out at {now:0.###} s; still waiting: {string.Join(", ", WaitingSteps())}");
        QuitRequested?.Invoke();
    }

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

    private void Run(int index, double now)
    {
        var step = Script.Steps[index];
        _ran[index] = true;
        Log.Info($"Script step {index} ({step.Action}) at {now:0.000}");
        try
        {
            Carry(step, now);
        }
        catch (ScriptStepException e)
        {
            Problem($"step {index} ({step.Action}) at {now:0.###} s: {e.Message}");
        }
        catch (Exception e)
        {
            // What the step set off failed (a slider's change listener, a message's receiver at once): the step
            // failed too, and the steps after it still run.
            var cause = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
            Problem($"step {index} ({step.Action}) at {now:0.###} s failed: {cause.GetType().Name}: {cause.Message}");
        }
    }

    private void Carry(ScriptStep step, double now)
    {
        switch (step.Kind)
        {
            case ScriptStepKind.Message:
                SendMessage(step.Message!.Object, step.Message.Method, step.Message.Text);
                break;
            case ScriptStepKind.Click:
                Click(step);
                break;
            case ScriptStepKind.Slide:
                Slide(step);
                break;
            case ScriptStepKind.Drag:
                Drag(step);
                break;
            case ScriptStepKind.Focus:
                _device.SimulateAudioFocusChange((AudioFocusChange)step.FocusCode);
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
                Log.Info($"Scripted host: quit at {now:0.###} s");
                QuitRequested?.Invoke();
                break;
        }
    }

    private void Click(ScriptStep step)
    {
        var point = PressPoint(step, "click");
        Input.Press(point).NextFrame().Release(point);
    }

    // Frames a drag step moves over: at 60 fps a drag of a few hundred pixels moves tens of pixels a frame,
    // past the scroll view's drag threshold on the first or second move, and takes about as long as a finger's.
    private const int DragFrames = 8;

    // Pressed where a click would be, moved in even steps, let go where it ends: the scroll view under the
    // press takes it over from any button there once it passes the drag threshold, so the button is not clicked.
    private void Drag(ScriptStep step)
    {
        var point = PressPoint(step, "drag");
        Input.Drag(point, point + step.By, DragFrames);
    }

    private Vector2 PressPoint(ScriptStep step, string what)
    {
        var target = ScenePath.FindOne(_world, step.Path);
        if (ClickPoint(target) is not { } point)
            throw new ScriptStepException($"{target.Path} is not on a canvas");
        var hit = _world.Ui.HitTest(point);
        if (hit is not { } h || !IsSelfOrBelow(h.Target, target))
            Log.Warning($"Scripted host: the {what} on {step.Path} lands on {hit?.Target.Path ?? "nothing"}");
        return point;
    }

    // As a drag: through the value, so the change event fires when the value changes.
    private void Slide(ScriptStep step)
    {
        var target = ScenePath.FindOne(_world, step.Path);
        var sliders = target.GetComponent<Slider>() is { } own ? [own] : target.GetComponentsInChildren<Slider>();
        if (sliders.Count != 1)
            throw new ScriptStepException(sliders.Count == 0
                ? $"there is no slider on or beneath {target.Path}"
                : $"{sliders.Count} sliders are beneath {target.Path}: {string.Join(", ", sliders.Select(s => s.SceneObject.Path))}");
        var slider = sliders[0];
        if (!slider.IsInteractable()) throw new ScriptStepException($"the slider on {slider.SceneObject.Path} is not interactable");
        slider.Value = step.Value;
        Log.Info($"Scripted host: the slider on {slider.SceneObject.Path} is at {slider.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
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
        if (Screenshot == null) throw new ScriptStepException($"there is no window to take {path} from");
        try
        {
            Screenshot(path);
            Log.Info($"Scripted host: screenshot written to {path}");
        }
        catch (Exception e)
        {
            throw new ScriptStepException($"{path} could not be written: {e.Message}");
        }
    }

    private void Problem(string text)
    {
        lock (_gate) _problems.Add(text);
        Log.Error($"Scripted host: {text}");
    }

    // ---- the record ----

    /// <summary>Writes every call so far (advertising SDK calls and callbacks too, form "ad") to the record file as <c>[ { "t", "op", "form", "args" } ]</c>; nothing without one. Any thread.</summary>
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

    // The device's UI-thread work waits for the start of the next frame.
    private void PostToUiThread(Action action)
    {
        lock (_gate) _posted.Add(action);
    }

    public void Dispose()
    {
        if (_attached)
        {
            _world.RemoveFrameHandler(FramePhase.Host, BeforeFrame);
            _world.RemoveFrameHandler(FramePhase.Record, AfterFrame);
            Log.LineWritten -= OnLogLine;
            WriteRecord();
        }
        _ui.Dispose();
        _store?.Dispose();
    }
}
