namespace Tesmar.Engine.Animation;

/// <summary>
/// A switch from one state (or from any state) to another, taken in the animation step when all its
/// conditions hold and, if it has one, its exit time has been reached.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, IReadOnlyList<AnimatorCondition> conditions, float? exitTime, float duration)
    {
        From = from;
        To = to;
        Conditions = conditions;
        ExitTime = exitTime;
        Duration = duration;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    /// <summary>All must hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>
    /// Normalized time of the source state from which the transition may be taken; null for none. On a
    /// looping state an exit time below 1 comes round once per loop; otherwise it is reached once.
    /// </summary>
    public float? ExitTime { get; }

    /// <summary>The blend time the designer asked for, in seconds. States are not blended: the switch is immediate.</summary>
    public float Duration { get; }

    public bool IsFromAnyState => From == null;

    public override string ToString() => $"{From?.Name ?? "Any"} -> {To.Name}";
}
