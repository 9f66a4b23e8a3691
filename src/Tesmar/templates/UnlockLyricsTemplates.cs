using System.Globalization;
using Tesmar.Core;
using Tesmar.Engine.Objects;

namespace Tesmar.Templates;

/// <summary>Unlocks a template for good: stores its key, flips its button and shows it. Main thread.</summary>
public sealed class UnlockLyricsTemplates : Component
{
    public static UnlockLyricsTemplates? instance;

    /// <summary>Locked templates are offered for unlocking by a video, and unlocking covers catalogue templates too.</summary>
    public bool isLocked;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void UnlockParticalsFromAndroid(int template)
    {
        LoggerHelper.PrintLog(" Unlocking template !!!! :- " + template.ToString(CultureInfo.InvariantCulture));
        UnlockLyricsTemplat(template);
    }

    /// <summary>Stores the template's unlock key, switches its buttons to select and shows it.</summary>
    public void UnlockLyricsTemplat(int unlockParticleId)
    {
        int id = unlockParticleId;
        var prefs = Prefs();
        if (!prefs.UnLockTemplate(id))
        {
            LoggerHelper.PrintLog("Trouble to unlock particle");
            return;
        }
        var list = Live.Of(CategoryManagement.instance)?._lyricTemplateList;
        var entries = list?._particlePrefab ?? [];
        var buttons = list?._ParticleButtonList ?? [];
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry.UniqueID != id) continue;
            if (isLocked) prefs.UnLockTemplate(id);
            entry._IsUnlocked = true;
            var button = i < buttons.Count ? buttons[i] : null;
            button?.GetComponent<TemplateButtonDetails>()?.ShowOnly(TemplateButtonDetails.ButtonAction.Select);
            ShowBuiltIn(entry, button, id);
        }
        if (!isLocked) return;
        prefs.UnLockTemplate(id);
        if (Live.Of(LoadJsonData.instance) is not { } catalogue) return;
        // A template still to be downloaded keeps its download button; unlocked, it is selected once it is here.
        catalogue.RefreshButton(id);
        catalogue.LoadParticalById(id);
    }

    /// <summary>True when every built-in template that is not free has its unlock key set.</summary>
    public bool IsUnlockedAllParticle()
    {
        var prefs = Prefs();
        var entries = Live.Of(CategoryManagement.instance)?._lyricTemplateList?._particlePrefab ?? [];
        return entries.Count(e => !e._UnlockDefault && !prefs.CheckTemplateIsUnlock(e.UniqueID)) == 0;
    }

    private static void ShowBuiltIn(TemplatePrefab entry, SceneObject? button, int id)
    {
        try
        {
            var loader = Live.Of(LoadTemplate.instance) ?? throw new InvalidOperationException("the editor scene has no LoadTemplate");
            loader.LoadLyricsTemplate(entry.Prefab ?? throw new InvalidOperationException($"built-in template {id} has no Prefab"), button, id, entry);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on UnlockLyricsTemplat:- " + e.Message);
        }
    }

    private static PlayerPrefsHelper Prefs() =>
        Live.Of(PlayerPrefsHelper.instance) ?? throw new InvalidOperationException("the editor scene has no PlayerPrefsHelper");
}
