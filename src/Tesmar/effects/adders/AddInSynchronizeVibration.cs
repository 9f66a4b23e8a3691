namespace Tesmar.Effects;

/// <summary>Adds a <see cref="SynchronizeVibration"/> set up from designer-friendly fields.</summary>
public sealed class AddInSynchronizeVibration : EffectAdder<SynchronizeVibration>
{
    /// <summary>The effect's threshold when given; 0, the unset value, keeps the effect's own.</summary>
    public float Beat;

    public float beatVibration = 10f;
    public float restVibration;

    protected override void Configure(SynchronizeVibration effect)
    {
        // Unlike the other adders' Beats, a 0 here means "not given": blueprints that leave it out have always had
        // the effect's default, and a threshold of 0 would beat on nearly every frame.
        if (Beat != 0) effect.bias = Beat;
        effect.max = beatVibration;
        effect.min = restVibration;
    }

    protected override List<SynchronizeVibration> ListIn(SynchronizablePlugins plugins) => plugins._SynchronizeVibration;
}
