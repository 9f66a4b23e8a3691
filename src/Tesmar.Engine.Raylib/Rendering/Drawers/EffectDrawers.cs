using Tesmar.Engine.Graphics.Effects;
using Tesmar.Engine.Graphics.Lighting;
using Tesmar.Engine.Graphics.Particles;

namespace Tesmar.Engine.Raylib.Rendering.Drawers;

/// <summary>
/// The drawers of the visual effects: particle systems as billboards, lights as additive glows, lens
/// flares as additive shapes toward the screen centre, and the UI gradient and tone effects as mesh
/// modifiers of the graphics on their objects. The window registers them when it opens.
/// </summary>
public static class EffectDrawers
{
    /// <summary>Registers the effect drawers and modifiers, replacing earlier ones for the same types. Main thread, between frames.</summary>
    public static void Register(ComponentDrawers drawers)
    {
        ArgumentNullException.ThrowIfNull(drawers);
        var softDisc = SoftDisc.Create();
        drawers.Register<ParticleSystem>(new ParticleSystemDrawer(softDisc));
        drawers.Register<Light>(new LightDrawer());
        drawers.Register<LensFlare>(new LensFlareDrawer(softDisc));
        drawers.RegisterModifier<UIGradient>(new GradientModifier());
        drawers.RegisterModifier<UIToneEffect>(new ToneModifier());
    }
}
