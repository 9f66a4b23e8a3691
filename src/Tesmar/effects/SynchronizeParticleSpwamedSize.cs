using Tesmar.Engine.Graphics.Particles;

namespace Tesmar.Effects;

/// <summary>Pulses the minimum particle size of the particle system on its object on the beats.</summary>
public sealed class SynchronizeParticleSpwamedSize : SoundSyncer
{
    /// <summary>Beat target: the value reached on a beat.</summary>
    public float max;

    /// <summary>Rest value: what the property sinks back to between beats.</summary>
    public float min;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;

    private const string BeatTask = "SpwamSize";

    // The driven value; the renderer gets it at the start of each frame.
    private float current;

    protected override void OnBeat()
    {
        base.OnBeat();
        StopTask(BeatTask);
        StartTask(MoveValue(max, () => current, v => current = v), BeatTask);
    }

    protected override void OnUpdate()
    {
        if (GetComponent<ParticleSystem>() is { } particles) particles.Renderer.MinParticleSize = current;
        base.OnUpdate();
        if (!m_IsBeat) current = Ease(current, min, RestRate);
    }
}
