using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Effects;
using Tesmar.Engine.Objects;

namespace Tesmar.Export;

// The effect strengths of the editor's sliders, written from the project state into the rebuilt composition.
public sealed partial class ApplyExportSetting
{
    /// <summary>Gives the transition's user-adjustable beat effects the project's beat value.</summary>
    public void ApplyTrasncationSettings(SceneObject transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        var effects = transition.GetComponent<ITransitionBeatEffects>()
            ?? throw new InvalidOperationException($"the transition {transition.Name} lists no beat effects");
        SetBias(ProjectHolders.Project().beatValue,
            effects.audioSyncWithLensFlareBright, effects.audioSyncWithColor, effects.audioSyncWithImageFillAmount,
            effects.audioSyncWithLight, effects.audioSyncWithGivenAxis, effects.audioSyncWithRandomLocalPos, effects.audioSyncWithMtone);
    }

    /// <summary>Gives the theme's user-adjustable beat effects the project's beat value.</summary>
    public void ApplyThemeSettings(SceneObject theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var effects = theme.GetComponent<IThemeBeatEffects>()
            ?? throw new InvalidOperationException($"the theme {theme.Name} lists no beat effects");
        SetBias(ProjectHolders.Project().beatValue,
            effects.effectWithLensFlareBright, effects.effectSyncWithColor, effects.effectWithFilleImage, effects.effectWithLight,
            effects.effectWithGivenAxis, effects.effectObjectVibration, effects.effetcMTone, effects.grayscaleTone);
    }

    /// <summary>
    /// Gives the template's effects the project's beat value, and every particle speed effect, adjustable or not,
    /// the simulation value as its beat target: its size, as the preview's slider applies it (a speed is never
    /// negative). Spawned sizes keep theirs.
    /// </summary>
    public void ApplyPaticlesSettings(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var root = template.GetComponent<TemplateData>()
            ?? throw new InvalidOperationException($"the template {template.Name} has no TemplateData");
        var project = ProjectHolders.Project();
        float beat = project.beatValue;
        float speed = MathF.Abs(project.simulationValue);
        var p = root.AllUsedSynchronizablePlugins;
        foreach (var particle in p._SynchronizeParticle)
        {
            if (particle == null) continue;
            particle.bias = beat;
            particle.max = speed;
        }
        SetBias(beat,
            p._SynchronizeParticleNoice, p._SynchronizeFlare, p._SynchronizeColors, p._SynchronizeImageFill, p._SynchronizeLight,
            p._SynchronizeScale, p._SynchronizeVibration, p._SynchronizeUiEffectToneMode, p._SynchronizeGrayscaleToneMode,
            p._SynchronizeRotation, p._SynchronizePosition, p._SynchronizeParticleSize, p._SynchronizeUIGradient);
    }

    // Each list in order; members the user's settings do not reach keep the blueprint's threshold.
    private static void SetBias(float beat, params IEnumerable<SoundSyncer?>?[] lists)
    {
        foreach (var list in lists)
            foreach (var effect in list ?? [])
                if (effect is { _IsAffectedToUserSetting: true }) effect.bias = beat;
    }
}
