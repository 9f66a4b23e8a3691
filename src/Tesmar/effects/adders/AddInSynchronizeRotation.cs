namespace Tesmar.Effects;

/// <summary>Adds a <see cref="SynchronizeRotation"/> set up from designer-friendly fields.</summary>
public sealed class AddInSynchronizeRotation : EffectAdder<SynchronizeRotation>
{
    /// <summary>The effect's threshold (<see cref="SoundSyncer.bias"/>).</summary>
    public float Beats;

    public float beatSpeed;
    public float restSpeed;
    /// <summary>Spin the other way: negative about the local z axis.</summary>
    public bool ClockWise;

    protected override void Configure(SynchronizeRotation effect)
    {
        effect.bias = Beats;
        effect.max = beatSpeed;
        effect.min = restSpeed;
        effect.isInvertRotate = ClockWise;
    }

    protected override List<SynchronizeRotation> ListIn(SynchronizablePlugins plugins) => plugins._SynchronizeRotation;
}
