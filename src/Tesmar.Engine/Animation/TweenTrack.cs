/*
 * Gives Tween.Step one way to drive different targets. It checks IsAlive on each running step,
 * calls Begin once when the delay is over, Write while time remains and Finish at the end. Begin
 * stores the start value that Write blends from, so it has to come first. With a zero duration,
 * Begin is followed directly by Finish.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Animation;

/// <summary>What a tween moves: reads its start when the tween begins, writes eased values, ends exactly on the target value.</summary>
internal abstract class TweenTrack
{
    public abstract bool IsAlive { get; }

    public virtual void Begin() { }

    public abstract void Write(float eased);

    public abstract void Finish();

    /// <summary>
    /// A target that is not a component counts as alive.
    /// </summary>
    protected static bool Alive(object target) => target is not Component c || !c.IsDestroyed;

    /// <summary>
    /// Unclamped: from 2 to 4, t = 1.1 gives 4.2, so overshoot survives.
    /// </summary>
    protected static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

internal sealed class ScaleTrack(Transform target, Vector3 to) : TweenTrack
{
    private Vector3 _from;

    public override bool IsAlive => !target.Owner.IsDestroyed;

    public override void Begin() => _from = target.LocalScale;

    public override void Write(float eased) => target.LocalScale = _from + (to - _from) * eased;

    /// <summary>
    /// Assigns the target value itself, as blending could leave a rounding error.
    /// </summary>
    public override void Finish() => target.LocalScale = to;

    public override string ToString() => $"scale of {target.Owner.Name}";
}

internal sealed class OpacityTrack(IHasOpacity target, float to) : TweenTrack
{
    private float _from;

    public override bool IsAlive => Alive(target);

    public override void Begin() => _from = target.Opacity;

    public override void Write(float eased) => target.Opacity = Lerp(_from, to, eased);

    public override void Finish() => target.Opacity = to;

    public override string ToString() => $"opacity of {target}";
}

internal sealed class ColorTrack(IHasColor target, Color to) : TweenTrack
{
    private Color _from;

    public override bool IsAlive => Alive(target);

    public override void Begin() => _from = target.Color;

    // Not Color.Lerp: it clamps, and the back eases must overshoot.
    public override void Write(float eased) => target.Color = new Color(
        Lerp(_from.R, to.R, eased), Lerp(_from.G, to.G, eased), Lerp(_from.B, to.B, eased), Lerp(_from.A, to.A, eased));

    public override void Finish() => target.Color = to;

    public override string ToString() => $"colour of {target}";
}

/// <summary>
/// Needs no Begin, because the start value is given.
/// </summary>
internal sealed class ValueTrack(float from, float to, Action<float> onUpdate) : TweenTrack
{
    /// <summary>
    /// With no target to check, ending it along with an object depends on Tween.LinkTo.
    /// </summary>
    public override bool IsAlive => true;

    /// <summary>
    /// If the callback throws, Tween.Step logs it and kills the tween.
    /// </summary>
    public override void Write(float eased) => onUpdate(Lerp(from, to, eased));

    public override void Finish() => onUpdate(to);

    public override string ToString() => $"value {from} -> {to}";
}
