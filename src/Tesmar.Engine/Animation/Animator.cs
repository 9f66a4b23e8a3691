using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Animation;

/// <summary>
/// An animation state machine on a scene object: plays the states of its <see cref="Controller"/>, drives
/// their clip curves on the object and its children, and follows transitions on its bool parameters.
/// All members are for the main thread.
/// </summary>
/// <remarks>
/// It starts in the controller's default state with the parameters' default values. Once per frame, in
/// the world's animator step (after the tweens and the audio), a live animator advances its state on
/// scaled time (× its <see cref="Speed"/> × the state's speed), writes the state's clip values to their targets, then takes
/// at most one transition whose conditions hold; the new state's start values are written at once. A
/// state entered otherwise (<see cref="Play"/>, or the start) is written at its time 0 in the next
/// animation step and advances from the step after. A curve whose object or component is missing is
/// skipped, with one warning per animator. When the animator stops being live (disabled, its object
/// deactivated) it rewinds to the default state and default values, so reactivating an object replays
/// its entry animation, unless <see cref="KeepStateOnDisable"/> is set.
/// </remarks>
public sealed class Animator : Component
{
    /// <summary>The state machine to play (scene data).</summary>
    public AnimatorController? Controller;

    /// <summary>Multiplies the speed of every state (scene data).</summary>
    public float Speed = 1f;

    /// <summary>Keeps the current state, its time and the parameters while the animator is not live (scene data).</summary>
    public bool KeepStateOnDisable;

    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimatorState, CurveBinding[]> _bindings = [];
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private AnimatorController? _running;
    private AnimatorState? _state;
    private double _elapsed;
    private bool _entered;

    /// <summary>The current state's name; null without a controller.</summary>
    public string? CurrentStateName => Ready() ? _state!.Name : null;

    /// <summary>Time in the current state in plays of its clip: 0 at its start, 1 at the end of one play, 2.5 halfway through a third loop.</summary>
    public float NormalizedTime => Ready() ? (float)(_elapsed / _state!.Length) : 0f;

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    /// <summary>
    /// Switches at once to the named state at its time 0; its start values are written in the next
    /// animation step at the latest (in this frame's, when called before it). An unknown name logs a
    /// warning and the current state goes on.
    /// </summary>
    public void Play(string stateName)
    {
        if (!Ready())
        {
            Warn($"has no controller, so it cannot play state \"{stateName}\"");
            return;
        }
        var state = _running!.FindState(stateName);
        if (state == null)
        {
            Warn($"{_running.Name} has no state named \"{stateName}\"; it stays in \"{_state!.Name}\"");
            return;
        }
        Enter(state);
    }

    /// <summary>Sets a bool parameter; transitions look at it in the next animation step. An unknown name is warned about once.</summary>
    public void SetBool(string name, bool value)
    {
        if (HasParameter(name)) _bools[name] = value;
    }

    /// <summary>A bool parameter's value; false, with one warning, for an unknown name.</summary>
    public bool GetBool(string name) => HasParameter(name) && _bools[name];

    protected override void OnCreated() => World.Animators.Add(this);

    protected override void OnDisabled()
    {
        if (!KeepStateOnDisable && _running != null) Restart(Controller);
    }

    protected override void OnDestroyed() => World.Animators.Remove(this);

    /// <summary>One animation step; called by the world in its animator step, after the audio, while the animator is live.</summary>
    internal void Step()
    {
        if (!Ready())
        {
            ReportOnce("has no controller");
            return;
        }
        var state = _state!;
        double before = _elapsed;
        if (_entered) _entered = false;
        else _elapsed = Math.Max(0, _elapsed + Time.DeltaSeconds * Speed * state.Speed);

        Apply(state);
        // A curve may have turned this object off, which rewinds the animator.
        if (!IsLive || _state != state) return;

        var transition = FindTransition(state, before / state.Length, _elapsed / state.Length);
        if (transition == null) return;
        Enter(transition.To);
        _entered = false;
        Apply(transition.To);
    }

    internal void ReportOnce(string problem)
    {
        if (_reported.Add(problem)) Warn(problem);
    }

    private bool Ready()
    {
        if (Controller != _running) Restart(Controller);
        return _running != null;
    }

    private void Restart(AnimatorController? controller)
    {
        _running = controller;
        _bindings.Clear();
        _bools.Clear();
        _state = null;
        if (controller == null) return;
        foreach (var (name, value) in controller.Parameters) _bools[name] = value;
        Enter(controller.DefaultState);
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        _elapsed = 0;
        _entered = true;
    }

    private void Apply(AnimatorState state)
    {
        if (state.Clip is not { } clip) return;
        if (!_bindings.TryGetValue(state, out var bindings))
            _bindings[state] = bindings = clip.Curves.Select(static c => new CurveBinding(c)).ToArray();
        float t = clip.TimeAt(_elapsed);
        foreach (var b in bindings) b.Apply(this, t);
    }

    private AnimatorTransition? FindTransition(AnimatorState state, double before, double now)
    {
        foreach (var t in _running!.AnyStateTransitions)
            if (t.To != state && CanTake(t, state, before, now)) return t;
        foreach (var t in _running.TransitionsFrom(state))
            if (CanTake(t, state, before, now)) return t;
        return null;
    }

    private bool CanTake(AnimatorTransition t, AnimatorState state, double before, double now)
    {
        foreach (var c in t.Conditions)
            if (_bools[c.Parameter] != c.Value) return false;
        return t.ExitTime is not { } exit || ExitTimeReached(exit, state.Loops, before, now);
    }

    // On a looping state an exit time below 1 comes round once per loop: it counts in the step that
    // passes it. Otherwise it counts from the moment it is reached.
    private static bool ExitTimeReached(float exit, bool loops, double before, double now)
    {
        if (!loops || exit >= 1 || exit <= 0) return FrameClock.IsDue(now, exit);
        return PassesOf(exit, now) > PassesOf(exit, before);
    }

    // How often a looping state's time has come round to the exit point: at exit, exit + 1, exit + 2 ...
    private static long PassesOf(float exit, double time)
    {
        long last = (long)Math.Floor(time - exit);
        if (FrameClock.IsDue(time, exit + last + 1)) last++;
        return Math.Max(0, last + 1);
    }

    private bool HasParameter(string name)
    {
        if (!Ready())
        {
            ReportOnce($"has no controller, so it has no parameter \"{name}\"");
            return false;
        }
        if (_bools.ContainsKey(name)) return true;
        ReportOnce($"{_running!.Name} has no parameter named \"{name}\"");
        return false;
    }

    private void Warn(string problem) =>
        SceneObjectOrNull?.World?.Log.Warning($"Animator on {SceneObjectOrNull.Path}: {problem}");
}
