using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Lighting;
using Tesmar.Engine.Graphics.Particles;
using Tesmar.Engine.UI;

namespace Tesmar.Effects;

/// <summary>
/// Pulses a colour on the beats: of its own object (image, text, particle tint or light), or in list mode of the
/// listed images, texts, particle systems and lights.
/// </summary>
public sealed class SynchronizeColor : SoundSyncer
{
    /// <summary>List mode: drive the listed objects instead of the own object.</summary>
    public bool shouldChangeParticleMatColor;

    /// <summary>Beat colours; each beat picks one at random (white when there are none).</summary>
    public Color[]? colors;

    /// <summary>Rest colour; transparent black unless set.</summary>
    public Color defaultColor = new(0, 0, 0, 0);

    public Image[]? _ImageList;
    public Text[]? _TextList;
    public ParticleSystem[]? _ParticleSystem;
    public Light[]? _Lights;

    /// <summary>Follows the editor's sliders; does not change the effect's own behaviour.</summary>
    public bool _IsAffectedToUserSetting;
}
