using System.Globalization;
using System.Numerics;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Templates;

/// <summary>
/// Keeps the template catalogue, builds one button per catalogue template, puts the buttons in priority order
/// once, and finds a catalogue template by id. Receives the host message "LoadJson". Main thread.
/// </summary>
/// <remarks>
/// The catalogue comes from outside, so an entry that would break the strip or write where it must not is
/// skipped with one log line and the rest is built: an id listed twice, outside 0 to 32767 or taken by a
/// built-in template; a bundle path outside the bundle folders; a web thumbnail address with no plain name.
/// </remarks>
public sealed class LoadJsonData : Component
{
    public const int MaxTemplateId = short.MaxValue;

    public static LoadJsonData? instance;

    public LyricsJson? lyricsJson;
    public bool setAsFirstSibling;
    public List<int> lstOfUiD = [];
    public Dictionary<int, SceneObject> particalPrefabById = [];
    public int currentSelectedTemplate;
    public bool isSorted;
    public Blueprint? templateButton;

    protected override void OnCreated() => instance = this;

    // A host sends the catalogue itself; without one the app reads the shipped file.
    protected override void OnFirstFrame()
    {
        if (!World.IsHosted) GetStringForPC();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Reads a catalogue and builds the buttons of the templates that have none yet.</summary>
    public void LoadJson(string str)
    {
        try
        {
            if (World.IsHosted) LoggerHelper.PrintLog(" Json is :- " + str);
            var catalogue = LyricsJson.Parse(str);
            catalogue.LyricsTemplates ??= [];
            catalogue.orderList ??= [];
            lyricsJson = catalogue;
            if (catalogue.LyricsTemplates.Count == 0) return;
            var category = Live.Of(CategoryManagement.instance) ?? throw new InvalidOperationException("the editor scene has no CategoryManagement");
            AddLyricsButtons(catalogue.LyricsTemplates,
                category.templateContent ?? throw new InvalidOperationException("CategoryManagement has no templateContent"),
                category.templatePrefab ?? throw new InvalidOperationException("CategoryManagement has no templatePrefab"));
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on LoadJson()" + e.Message);
        }
    }

    /// <summary>Reads the shipped catalogue, points its names at the streaming folder and the data folder's bundles, and loads it.</summary>
    public void GetStringForPC()
    {
        try
        {
            string streaming = CatalogueFolders.Streaming(World)
                ?? throw new InvalidOperationException("the app has no content folder, so there is no catalogue file");
            string downloads = CatalogueFolders.Downloads(World)!;
            // Downloads go into this folder, and the download itself makes none.
            Directory.CreateDirectory(downloads);
            string text = ReadSteamingAssetFileText(Path.Combine(streaming, CatalogueFolders.CatalogueFileName));
            LoadJson(CatalogueAddresses.ForStandalone(text, streaming, downloads));
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on GetStringForPC()" + e.Message);
        }
    }

    public string ReadSteamingAssetFileText(string path) => File.ReadAllText(path);

    public bool IsExist(int id, List<int> list) => list.Contains(id);

    /// <summary>
    /// Puts the children of <paramref name="go"/> in priority order, once: a stable sort by the catalogue's
    /// priority of the id each button is named after, buttons without a priority last in their current order.
    /// The buttons keep their names.
    /// </summary>
    public void SortGameObject(SceneObject go)
    {
        if (isSorted) return;
        isSorted = true;
        try
        {
            var orders = lyricsJson?.orderList ?? [];
            var keyed = new List<(SceneObject Child, int? Priority)>();
            foreach (var child in go.Children.ToList())
            {
                int? priority = null;
                if (int.TryParse(child.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                    priority = orders.FirstOrDefault(o => o != null && o.uniqueId == id)?.priorityIndex;
                if (priority == null) LoggerHelper.PrintLog(string.Format(CultureInfo.InvariantCulture, "Did't found priority for Id {0}", child.Name));
                keyed.Add((child, priority));
            }
            // OrderBy is stable: equal priorities, and the children without one, keep their current order.
            var sorted = keyed.OrderBy(k => k.Priority.HasValue ? 0 : 1).ThenBy(k => k.Priority ?? 0).ToList();
            for (int i = 0; i < sorted.Count; i++) sorted[i].Child.SetSiblingIndex(i);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("found an error on SortGameObject()" + e.Message);
        }
    }

    /// <summary>Shows a catalogue template again, as a tap on its button would; nothing when the catalogue or the strip lacks it, or its bundle is still to be downloaded.</summary>
    public void LoadParticalById(int id)
    {
        var entry = Entry(id);
        if (entry == null || !particalPrefabById.TryGetValue(id, out var button)) return;
        if (ActionOf(entry) == TemplateButtonDetails.ButtonAction.Download) return;
        SetTemaplateClickForWebItems(entry.UniqueIDNo, entry.BundlePath ?? "", entry.ImgPath ?? "", entry.ThemeName ?? "", entry.prefbName ?? "", button, entry.NewFlag ?? "");
    }

    /// <summary>Makes a button for each catalogue template without one, in list order, then sorts the strip once.</summary>
    public void AddLyricsButtons(List<LyricsTemplate> lstOfParticles, SceneObject parentGO, Blueprint _prefab)
    {
        var world = parentGO.World ?? throw new InvalidOperationException($"the catalogue button container {parentGO.Name} is not in the scene");
        var haveButtons = lstOfParticles.Where(t => t != null && lstOfUiD.Contains(t.UniqueIDNo)).Select(t => t.UniqueIDNo).ToHashSet();
        var accepted = new HashSet<int>();
        var made = new List<SceneObject>();
        foreach (var entry in lstOfParticles)
        {
            if (entry != null && haveButtons.Contains(entry.UniqueIDNo)) continue;
            if (Refusal(entry, accepted) is { } reason)
            {
                LoggerHelper.PrintLog(reason);
                continue;
            }
            int id = entry!.UniqueIDNo;
            accepted.Add(id);
            lstOfUiD.Add(id);
            var button = _prefab.Instantiate(world, parentGO);
            made.Add(button);
            button.Transform.LocalPosition = Vector3.Zero;
            button.Transform.LocalScale = Vector3.One;
            button.Name = id.ToString(CultureInfo.InvariantCulture);
            var details = button.GetComponent<TemplateButtonDetails>()
                ?? throw new InvalidOperationException($"the catalogue button blueprint {_prefab.Name} has no TemplateButtonDetails");
            details.uniqueId = id;
            if (details.ParticleName != null) details.ParticleName.Text = entry.ThemeName ?? "";
            details._IsBundle = true;
            details._ThumbnailPath = entry.ImgPath ?? "";
            details._NewTag?.SceneObject.SetActive(entry.NewFlag == "0");
            details.ShowOnly(ActionOf(entry));
            particalPrefabById[id] = button;
            Wire(entry, button, details);
        }
        if (setAsFirstSibling)
            for (int i = 0; i < made.Count; i++) made[i].SetSiblingIndex(i);
        if (Live.Of(CategoryManagement.instance)?.templateContent is { } content) SortGameObject(content);
    }

    /// <summary>Shows a catalogue template from its bundle and records it as the template to unlock.</summary>
    public void SetTemaplateClickForWebItems(int uId, string particlePathFront, string thumbPath, string themeName, string prefabName, SceneObject pButton, string isNew)
    {
        var editor = Live.Of(SettingController.instance);
        try
        {
            if (Time.TimeScale == 0) Time.TimeScale = 1;
            editor?._PreviewLoadingPanel?.SetActive(true);
            currentSelectedTemplate = uId;
            var entry = Entry(uId);
            // The loader records the bundle and blueprint name once the template is on show, so a failed
            // load leaves the export with the template that is still showing.
            if (Live.Of(ExportController.instance) is { } project)
            {
                project.lyricTemplateToUnlock = uId;
                project.thumbPath = thumbPath;
                project.themeName = themeName;
            }
            if (entry == null)
            {
                editor?._PreviewLoadingPanel?.SetActive(false);
                return;
            }
            var loader = Live.Of(LoadTemplate.instance) ?? throw new InvalidOperationException("the editor scene has no LoadTemplate");
            loader.LoadTemplateAssetBundle(uId, entry.BundlePath ?? "", thumbPath, themeName, prefabName, pButton);
            loader.changeBorderSprite(pButton);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on SetTemaplateClickForWebItems:- " + e.Message);
        }
    }

    public void DownloadPartical(string url, string prefabName, int uId, string path, Text? text, SceneObject templateButton, bool isLocked)
    {
        try
        {
            var service = Live.Of(DownloadService.instance) ?? throw new InvalidOperationException("the editor scene has no DownloadService");
            service.DownloadAssetBundle(url, prefabName, uId, path, text, templateButton, isLocked);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on DownloadPartical:- " + e.Message);
        }
    }

    /// <summary>Sets the catalogue button of <paramref name="id"/> to the one action its template allows now.</summary>
    public void RefreshButton(int id)
    {
        if (Entry(id) is { } entry && particalPrefabById.TryGetValue(id, out var button)
            && button.GetComponent<TemplateButtonDetails>() is { } details)
            details.ShowOnly(ActionOf(entry));
    }

    /// <summary>
    /// The one action a catalogue button offers: download while its bundle is not on the device, then unlock
    /// while it is locked (no stored key, no unlock-all), else select.
    /// </summary>
    internal TemplateButtonDetails.ButtonAction ActionOf(LyricsTemplate entry)
    {
        var settings = World.Settings;
        if (!string.IsNullOrEmpty(entry.downloadWebUrl) && settings.GetInt(StoredKeys.Download(entry.UniqueIDNo)) == 0)
            return TemplateButtonDetails.ButtonAction.Download;
        bool unlocked = !entry.isLocked
            || settings.GetInt(StoredKeys.Template(entry.UniqueIDNo)) != 0
            || (Live.Of(DoNotDestroyee.instance)?.isUnlockAllLyricTemplate ?? false);
        return unlocked ? TemplateButtonDetails.ButtonAction.Select : TemplateButtonDetails.ButtonAction.Unlock;
    }

    private LyricsTemplate? Entry(int id) => lyricsJson?.LyricsTemplates?.FirstOrDefault(t => t != null && t.UniqueIDNo == id);

    private void Wire(LyricsTemplate entry, SceneObject button, TemplateButtonDetails details)
    {
        int id = entry.UniqueIDNo;
        string name = entry.ThemeName ?? "";
        details.SelectParticleButton?.OnClick.AddListener(() =>
            SetTemaplateClickForWebItems(id, entry.BundlePath ?? "", entry.ImgPath ?? "", name, entry.prefbName ?? "", button, entry.NewFlag ?? ""));
        details.downloadButton?.OnClick.AddListener(() =>
            DownloadPartical(entry.downloadWebUrl ?? "", entry.prefbName ?? "", id, entry.BundlePath ?? "", details.downloadPercentage, button, entry.isLocked));
        details.UnlockButton?.OnClick.AddListener(() => OfferUnlock(id, name, details));
    }

    // As the built-in unlock button does, but the preview is the thumbnail: the bundle may not be on the device.
    private void OfferUnlock(int id, string name, TemplateButtonDetails details)
    {
        try
        {
            if (Live.Of(ExportController.instance) is { } project) project.lyricTemplateToUnlock = id;
            var editor = Live.Of(SettingController.instance) ?? throw new InvalidOperationException("the editor scene has no SettingController");
            if (editor.txtTitlePnlUnlock != null) editor.txtTitlePnlUnlock.Text = name;
            if (editor.panelDetails != null) editor.panelDetails.Text = UnlockPreview.Details(name);
            UnlockPreview.ShowThumbnail(details.Thumbnail?.Sprite);
            if (editor.UnlockParticlePanel != null) editor.PopUpShowHide(editor.UnlockParticlePanel, true);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on UnlockButton:- " + e.Message);
        }
    }

    /// <summary>Why a catalogue entry gets no button, or null when it may have one.</summary>
    private string? Refusal(LyricsTemplate? entry, HashSet<int> accepted)
    {
        if (entry == null) return "Catalogue entry skipped: it is empty";
        int id = entry.UniqueIDNo;
        string skipped = "Catalogue template " + id.ToString(CultureInfo.InvariantCulture) + " skipped: ";
        if (id < 0 || id > MaxTemplateId) return skipped + "its id is outside 0 to 32767";
        if (BuiltIns()?.HasBuiltIn(id) == true) return skipped + "a built-in template has this id";
        if (accepted.Contains(id)) return skipped + "the catalogue lists this id twice";
        if (!BundlePathAllowed(entry)) return skipped + "its bundle path is outside the bundle folders: " + entry.BundlePath;
        if (IsWebAddress(entry.ImgPath) && TemplateFiles.PlainName(entry.ImgPath) == null)
            return skipped + "its thumbnail address has no plain file name: " + entry.ImgPath;
        return null;
    }

    // A download may only go into the download folder; a bundle on the device may also be one the app ships.
    private bool BundlePathAllowed(LyricsTemplate entry)
    {
        if (string.IsNullOrEmpty(entry.downloadWebUrl)) return CatalogueFolders.IsAllowedBundlePath(World, entry.BundlePath);
        return CatalogueFolders.Downloads(World) is { } downloads && entry.BundlePath != null && TemplateFiles.IsInside(entry.BundlePath, downloads);
    }

    private static bool IsWebAddress(string? path) => path != null
        && (path.StartsWith("http://", StringComparison.Ordinal) || path.StartsWith("https://", StringComparison.Ordinal));

    private static TemplateList? BuiltIns() => Live.Of(CategoryManagement.instance)?._lyricTemplateList ?? Live.Of(TemplateList.instance);
}
