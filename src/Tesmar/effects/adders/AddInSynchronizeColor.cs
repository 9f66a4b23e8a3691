using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Lighting;
using Tesmar.Engine.Graphics.Particles;
using Tesmar.Engine.UI;

namespace Tesmar.Effects;

/// <summary>Adds a <see cref="SynchronizeColor"/> set up from designer-friendly fields.</summary>
public sealed class AddInSynchronizeColor : EffectAdder<SynchronizeColor>
{
    /// <summary>The effect's threshold (<see cref="SoundSyncer.bias"/>).</summary>
    public float Beats;

    /// <summary>Drive the listed objects instead of this object.</summary>
    public bool UseWithoutSelf;

    /// <summary>Beat colours, shared with the effect.</summary>
    public Color[]? beatColors;

    public Color restColor;
    public Image[]? _ImageList;
    public Text[]? _TextList;
    public ParticleSystem[]? _ParticleSystem;
    public Light[]? _Lights;

    protected override void Configure(SynchronizeColor effect)
    {
        effect.bias = Beats;
        effect.shouldChangeParticleMatColor = UseWithoutSelf;
        effect.colors = beatColors;
        effect.defaultColor = restColor;
        effect._ImageList = _ImageList;
        effect._TextList = _TextList;
        effect._ParticleSystem = _ParticleSystem;
        effect._Lights = _Lights;
    }

    protected override List<SynchronizeColor> ListIn(SynchronizablePlugins plugins) => plugins._SynchronizeColors;
}
