namespace Tesmar.Effects;

/// <summary>Adds a <see cref="SynchronizeParticleSize"/> set up from designer-friendly fields.</summary>
public sealed class AddInSynchronizeParticleSize : EffectAdder<SynchronizeParticleSize>
{
    /// <summary>The effect's threshold (<see cref="SoundSyncer.bias"/>).</summary>
    public float Beats;

    public Axis _SelectAxis;
    public float beatSize;
    public float minValue;

    protected override void Configure(SynchronizeParticleSize effect)
    {
        effect.bias = Beats;
        effect.axis = _SelectAxis;
        effect.max = beatSize;
        effect.min = minValue;
    }

    protected override List<SynchronizeParticleSize> ListIn(SynchronizablePlugins plugins) => plugins._SynchronizeParticleSize;
}
