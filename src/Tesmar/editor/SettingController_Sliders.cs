using System.Numerics;
using Tesmar.Core;
using Tesmar.Effects;
using Tesmar.Engine.Objects;

namespace Tesmar.Editor;

// The beat and simulation sliders. The applied value is the slider's absolute value; the project keeps the beat
// value absolute and the simulation value with its sign, for the export to apply the same.
public sealed partial class SettingController
{
    /// <summary>The value the beat slider's refresh button sets.</summary>
    public const float DefaultBeatValue = 14f;

    /// <summary>The value the simulation slider's refresh button sets.</summary>
    public const float DefaultSimulationValue = 8f;

    /// <summary>The beat slider's refresh button: back to 14 (within the slider's range), applied as a drag would.</summary>
    public void RefreshBeatsSlider() => Slider(sliderBeat, nameof(sliderBeat)).Value = DefaultBeatValue;

    /// <summary>The simulation slider's refresh button: back to 8 (within the slider's range), applied as a drag would.</summary>
    public void RefreshSimulationSlider() => Slider(sliderSimulation, nameof(sliderSimulation)).Value = DefaultSimulationValue;

    /// <summary>The beat slider's handler: stores the beat value and applies it to the template, theme and transition on show.</summary>
    public void BeatsController()
    {
        ProjectHolders.Project().beatValue = MathF.Abs(sliderBeat!.Value);
        // Each kind is tried on its own: one that is not on show (a theme while several photos are shown) is no failure.
        foreach (var apply in BeatTargets())
        {
            try
            {
                apply();
            }
            catch (Exception)
            {
                // Nothing of that kind on show.
            }
        }
    }

    // In the order they are applied. A theme and a transition are found by the beat effects their roots carry.
    private IEnumerable<Action> BeatTargets()
    {
        yield return () => ApplyBeatSettingForParticles(selectedTemplate!.GetComponent<TemplateData>()!);
        yield return () => ApplyingBeatSettingForTheme(LiveRoot(selectedPrefabTheme)!.GetComponent<IThemeBeatEffects>()!);
        yield return () => ApplyingBeatSettingForMultipleTheme(LiveRoot(selectedTranscation)!.GetComponent<ITransitionBeatEffects>()!);
    }

    /// <summary>The simulation slider's handler: stores its value and applies it to the template's particle effects.</summary>
    public void SimulationController()
    {
        try
        {
            float value = sliderSimulation!.Value;
            ProjectHolders.Project().simulationValue = value;
            float s = MathF.Abs(value);
            var plugins = selectedTemplate!.GetComponent<TemplateData>()!.AllUsedSynchronizablePlugins;
            foreach (var particle in plugins._SynchronizeParticle)
                if (particle._IsAffectedToUserSetting) particle.max = s;
            foreach (var noise in plugins._SynchronizeParticleNoice)
            {
                if (!noise._IsAffectedToUserSetting) continue;
                noise.bias = s;
                noise._beatNoice = new Vector3(s, s, s);
            }
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on SimulationController()" + e.Message);
        }
    }

    /// <summary>Gives every user-adjustable effect of one template the beat slider's threshold (spawned sizes keep theirs).</summary>
    public void ApplyBeatSettingForParticles(TemplateData templateData)
    {
        try
        {
            var p = templateData.AllUsedSynchronizablePlugins;
            SetBias(
                p._SynchronizeParticle, p._SynchronizeParticleNoice, p._SynchronizeColors, p._SynchronizeImageFill,
                p._SynchronizeLight, p._SynchronizeScale, p._SynchronizeVibration, p._SynchronizeUiEffectToneMode,
                p._SynchronizeGrayscaleToneMode, p._SynchronizeFlare, p._SynchronizeRotation, p._SynchronizePosition,
                p._SynchronizeParticleSize, p._SynchronizeUIGradient);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error or ApplyBeatSettingForParticles " + e.Message);
        }
    }

    /// <summary>Gives every user-adjustable effect of one theme the beat slider's threshold; a failure goes to the caller.</summary>
    public void ApplyingBeatSettingForTheme(IThemeBeatEffects themeDetails)
    {
        ArgumentNullException.ThrowIfNull(themeDetails);
        SetBias(
            themeDetails.effectSyncWithColor, themeDetails.effectWithFilleImage, themeDetails.effectWithLight,
            themeDetails.effectWithGivenAxis, themeDetails.effectObjectVibration, themeDetails.effectWithLensFlareBright,
            themeDetails.effetcMTone, themeDetails.grayscaleTone);
    }

    /// <summary>Gives every user-adjustable effect of one transition the beat slider's threshold; a failure goes to the caller.</summary>
    public void ApplyingBeatSettingForMultipleTheme(ITransitionBeatEffects imgSetupManager)
    {
        ArgumentNullException.ThrowIfNull(imgSetupManager);
        SetBias(
            imgSetupManager.audioSyncWithColor, imgSetupManager.audioSyncWithImageFillAmount, imgSetupManager.audioSyncWithLight,
            imgSetupManager.audioSyncWithGivenAxis, imgSetupManager.audioSyncWithRandomLocalPos,
            imgSetupManager.audioSyncWithLensFlareBright, imgSetupManager.audioSyncWithMtone);
    }

    // Visits the lists in order, each in its own order; a failure stops the walk and leaves what was visited set.
    private void SetBias(params IEnumerable<SoundSyncer>[] lists)
    {
        float b = MathF.Abs(sliderBeat!.Value);
        foreach (var list in lists)
            foreach (var effect in list)
                if (effect._IsAffectedToUserSetting) effect.bias = b;
    }

    private static SceneObject? LiveRoot(SceneObject? o) => IsSet(o) ? o : null;

    private static Engine.UI.Slider Slider(Engine.UI.Slider? slider, string field) =>
        IsAlive(slider) ? slider! : throw new InvalidOperationException($"the editor has no {field}");
}
