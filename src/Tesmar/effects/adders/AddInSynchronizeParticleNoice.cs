/*
 * On its first frame the adder base attaches the noise effect, lets Configure copy these settings
 * into it, and then lists it on the template root if it is user-adjustable and the root is set.
 */
using System.Numerics;

namespace Tesmar.Effects;

/// <summary>Adds a <see cref="SynchronizeParticleNoice"/> set up from designer-friendly fields.</summary>
public sealed class AddInSynchronizeParticleNoice : EffectAdder<SynchronizeParticleNoice>
{
    /// <summary>The effect's threshold (<see cref="SoundSyncer.bias"/>).</summary>
    public float Beats;

    public float beatNoice;
    public float restNoice;
    public Vector3 _beatNoice;
    public Vector3 _restNoice;

    protected override void Configure(SynchronizeParticleNoice effect)
    {
        // Copied even when 0, so leaving Beats unset replaces the base default threshold of 10.
        effect.bias = Beats;
        effect.max = beatNoice;
        effect.min = restNoice;
        effect._beatNoice = _beatNoice;
        effect._restNoice = _restNoice;
    }

    protected override List<SynchronizeParticleNoice> ListIn(SynchronizablePlugins plugins) => plugins._SynchronizeParticleNoice;
}
