namespace Tesmar.Effects;

/// <summary>Adds a <see cref="SynchronizeLight"/> set up from designer-friendly fields.</summary>
public sealed class AddInSynchronizeLight : EffectAdder<SynchronizeLight>
{
    /// <summary>The effect's threshold (<see cref="SoundSyncer.bias"/>).</summary>
    public float Beats;

    public float beatIntensity;
    public float restIntensity;

    protected override void Configure(SynchronizeLight effect)
    {
        effect.bias = Beats;
        effect.max = beatIntensity;
        effect.min = restIntensity;
    }

    protected override List<SynchronizeLight> ListIn(SynchronizablePlugins plugins) => plugins._SynchronizeLight;
}
