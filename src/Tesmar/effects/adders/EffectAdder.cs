using Tesmar.Engine.Objects;

namespace Tesmar.Effects;

/// <summary>
/// What every effect adder does: on its first frame it adds its effect to its own object, copies its settings
/// into it and, when it is user-adjustable and knows its template root, lists the effect there for the sliders.
/// The adder then stays and does nothing more. Main thread.
/// </summary>
public abstract class EffectAdder<TEffect> : Component where TEffect : SoundSyncer, new()
{
    /// <summary>The added effect follows the editor's sliders.</summary>
    public bool _IsAffectedToUserSetting;

    /// <summary>The template root the effect is listed on; set in the blueprint.</summary>
    public TemplateData? _TemplateData;

    protected override void OnFirstFrame()
    {
        var effect = SceneObject.AddComponent<TEffect>();
        effect._IsAffectedToUserSetting = _IsAffectedToUserSetting;
        Configure(effect);
        if (_IsAffectedToUserSetting && _TemplateData != null) ListIn(_TemplateData.AllUsedSynchronizablePlugins).Add(effect);
    }

    /// <summary>Copies the adder's own fields into the new effect.</summary>
    protected abstract void Configure(TEffect effect);

    /// <summary>The list of the template root's user-adjustable effects that takes this kind.</summary>
    protected abstract List<TEffect> ListIn(SynchronizablePlugins plugins);
}
