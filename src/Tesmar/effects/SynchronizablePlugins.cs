namespace Tesmar.Effects;

/// <summary>
/// A template's beat-driven effects, one list per kind. The template root holds two: the lists its blueprint fills,
/// and the user-adjustable ones the editor's sliders and the export scene reach (blueprint lists plus every effect
/// an adder registers at run time). Main thread.
/// </summary>
public sealed class SynchronizablePlugins
{
    public List<SynchronizeParticle> _SynchronizeParticle = [];
    public List<SynchronizeColor> _SynchronizeColors = [];
    public List<SynchronizeFlare> _SynchronizeFlare = [];
    public List<SynchronizeImageFill> _SynchronizeImageFill = [];
    public List<SynchronizeLight> _SynchronizeLight = [];
    public List<SynchronizeParticleNoice> _SynchronizeParticleNoice = [];
    public List<SynchronizeParticleSize> _SynchronizeParticleSize = [];
    public List<SynchronizeGrayscaleToneMode> _SynchronizeGrayscaleToneMode = [];
    public List<SynchronizeParticleSpwamedSize> _SynchronizeParticleSpwamedSize = [];
    public List<SynchronizePosition> _SynchronizePosition = [];
    public List<SynchronizeRotation> _SynchronizeRotation = [];
    public List<SynchronizeScale> _SynchronizeScale = [];
    public List<SynchronizeUiEffectToneMode> _SynchronizeUiEffectToneMode = [];
    public List<SynchronizeUIGradient> _SynchronizeUIGradient = [];
    public List<SynchronizeVibration> _SynchronizeVibration = [];
}
