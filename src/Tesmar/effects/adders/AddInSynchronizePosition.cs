namespace Tesmar.Effects;

/// <summary>Adds a <see cref="SynchronizePosition"/> set up from designer-friendly fields.</summary>
public sealed class AddInSynchronizePosition : EffectAdder<SynchronizePosition>
{
    /// <summary>The effect's threshold (<see cref="SoundSyncer.bias"/>).</summary>
    public float Beats;

    public float beatPos;
    public float restPos;

    protected override void Configure(SynchronizePosition effect)
    {
        effect.bias = Beats;
        effect.max = beatPos;
        effect.min = restPos;
    }

    protected override List<SynchronizePosition> ListIn(SynchronizablePlugins plugins) => plugins._SynchronizePosition;
}
