/*
 * Drives up to three properties of a UI gradient, each behind its own switch: the offset, the
 * two-axis offset and the rotation. A beat starts one named task per enabled property, moving it
 * towards its max value. In frames where m_IsBeat is clear, Rest eases the same properties back to
 * their min values. With BySpeed the beats move a speed instead of an angle, and OnUpdate turns
 * the gradient by that speed each frame.
 */
using System.Collections;
using System.Numerics;
using Tesmar.Engine.Graphics.Effects;

namespace Tesmar.Effects;

/// <summary>Pulses the offset, the two-axis offset and the rotation of the UI gradient on its object on the beats.</summary>
public sealed class SynchronizeUIGradient : SoundSyncer
{
    /// <summary>
    /// The names must differ: Restart stops by name, so a shared one would let one property's
    /// movement cancel another's.
    /// </summary>
    private const string OffsetTask = "UIGradientOffset";
    private const string VhOffsetTask = "UIGradientVerticleAndHorizontalOffset";
    private const string RotationTask = "UIGradientRotation";

    public bool IsSynchronizeOffset;
    public bool IsSynchronizeVerticleHorizontalOffset;

    /// <summary>Pulse the rotation, or the rotation speed (see <see cref="rotatinType"/>).</summary>
    public bool IsSynchronizeRotation;

    /// <summary>Carried from the blueprint; nothing depends on it.</summary>
    public bool IsSynchronizeTwoColor;

    /// <summary>Carried from the blueprint; nothing depends on it.</summary>
    public bool IsSynchronizeFourColor;

    public float maxGradiant;
    public float minGradiant;
    public Vector2 maxVhOffset;
    public Vector2 minVgOffset;
    public RotationType rotatinType = RotationType.BySpeed;
    /// <summary>
    /// Degrees per second with BySpeed, otherwise the angle itself; the same holds for the min
    /// value.
    /// </summary>
    public float gradiantRotateMax;
    public float gradiantRotateMin;

    // Degrees per second the gradient turns at, with BySpeed.
    private float current;

    // Where a turning gradient wraps to once it passes 180 degrees.
    private float rotaionVal = -180f;

    /// <summary>The rotation speed the beats move with <see cref="RotationType.BySpeed"/>, degrees per second.</summary>
    internal float RotationSpeed => current;

    private UIGradient? Gradient => GetComponent<UIGradient>();

    protected override void OnBeat()
    {
        base.OnBeat();
        if (IsSynchronizeOffset) Restart(OffsetTask, UIGradientOffset(maxGradiant));
        if (IsSynchronizeVerticleHorizontalOffset) Restart(VhOffsetTask, UIGradientVerticleAndHorizontalOffset(maxVhOffset));
        if (IsSynchronizeRotation) Restart(RotationTask, UIGradientRotation(gradiantRotateMax));
    }

    protected override void OnUpdate()
    {
        var gradient = Gradient;
        if (IsSynchronizeRotation && rotatinType == RotationType.BySpeed && gradient != null)
        {
            // The wrap is tested before the step, so the angle can pass 180 for one frame: 179
            // plus a step of 3 shows 182, and the next frame starts again from -180, dropping the
            // extra 2.
            if (gradient.Rotation > 180f) gradient.Rotation = rotaionVal;
            gradient.Rotation += World.Time.DeltaTime * current;
        }
        base.OnUpdate();
        if (!m_IsBeat) Rest(gradient);
    }

    private void Restart(string name, IEnumerator task)
    {
        StopTask(name);
        StartTask(task, name);
    }

    private IEnumerator UIGradientOffset(float target)
    {
        // An iterator body runs when the task is advanced, not when OnBeat creates it, so the
        // switch and the gradient are checked here. With nothing to move, clearing m_IsBeat lets
        // Rest run again.
        if (!IsSynchronizeOffset || Gradient is not { } gradient)
        {
            m_IsBeat = false;
            yield break;
        }
        yield return MoveValue(target, () => gradient.Offset, v => gradient.Offset = v);
    }

    private IEnumerator UIGradientVerticleAndHorizontalOffset(Vector2 target)
    {
        if (!IsSynchronizeVerticleHorizontalOffset || Gradient is not { } gradient)
        {
            m_IsBeat = false;
            yield break;
        }
        yield return MoveVector(target, () => gradient.Offset2, v => gradient.Offset2 = v);
    }

    private IEnumerator UIGradientRotation(float target)
    {
        if (!IsSynchronizeRotation)
        {
            m_IsBeat = false;
            yield break;
        }
        if (rotatinType == RotationType.BySpeed)
        {
            // The speed lives in this object, so it moves even without a gradient.
            yield return MoveValue(target, () => current, v => current = v);
        }
        else if (Gradient is { } gradient)
        {
            yield return MoveValue(target, () => gradient.Rotation, v => gradient.Rotation = v);
        }
        else
        {
            m_IsBeat = false;
        }
    }

    private void Rest(UIGradient? gradient)
    {
        float r = RestRate;
        bool bySpeed = rotatinType == RotationType.BySpeed;
        // Comes before the null check because it needs no gradient.
        if (IsSynchronizeRotation && bySpeed) current = Ease(current, gradiantRotateMin, r);
        if (gradient == null) return;
        if (IsSynchronizeOffset) gradient.Offset = Ease(gradient.Offset, minGradiant, r);
        if (IsSynchronizeVerticleHorizontalOffset) gradient.Offset2 = Ease(gradient.Offset2, minVgOffset, r);
        // Skipped with BySpeed, where easing the angle would pull against the turning in OnUpdate.
        if (IsSynchronizeRotation && !bySpeed) gradient.Rotation = Ease(gradient.Rotation, gradiantRotateMin, r);
    }
}
