namespace Tesmar.Effects;

/// <summary>Adds a <see cref="SynchronizeGrayscaleToneMode"/> set up from designer-friendly fields.</summary>
public sealed class AddInSynchronizeGivenGrayscale : EffectAdder<SynchronizeGrayscaleToneMode>
{
    /// <summary>The effect's threshold (<see cref="SoundSyncer.bias"/>).</summary>
    public float Beats;

    public float BeatAmount = 1f;
    public float RestAmount = 0.1f;

    protected override void Configure(SynchronizeGrayscaleToneMode effect)
    {
        effect.bias = Beats;
        effect.max = BeatAmount;
        effect.min = RestAmount;
    }

    protected override List<SynchronizeGrayscaleToneMode> ListIn(SynchronizablePlugins plugins) => plugins._SynchronizeGrayscaleToneMode;
}
