/*
 * Builds the strip of buttons for the built-in templates and handles their clicks.
 * GenerateTemplateList instantiates one button per entry of _particlePrefab, fills it through its
 * TemplateButtonDetails and connects the select and unlock actions to the two handlers below.
 * Selecting records the template on the live ExportController and hands it to LoadTemplate;
 * unlocking opens the popup with a preview instead. Setup errors while building are thrown to the
 * caller, whereas both click handlers catch exceptions and log the message.
 */
using System.Globalization;
using System.Numerics;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;

namespace Tesmar.Templates;

/// <summary>The built-in templates of the editor and their buttons. Main thread.</summary>
public sealed class TemplateList : Component
{
    public static TemplateList? instance;

    public Blueprint? _lyricTemplateButton;
    public SceneObject? lyricButtonParent;
    public TemplatePrefab[] _particlePrefab = [];
    public List<SceneObject> _ParticleButtonList = [];

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        // Clears the reference only if it still points here, so a list created later keeps its
        // place when this one is destroyed.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>True when a built-in template carries the id; catalogue entries may not reuse it.</summary>
    public bool HasBuiltIn(int id) => _particlePrefab.Any(p => p != null && p.UniqueID == id);

    /// <summary>Makes one button per built-in template under <see cref="lyricButtonParent"/>, in list order.</summary>
    public void GenerateTemplateList()
    {
        // With no templates the method returns before the checks below, so a missing blueprint or
        // container throws only when there are buttons to build.
        if (_particlePrefab.Length == 0) return;
        var blueprint = _lyricTemplateButton ?? throw new InvalidOperationException($"TemplateList on {Name} has no _lyricTemplateButton");
        var parent = lyricButtonParent ?? throw new InvalidOperationException($"TemplateList on {Name} has no lyricButtonParent");
        var world = parent.World ?? throw new InvalidOperationException($"the template button container {parent.Name} is not in the scene yet");
        // Read once for the whole pass; without a live DoNotDestroyee it counts as false.
        bool unlockAll = Live.Of(DoNotDestroyee.instance)?.isUnlockAllLyricTemplate ?? false;
        foreach (var entry in _particlePrefab)
        {
            var button = blueprint.Instantiate(world, parent);
            button.Transform.LocalPosition = Vector3.Zero;
            button.Transform.LocalScale = Vector3.One;
            button.Name = entry.UniqueID.ToString(CultureInfo.InvariantCulture);
            var details = button.GetComponent<TemplateButtonDetails>()
                ?? throw new InvalidOperationException($"the button blueprint {blueprint.Name} has no TemplateButtonDetails");
            if (details.Thumbnail != null) details.Thumbnail.Sprite = entry._Thumbnail;
            if (details.ParticleName != null) details.ParticleName.Text = entry._Name;
            details.uniqueId = entry.UniqueID;

            bool unlocked = entry._UnlockDefault || IsKeySet(entry.UniqueID);
            // Unlock-all is left out on purpose of this flag: an entry with no default unlock and
            // no stored key shows Select under unlock-all, yet its _IsUnlocked is not set here.
            if (unlocked) entry._IsUnlocked = true;
            // One action at a time: a free, unlocked or unlock-all template is selected, any other unlocked first.
            details.ShowOnly(unlocked || unlockAll ? TemplateButtonDetails.ButtonAction.Select : TemplateButtonDetails.ButtonAction.Unlock);

            _ParticleButtonList.Add(button);
            // These locals belong to one pass of the loop, so each button's handlers keep their
            // own id, blueprint and name as they were when the button was built.
            var prefab = entry.Prefab;
            int id = entry.UniqueID;
            string name = entry._Name;
            var template = entry;
            details.SelectParticleButton?.OnClick.AddListener(() => SetButtonClickListner(prefab!, button, id, template));
            details.UnlockButton?.OnClick.AddListener(() => SetUnlockButtonListner(id, prefab!, name));
        }
    }

    /// <summary>Shows a built-in template and records it as the project's.</summary>
    public void SetButtonClickListner(Blueprint particlePrefab, SceneObject go, int uId, TemplatePrefab prefab2)
    {
        try
        {
            var project = Live.Of(ExportController.instance);
            if (project != null)
            {
                // The project is updated before loading, so these values stay even when the loader
                // is missing or throws.
                project.lyricTemplateToUnlock = uId;
                project.lyricTemplatePrefab = prefab2;
                project.shouldLoadPartileFromBundle = false;
            }
            Loader().LoadLyricsTemplate(particlePrefab, go, uId, prefab2);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on SetButtonClickListner:- " + e.Message);
        }
    }

    /// <summary>Opens the unlock popup for a built-in template with a preview of it.</summary>
    public void SetUnlockButtonListner(int uid, Blueprint prefab, string name)
    {
        try
        {
            if (Live.Of(ExportController.instance) is { } project) project.lyricTemplateToUnlock = uid;
            var editor = Editor();
            // The popup's preview shows the preview camera again after a catalogue thumbnail was shown there.
            UnlockPreview.ShowPreviewCamera();
            if (editor.UnlockParticlePanel != null) editor.PopUpShowHide(editor.UnlockParticlePanel, true);
            editor.previewSystem?.SetActive(true);
            editor.particleSystem?.SetActive(false);
            // A missing LoadTemplate only skips the preview here, while selecting a template
            // throws through Loader and gets logged.
            Live.Of(LoadTemplate.instance)?.LoadParticleTemplateForPreviewOnly(prefab, uid);
            // Without a live UnlockLyricsTemplates this is false, and the popup gets its title but
            // no new details text.
            bool offersVideo = Live.Of(UnlockLyricsTemplates.instance)?.isLocked ?? false;
            if (!offersVideo)
            {
                if (editor.txtTitlePnlUnlock != null) editor.txtTitlePnlUnlock.Text = name;
                return;
            }
            // In this branch the texts change only if an entry carries the id; for an unknown uid
            // both keep what they showed before.
            foreach (var entry in _particlePrefab)
            {
                if (entry.UniqueID != uid) continue;
                if (editor.txtTitlePnlUnlock != null) editor.txtTitlePnlUnlock.Text = name;
                if (editor.panelDetails != null) editor.panelDetails.Text = UnlockPreview.Details(name);
            }
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on SetUnlockButtonListner:- " + e.Message);
        }
    }

    /// <summary>
    /// Asks the live PlayerPrefsHelper first and falls back to the stored setting, where any value
    /// but 0 means unlocked.
    /// </summary>
    private bool IsKeySet(int id) => Live.Of(PlayerPrefsHelper.instance) is { } prefs
        ? prefs.CheckTemplateIsUnlock(id)
        : World.Settings.GetInt(StoredKeys.Template(id)) != 0;

    private static LoadTemplate Loader() =>
        Live.Of(LoadTemplate.instance) ?? throw new InvalidOperationException("the editor scene has no LoadTemplate");

    /// <summary>
    /// Throws inside the unlock handler's try, so a missing editor ends up as a log line, after
    /// lyricTemplateToUnlock was already set.
    /// </summary>
    private static SettingController Editor() =>
        Live.Of(SettingController.instance) ?? throw new InvalidOperationException("the editor scene has no SettingController");
}
