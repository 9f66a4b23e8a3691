/*
 * Carries a gradient pulse's switches and its beat and rest values to an effect created on the
 * first frame, where the base runs Configure once before any listing on the template root.
 */
using System.Numerics;

namespace Tesmar.Effects;

/// <summary>Adds a <see cref="SynchronizeUIGradient"/> set up from designer-friendly fields.</summary>
public sealed class AddInSynchronizeUIGradient : EffectAdder<SynchronizeUIGradient>
{
    /// <summary>The effect's threshold (<see cref="SoundSyncer.bias"/>).</summary>
    public float Beats;

    public bool IsSynchronizeOffset;
    public bool IsSynchronizeVerticleHorizontalOffset;
    public bool IsSynchronizeRotation;
    public bool IsSynchronizeTwoColor;
    public bool IsSynchronizeFourColor;
    public float beatOffset;
    public float restOffset;
    public Vector2 VAndHBeatOffset;
    public Vector2 VAndHRestOffset;
    public RotationType Type;
    /// <summary>
    /// A rotation speed when Type is BySpeed, the unset value, and an angle when it is Inherent;
    /// the same holds for restRotation.
    /// </summary>
    public float beatRotation;
    public float restRotation;

    protected override void Configure(SynchronizeUIGradient effect)
    {
        effect.bias = Beats;
        effect.IsSynchronizeOffset = IsSynchronizeOffset;
        effect.IsSynchronizeVerticleHorizontalOffset = IsSynchronizeVerticleHorizontalOffset;
        effect.IsSynchronizeRotation = IsSynchronizeRotation;
        effect.IsSynchronizeTwoColor = IsSynchronizeTwoColor;
        effect.IsSynchronizeFourColor = IsSynchronizeFourColor;
        // Beat values go to the max fields and rest values to the min fields; each pair shares one
        // type, so a swap would still compile.
        effect.maxGradiant = beatOffset;
        effect.minGradiant = restOffset;
        // maxVhOffset and minVgOffset form one beat and rest pair despite their different
        // spelling.
        effect.maxVhOffset = VAndHBeatOffset;
        effect.minVgOffset = VAndHRestOffset;
        effect.rotatinType = Type;
        effect.gradiantRotateMax = beatRotation;
        effect.gradiantRotateMin = restRotation;
    }

    protected override List<SynchronizeUIGradient> ListIn(SynchronizablePlugins plugins) => plugins._SynchronizeUIGradient;
}
