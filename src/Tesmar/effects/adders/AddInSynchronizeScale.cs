/*
 * Hands the scale pulse's settings to an effect created on the first frame; they are copied once,
 * so changing these fields afterwards does not reach the running effect.
 */
using System.Numerics;

namespace Tesmar.Effects;

/// <summary>Adds a <see cref="SynchronizeScale"/> set up from designer-friendly fields.</summary>
public sealed class AddInSynchronizeScale : EffectAdder<SynchronizeScale>
{
    /// <summary>The effect's threshold (<see cref="SoundSyncer.bias"/>).</summary>
    public float Beats;

    public Vector3 beatScale = new(1.01f, 1.01f, 1.01f);
    public Vector3 restScale = Vector3.One;
    /// <summary>
    /// Left unset this is XYZ, the enum's zero value, which matches the effect's own default.
    /// </summary>
    public Axis _ScaleOnAxis;

    protected override void Configure(SynchronizeScale effect)
    {
        effect.bias = Beats;
        effect.max = beatScale;
        effect.min = restScale;
        effect.axiss = _ScaleOnAxis;
    }

    protected override List<SynchronizeScale> ListIn(SynchronizablePlugins plugins) => plugins._SynchronizeScale;
}
