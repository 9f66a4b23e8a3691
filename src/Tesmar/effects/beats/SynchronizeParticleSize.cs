using System.Collections;
using Tesmar.Engine.Graphics.Particles;

namespace Tesmar.Effects;

/// <summary>Pulses the size multipliers of the particle system on its object on the beats.</summary>
public sealed class SynchronizeParticleSize : SoundSyncer
{
    private const string TaskName = "ParticleSimmulation";

    /// <summary>Which multipliers the beats move.</summary>
    public Axis axis = Axis.XYZ;

    /// <summary>Beat target.</summary>
    public float max;

    /// <summary>Rest value between beats.</summary>
    public float min;

    private SizeOverLifetimeModule? Size => GetComponent<ParticleSystem>()?.SizeOverLifetime;

    protected override void OnBeat()
    {
        base.OnBeat();
        StopTask(TaskName);
        StartTask(ParticleSimmulation(max), TaskName);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_IsBeat || Size is not { } size) return;
        // This effect rests at the rate timeStep, so a beat's size lingers for minutes.
        float r = Math.Min(timeStep * World.Time.DeltaTime, 1f);
        if (axis is Axis.XYZ or Axis.x) size.XMultiplier = Ease(size.XMultiplier, min, r);
        if (axis is Axis.XYZ or Axis.y) size.YMultiplier = Ease(size.YMultiplier, min, r);
        if (axis is Axis.XYZ or Axis.z) size.ZMultiplier = Ease(size.ZMultiplier, min, r);
    }

    private IEnumerator ParticleSimmulation(float target)
    {
        if (Size is not { } size)
        {
            m_IsBeat = false;
            yield break;
        }
        switch (axis)
        {
            case Axis.x:
                yield return MoveValue(target, () => size.XMultiplier, v => size.XMultiplier = v);
                break;
            case Axis.y:
                yield return MoveValue(target, () => size.YMultiplier, v => size.YMultiplier = v);
                break;
            case Axis.z:
                yield return MoveValue(target, () => size.ZMultiplier, v => size.ZMultiplier = v);
                break;
            default:
                yield return MoveAllAxes(size, target);
                break;
        }
    }

    // x, then y, then z, each from its value at the start, on one elapsed counter that runs on across the three:
    // x takes timeToBeat, y and z then land on the target one frame each.
    private IEnumerator MoveAllAxes(SizeOverLifetimeModule size, float target)
    {
        float[] starts = [size.XMultiplier, size.YMultiplier, size.ZMultiplier];
        float elapsed = 0;
        for (int a = 0; a < starts.Length; a++)
        {
            float start = starts[a], value = start;
            while (value != target)
            {
                float t = timeToBeat > 0 ? Math.Clamp(elapsed / timeToBeat, 0f, 1f) : 1f;
                // As in the shared movement: t = 1 writes the target itself, never a value one rounding step off it.
                value = t >= 1f ? target : start + (target - start) * t;
                elapsed += World.Time.DeltaTime;
                Write(size, a, value);
                yield return null;
            }
        }
        m_IsBeat = false;
    }

    private static void Write(SizeOverLifetimeModule size, int axisIndex, float value)
    {
        switch (axisIndex)
        {
            case 0: size.XMultiplier = value; break;
            case 1: size.YMultiplier = value; break;
            default: size.ZMultiplier = value; break;
        }
    }
}
