using Tesmar.Core;
using Tesmar.Effects;
using Tesmar.Engine.Objects;
using Tesmar.Lyrics;
using Tesmar.Templates;

namespace Tesmar.Editor;

public sealed partial class SettingController
{
    /// <summary>
    /// The template unlock popup's cancel: the template chosen before the popup is shown again, the popup and its
    /// preview copy go, and the lyrics and song start again from the top. Main thread.
    /// </summary>
    public void OnUnlockCancelClicked()
    {
        try
        {
            if (!SceneObject.IsAlive(selectedTemplate)) LoadFirstBuiltInTemplate();
            LoadOldTemplate();
            if (AudioHelperMain.instance?.audioSourceAndroid is { } player) player.SceneObject.SetActive(true);
            if (UnlockParticlePanel != null) PopUpShowHide(UnlockParticlePanel, false);
            previewSystem?.SetActive(false);
            particleSystem?.SetActive(true);
            var preview = selectedTemplatePreviewOnly;
            if (SceneObject.IsAlive(preview)) World.Destroy(preview!);
            selectedTemplatePreviewOnly = null;
            RegisterShownRoot(preview);
            if (TemplateData.instance is { IsDestroyed: false, _myLyricSynchronizer: { } sync }) sync.AudioAnimResetAndPlay();
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on OnUnlockCancelClicked(): " + e.Message);
        }
    }

    // The preview copy registered its root when it was made; with the copy gone, the template on show is the
    // registered root again, so the replay and a new song restart its lyrics. A bundle template still loading
    // registers its own root once it is on show.
    private void RegisterShownRoot(SceneObject? preview)
    {
        if (SceneObject.IsAlive(selectedTemplate) && selectedTemplate!.GetComponent<TemplateData>() is { } root && IsAlive(root))
            TemplateData.instance = root;
        else if (TemplateData.instance is { } registered && (registered.IsDestroyed || IsWithin(registered.SceneObject, preview)))
            TemplateData.instance = null;
    }

    private static bool IsWithin(SceneObject o, SceneObject? tree)
    {
        for (var at = o; tree != null && at != null; at = at.Parent)
            if (ReferenceEquals(at, tree)) return true;
        return false;
    }

    private static void LoadFirstBuiltInTemplate()
    {
        var list = CategoryManagement.instance?._lyricTemplateList ?? throw new InvalidOperationException("no built-in template list");
        var entry = list._particlePrefab[0];
        var loader = LoadTemplate.instance ?? throw new InvalidOperationException("no template loader");
        loader.LoadLyricsTemplate(entry.Prefab ?? throw new InvalidOperationException("the first built-in template has no blueprint"),
            list._ParticleButtonList.Count > 0 ? list._ParticleButtonList[0] : null, 18, entry);
    }

    // The catalogue template chosen before the popup, shown again.
    private static void LoadOldTemplate()
    {
        if (LoadJsonData.instance is { IsDestroyed: false } catalogue) catalogue.LoadParticalById(catalogue.currentSelectedTemplate);
    }
}
