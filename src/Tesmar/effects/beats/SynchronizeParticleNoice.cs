using System.Collections;
using System.Numerics;
using Tesmar.Engine.Graphics.Particles;

namespace Tesmar.Effects;

/// <summary>Pulses the noise strength of the particle system on its object, single or per axis on the beats.</summary>
public sealed class SynchronizeParticleNoice : SoundSyncer
{
    private const string TaskName = "ParticleNoice";

    /// <summary>Beat target: the value reached on a beat.</summary>
    public float max;

    /// <summary>Rest value: what the property sinks back to between beats.</summary>
    public float min;

    /// <summary>Per-axis beat target when the noise is separated per axis.</summary>
    public Vector3 _beatNoice;

    /// <summary>Per-axis rest value when the noise is separated per axis.</summary>
    public Vector3 _restNoice;

    private NoiseModule? Noise => GetComponent<ParticleSystem>()?.Noise;

    protected override void OnBeat()
    {
        base.OnBeat();
        // The earlier beat's movement goes, as in every other effect; left running it would fight this one over
        // the same strengths until it arrived.
        StopTask(TaskName);
        StartTask(ParticleNoice(max, _beatNoice), TaskName);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_IsBeat || Noise is not { } noise) return;
        float r = RestRate;
        if (noise.SeparateAxes)
        {
            noise.StrengthX = Ease(noise.StrengthX, _restNoice.X, r);
            noise.StrengthY = Ease(noise.StrengthY, _restNoice.Y, r);
            noise.StrengthZ = Ease(noise.StrengthZ, _restNoice.Z, r);
        }
        else
        {
            noise.Strength = Ease(noise.Strength, min, r);
        }
    }

    private IEnumerator ParticleNoice(float target, Vector3 targetPerAxis)
    {
        if (Noise is not { } noise)
        {
            m_IsBeat = false;
            yield break;
        }
        if (noise.SeparateAxes)
            yield return MoveVector(targetPerAxis, () => new Vector3(noise.StrengthX, noise.StrengthY, noise.StrengthZ), v =>
            {
                noise.StrengthX = v.X;
                noise.StrengthY = v.Y;
                noise.StrengthZ = v.Z;
            });
        else
            yield return MoveValue(target, () => noise.Strength, v => noise.Strength = v);
    }
}
