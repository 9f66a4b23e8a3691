namespace Tesmar.Effects;

/// <summary>Adds a <see cref="SynchronizeImageFill"/> set up from designer-friendly fields.</summary>
public sealed class AddInSynchronizeImageFill : EffectAdder<SynchronizeImageFill>
{
    /// <summary>The effect's threshold (<see cref="SoundSyncer.bias"/>).</summary>
    public float Beats;

    public float BeatAmount = 1f;
    public float RestAmount = 0.1f;

    protected override void Configure(SynchronizeImageFill effect)
    {
        effect.bias = Beats;
        effect.max = BeatAmount;
        effect.min = RestAmount;
    }

    protected override List<SynchronizeImageFill> ListIn(SynchronizablePlugins plugins) => plugins._SynchronizeImageFill;
}
