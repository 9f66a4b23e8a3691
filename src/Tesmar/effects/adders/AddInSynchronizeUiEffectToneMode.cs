namespace Tesmar.Effects;

/// <summary>Adds a <see cref="SynchronizeUiEffectToneMode"/> set up from designer-friendly fields.</summary>
public sealed class AddInSynchronizeUiEffectToneMode : EffectAdder<SynchronizeUiEffectToneMode>
{
    /// <summary>The effect's threshold (<see cref="SoundSyncer.bias"/>).</summary>
    public float Beats;

    public float BeatAmount = 1f;
    public float RestAmount = 0.1f;

    protected override void Configure(SynchronizeUiEffectToneMode effect)
    {
        effect.bias = Beats;
        effect.max = BeatAmount;
        effect.min = RestAmount;
    }

    protected override List<SynchronizeUiEffectToneMode> ListIn(SynchronizablePlugins plugins) => plugins._SynchronizeUiEffectToneMode;
}
