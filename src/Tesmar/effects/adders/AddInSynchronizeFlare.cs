namespace Tesmar.Effects;

/// <summary>Adds a <see cref="SynchronizeFlare"/> set up from designer-friendly fields.</summary>
public sealed class AddInSynchronizeFlare : EffectAdder<SynchronizeFlare>
{
    /// <summary>The effect's threshold (<see cref="SoundSyncer.bias"/>).</summary>
    public float Beats;

    public float beatBrightness = 10f;
    public float restBrightness;

    protected override void Configure(SynchronizeFlare effect)
    {
        effect.bias = Beats;
        effect.max = beatBrightness;
        effect.min = restBrightness;
    }

    protected override List<SynchronizeFlare> ListIn(SynchronizablePlugins plugins) => plugins._SynchronizeFlare;
}
