using System.Collections;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Runtime;

/// <summary>
/// A running iterator owned by a component, stepped by the world once per frame after the per-frame
/// calls (its first step runs when it starts). Nested iterators it yields run inside it, each first
/// step at once, and it goes on in the same step when a nested one ends.
/// </summary>
public sealed class TimedTask : IAsyncOperation
{
    private readonly Stack<IEnumerator> _stack = new();
    private Wait.WaitState? _wait;

    internal TimedTask(Component owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Name = name;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>The name that stops it by name.</summary>
    public string Name { get; }

    /// <summary>True while it has steps left and has not been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    public bool IsDone => !IsRunning;

    public float Progress => IsRunning ? 0f : 1f;

    /// <summary>Ends the task; the step in progress, if any, finishes but no further step runs.</summary>
    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        _wait = null;
    }

    internal bool IsDue(FrameClock clock) => IsRunning && (_wait == null || _wait.IsOver(clock));

    /// <summary>Runs steps until the task yields a wait or ends. Returns the failure, if a step threw.</summary>
    internal Exception? Advance(FrameClock clock)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Stop();
                return e;
            }
            if (!IsRunning) return null;
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Wait wait:
                    _wait = wait.Begin(clock);
                    return null;
                case TimedTask other:
                    _wait = Wait.Until(() => other.IsDone).Begin(clock);
                    return null;
                case IAsyncOperation operation:
                    _wait = Wait.For(operation).Begin(clock);
                    return null;
                default:
                    _wait = Wait.NextFrame.Begin(clock);
                    return null;
            }
        }
        IsRunning = false;
        return null;
    }

    public override string ToString() => $"{Owner}.{Name}";
}
