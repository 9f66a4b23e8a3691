using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Animation;

/// <summary>
/// A running tween, returned by <see cref="TweenRunner"/>; its setters return it so they chain. Use it on
/// the main thread.
/// </summary>
/// <remarks>
/// A tween is stepped once per frame in the world's tween step, after the timed tasks. It does not advance
/// in the frame it was made in, so, like a timed task's wait, a 0.5 s tween made in frame n ends in frame
/// n + 30 at 60 fps (<see cref="FrameClock.IsDue"/>). When its delay is over it reads the start value from its target; from then on it writes
/// eased values, and in its last step exactly the target value, then calls its completion callback.
/// A tween whose target component or object (or linked owner) has been destroyed stops quietly: no
/// further writes, no callback. An inactive target keeps tweening.
/// </remarks>
public sealed class Tween
{
    private readonly TweenTrack _track;
    private readonly long _madeInFrame;
    private double _elapsed;
    private bool _begun;
    private Status _status;
    private Action? _onComplete;
    private object? _owner;

    internal Tween(TweenTrack track, float duration, long madeInFrame)
    {
        _track = track;
        Duration = duration;
        _madeInFrame = madeInFrame;
    }

    private enum Status { Running, Completed, Killed }

    /// <summary>Seconds from the start value to the target value, after the delay.</summary>
    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>Whether it runs on unscaled time, so it plays on while the time scale is 0.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>True until it completes or is stopped (also while it waits out its delay).</summary>
    public bool IsRunning => _status == Status.Running;

    /// <summary>True once it has written its target value.</summary>
    public bool IsComplete => _status == Status.Completed;

    /// <summary>Sets the ease; <see cref="Ease.Linear"/> until set.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's own time) before reading the start value and moving.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), "a delay cannot be negative");
        Delay = seconds;
        return this;
    }

    /// <summary>Runs the tween (and its delay) on unscaled time when true, on scaled time otherwise (the default).</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>
    /// Called once, on the main thread in the tween phase, right after the target value is written;
    /// replaces an earlier callback. Not called when the tween is killed or its target destroyed.
    /// </summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween quietly when the object is destroyed; for value tweens, which have no target of their own.</summary>
    public Tween LinkTo(SceneObject owner)
    {
        _owner = owner;
        return this;
    }

    /// <summary>Stops the tween quietly when the component (or its object) is destroyed.</summary>
    public Tween LinkTo(Component owner)
    {
        _owner = owner;
        return this;
    }

    /// <summary>Stops the tween where it is, without writing the target value or calling the completion callback.</summary>
    public void Kill()
    {
        if (_status == Status.Running) _status = Status.Killed;
    }

    internal void Step(FrameClock clock, EngineLog log)
    {
        if (_status != Status.Running) return;
        if (!_track.IsAlive || !OwnerAlive())
        {
            _status = Status.Killed;
            return;
        }
        if (clock.FrameCount != _madeInFrame)
            _elapsed += IsUnscaled ? clock.UnscaledDeltaSeconds : clock.DeltaSeconds;
        if (!FrameClock.IsDue(_elapsed, Delay)) return;

        try
        {
            if (!_begun)
            {
                _begun = true;
                _track.Begin();
            }
            if (!FrameClock.IsDue(_elapsed, (double)Delay + Duration))
            {
                _track.Write(Eases.Evaluate(Ease, (float)((_elapsed - Delay) / Duration)));
                return;
            }
            _track.Finish();
        }
        catch (Exception e)
        {
            log.Error($"Tween of {_track} failed and was stopped: {e}");
            _status = Status.Killed;
            return;
        }

        _status = Status.Completed;
        try
        {
            _onComplete?.Invoke();
        }
        catch (Exception e)
        {
            log.Error($"Completion of the tween of {_track} failed: {e}");
        }
    }

    private bool OwnerAlive() => _owner switch
    {
        SceneObject o => !o.IsDestroyed,
        Component c => !c.IsDestroyed,
        _ => true,
    };

    public override string ToString() => $"tween of {_track}";
}
