namespace Tesmar.Effects;

/// <summary>Adds a <see cref="SynchronizeParticle"/> set up from designer-friendly fields.</summary>
public sealed class AddInSynchronizeParticle : EffectAdder<SynchronizeParticle>
{
    /// <summary>The effect's threshold (<see cref="SoundSyncer.bias"/>).</summary>
    public float Beats;

    public float beatSimulation;
    public float restSimulation;

    protected override void Configure(SynchronizeParticle effect)
    {
        effect.bias = Beats;
        effect.max = beatSimulation;
        effect.min = restSimulation;
    }

    protected override List<SynchronizeParticle> ListIn(SynchronizablePlugins plugins) => plugins._SynchronizeParticle;
}
