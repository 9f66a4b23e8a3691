/*
 * Applies one clip curve to the live scene. Apply first has Resolve walk the child names from the
 * animator's object and, for opacity, fill and colour, pick a component; then it evaluates the
 * curve and Write sets the single property. The target and component found are cached between
 * calls and searched for again only when one of them is no longer alive. When resolving fails
 * nothing is written, the animator gets the reason, and the next Apply tries again.
 */
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Animation;

/// <summary>
/// One clip curve of one animator tied to its target object (and component); looked up again whenever the
/// target is missing or has been destroyed, so objects that appear later are picked up.
/// </summary>
internal sealed class CurveBinding(ClipCurve curve)
{
    /// <summary>
    /// Stays set only after a fully successful Resolve, which is what lets the next call skip the
    /// search. While the object lives its path is not checked again, so renaming or moving it does
    /// not change the binding.
    /// </summary>
    private SceneObject? _target;
    private Component? _component;

    /// <summary>
    /// True for the properties that live on a component instead of the transform, rect or object.
    /// The colour test depends on ColorR to ColorA being adjacent in the enum.
    /// </summary>
    private bool NeedsComponent => curve.Property is AnimatedProperty.Opacity or AnimatedProperty.FillAmount
        or >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA;

    /// <summary>Writes the curve's value at the clip time; a missing target is reported to the animator and skipped.</summary>
    public void Apply(Animator animator, float clipTime)
    {
        if (!Resolve(animator.SceneObject, out var problem))
        {
            animator.ReportOnce(problem);
            return;
        }
        Write(curve.Evaluate(clipTime));
    }

    /// <summary>
    /// On true, everything Write dereferences for this property is set; on false, the problem text
    /// says why the curve is skipped.
    /// </summary>
    private bool Resolve(SceneObject root, out string problem)
    {
        problem = "";
        if (SceneObject.IsAlive(_target) && (!NeedsComponent || Component.IsAlive(_component))) return true;

        _component = null;
        _target = Find(root, curve.PathParts);
        if (_target == null)
        {
            problem = $"no object at path \"{curve.Path}\"; its {PropertyName} curve is skipped";
            return false;
        }
        // The target is cleared on this failure because a position curve needs no component: a
        // cached live object would pass the early return next time, and Write would then use a
        // null Rect.
        if (curve.Property is (AnimatedProperty.AnchoredPositionX or AnimatedProperty.AnchoredPositionY) && _target.Rect == null)
        {
            problem = $"\"{curve.Path}\" is not a UI object; its {PropertyName} curve is skipped";
            _target = null;
            return false;
        }
        if (!NeedsComponent) return true;

        _component = FindComponent(_target);
        if (_component != null) return true;
        problem = $"\"{curve.Path}\" has no {curve.ComponentType ?? RequiredInterface.Name} for its {PropertyName} curve; it is skipped";
        _target = null;
        return false;
    }

    /// <summary>
    /// An empty path has no parts and gives the root itself. Each step takes the first direct child
    /// whose name matches exactly and never backs up: for "Panel/Icon" with two children called
    /// Panel, only the first is searched for Icon.
    /// </summary>
    private static SceneObject? Find(SceneObject root, string[] parts)
    {
        var o = root;
        foreach (var part in parts)
        {
            SceneObject? next = null;
            foreach (var child in o.Children)
                if (child.Name == part) { next = child; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>
    /// The last arm covers the colour channels; the property is only meaningful when NeedsComponent
    /// is true.
    /// </summary>
    private Type RequiredInterface => curve.Property switch
    {
        AnimatedProperty.Opacity => typeof(IHasOpacity),
        AnimatedProperty.FillAmount => typeof(IHasFillAmount),
        _ => typeof(IHasColor),
    };

    private Component? FindComponent(SceneObject target)
    {
        var wanted = RequiredInterface;
        // The first match in component order wins. A given component type is compared with the
        // short name of the exact runtime type, so naming a base class does not match a derived
        // component.
        foreach (var c in target.Components)
            if (!c.IsDestroyed && wanted.IsInstanceOfType(c) && (curve.ComponentType == null || c.GetType().Name == curve.ComponentType))
                return c;
        return null;
    }

    private string PropertyName => curve.Property.ToString();

    /// <summary>
    /// Call only after Resolve has returned true. Each case reads the whole vector or colour and
    /// replaces one part, so curves on other axes or channels of the same target keep their values.
    /// </summary>
    private void Write(float v)
    {
        var t = _target!.Transform;
        switch (curve.Property)
        {
            case AnimatedProperty.PositionX: t.LocalPosition = t.LocalPosition with { X = v }; break;
            case AnimatedProperty.PositionY: t.LocalPosition = t.LocalPosition with { Y = v }; break;
            case AnimatedProperty.PositionZ: t.LocalPosition = t.LocalPosition with { Z = v }; break;
            case AnimatedProperty.AnchoredPositionX: _target.Rect!.AnchoredPosition = _target.Rect.AnchoredPosition with { X = v }; break;
            case AnimatedProperty.AnchoredPositionY: _target.Rect!.AnchoredPosition = _target.Rect.AnchoredPosition with { Y = v }; break;
            case AnimatedProperty.ScaleX: t.LocalScale = t.LocalScale with { X = v }; break;
            case AnimatedProperty.ScaleY: t.LocalScale = t.LocalScale with { Y = v }; break;
            case AnimatedProperty.ScaleZ: t.LocalScale = t.LocalScale with { Z = v }; break;
            case AnimatedProperty.RotationX: t.LocalEulerAngles = t.LocalEulerAngles with { X = v }; break;
            case AnimatedProperty.RotationY: t.LocalEulerAngles = t.LocalEulerAngles with { Y = v }; break;
            case AnimatedProperty.RotationZ: t.LocalEulerAngles = t.LocalEulerAngles with { Z = v }; break;
            case AnimatedProperty.Opacity: ((IHasOpacity)_component!).Opacity = v; break;
            case AnimatedProperty.FillAmount: ((IHasFillAmount)_component!).FillAmount = v; break;
            case >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA:
                var tinted = (IHasColor)_component!;
                tinted.Color = WithChannel(tinted.Color, curve.Property, v);
                break;
            // Turns the number into a switch: 0.5 and above activates the object, anything lower
            // deactivates it.
            case AnimatedProperty.Active: _target.SetActive(v >= 0.5f); break;
        }
    }

    private static Color WithChannel(Color c, AnimatedProperty channel, float v) => channel switch
    {
        AnimatedProperty.ColorR => c with { R = v },
        AnimatedProperty.ColorG => c with { G = v },
        AnimatedProperty.ColorB => c with { B = v },
        _ => c with { A = v },
    };
}
