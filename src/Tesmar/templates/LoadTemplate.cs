using System.Collections;
using System.Text.Json;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Effects;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Lyrics;

namespace Tesmar.Templates;

/// <summary>
/// Puts a template into the editor's preview, from a built-in blueprint or from a bundle file, and records in
/// the project state what the export scene needs to rebuild it. Main thread.
/// </summary>
/// <remarks>
/// Every choice of a template counts: a bundle load that finishes after a later choice (built-in or another
/// bundle) is thrown away with its bundle. The project state and the bundle held for the template on show change
/// only once the new template is on show, so a load that fails or is overtaken leaves the export scene able to
/// rebuild what the preview shows.
/// </remarks>
public sealed class LoadTemplate : Component
{
    private const string ShaderManifest = "shaders/shaders.json";

    public static LoadTemplate? instance;

    /// <summary>Container of the preview's template.</summary>
    public SceneObject? particleSystem;

    /// <summary>Name of the last bundle loaded; project entry empties it.</summary>
    public string lastLoadedAssetBundle = "";

    // Counts the choices made; a bundle load remembers its own and gives up when a later one came.
    private int _choices;

    protected override void OnCreated() => instance = this;

    // Bundle loads still running; a load cut short with the scene has nobody left to release its bundle.
    private readonly HashSet<BundleLoadRequest> _inFlight = [];

    internal IReadOnlyCollection<BundleLoadRequest> LoadsInFlight => _inFlight;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        foreach (var request in _inFlight)
        {
            request.WaitUntilDone();
            if (request.Bundle is { IsReleased: false } bundle && !IsKept(bundle)) bundle.Release(destroyObjectsMadeFromIt: true);
        }
        _inFlight.Clear();
    }

    // The bundle behind the template on show, which the export scene rebuilds from.
    private static bool IsKept(ResourceBundle bundle) =>
        ReferenceEquals(ExportController.instance?.tempalateBundle, bundle) || ReferenceEquals(SettingController.instance?.inProcessAssetBundle, bundle);

    /// <summary>Shows a built-in template in the preview and records it as the project's template.</summary>
    public void LoadLyricsTemplate(Blueprint lyricPrefab, SceneObject? templateBtn, int uid, TemplatePrefab? templatePrefab)
    {
        ArgumentNullException.ThrowIfNull(lyricPrefab);
        World.Log.Info("Loading now template.!");
        // A bundle still loading was chosen before this one: it no longer goes on show.
        _choices++;
        var editor = Editor();
        editor._PreviewLoadingPanel?.SetActive(false);
        ResetTempalteAndPlayAgain();
        var project = ProjectHolders.Project();
        project.lyricTemplateToUnlock = uid;
        project.shouldLoadPartileFromBundle = false;
        project.lyricTemplatePrefab = templatePrefab;
        RestartSongIfStopped(editor);

        DestroyShown(editor.selectedTemplate);
        var shown = Fit(lyricPrefab.Instantiate(World, particleSystem));
        editor.selectedTemplate = shown;
        ApplySettings(editor, shown);
        project.selectedLyricsTemplate = lyricPrefab;
        changeBorderSprite(templateBtn);
    }

    /// <summary>Shows a template from a bundle file; only <paramref name="bundlePath"/> and <paramref name="prefab"/> are used.</summary>
    public void LoadTemplateAssetBundle(int uId, string bundlePath, string thumbnail, string themeName, string prefab, SceneObject? particleButton)
    {
        Editor()._PreviewLoadingPanel?.SetActive(true);
        StartTask(MakeAssetBundleCreateRequestAndLoad(bundlePath, prefab));
    }

    /// <summary>Shows a template in the unlock panel's preview, in place of the one shown there before.</summary>
    public void LoadParticleTemplateForPreviewOnly(Blueprint prefab, int uid)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        var editor = Editor();
        ProjectHolders.Project().lyricTemplateToUnlock = uid;
        if (LiveRoot() is { _myLyricSynchronizer: { } sync } && IsAlive(sync)) sync.AudioAnimResetAndPlay();
        DestroyShown(editor.selectedTemplatePreviewOnly);
        editor.selectedTemplatePreviewOnly = Fit(prefab.Instantiate(World, editor.previewSystem));
        ResetTempalteAndPlayAgain();
    }

    /// <summary>Moves the "selected" border to <paramref name="btnContainer"/>, also when it carries it already.</summary>
    public void changeBorderSprite(SceneObject? btnContainer)
    {
        var editor = Editor();
        RestartSongIfStopped(editor);
        if (ButtonBorder(editor.selectedTemplateButton) is { } old) old.Sprite = editor.templateUnSelectBorder;
        editor.selectedTemplateButton = btnContainer;
        if (ButtonBorder(btnContainer) is { } border) border.Sprite = editor.templateSelectedBorder;
    }

    /// <summary>Restarts the song and the lyrics of the template root registered last; nothing without one.</summary>
    public void ResetTempalteAndPlayAgain()
    {
        if (LiveRoot() is not { _myLyricSynchronizer: { } sync } || !IsAlive(sync)) return;
        MusicPlayer()?.Play();
        sync.InitilizeLyricsIntoTemplate();
        sync.ResetAnimation();
    }

    /// <summary>Starts the song and the lyrics of a template just put on show.</summary>
    public void ApplyLyricallySettings(TemplateData templateRoot)
    {
        ArgumentNullException.ThrowIfNull(templateRoot);
        MusicPlayer()?.Play();
        if (templateRoot._myLyricSynchronizer is { } sync && IsAlive(sync)) sync.ResetAnimation();
    }

    /// <summary>
    /// Points each material of the bundle at a shader of this app: its own when it exists, the mobile particle
    /// shaders in place of the two desktop ones; a name found nowhere is logged and left.
    /// </summary>
    public void ReShaderMapping(ResourceBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var known = KnownShaders();
        foreach (var material in bundle.Materials())
        {
            string name = material.ShaderName;
            string? found = known.Contains(name) ? name : null;
            if (found == null)
            {
                string? stand = name switch
                {
                    "Particles/Alpha Blended" => "Mobile/Particles/Alpha Blended",
                    "Particles/Additive (Soft)" => "Mobile/Particles/Additive",
                    _ => null,
                };
                if (stand == null) LoggerHelper.PrintLog(" Shader Found Null and no applied.! " + name);
                else if (known.Contains(stand)) found = stand;
            }
            if (found != null) material.ShaderName = found;
            else World.Log.Warning("unable to refresh shader: " + name + " in material " + material.Name);
        }
    }

    /// <summary>Loads the bundle file and the named blueprint from it and puts that template on show.</summary>
    public IEnumerator MakeAssetBundleCreateRequestAndLoad(string bundlePath, string prefabName)
    {
        int choice = ++_choices;
        var content = World.Content;
        var request = ResourceBundle.LoadFromFileAsync(bundlePath, content?.Types ?? SystemTypes(), content);
        _inFlight.Add(request);
        try
        {
            yield return request;

            var bundle = request.Bundle;
            if (bundle == null)
            {
                LoggerHelper.PrintLog("Bundle file loaded from storage but cannot generate.");
                LoggerHelper.PrintLog("Asset Bundle is null.!");
                EndLoad(choice);
                yield break;
            }
            if (IsOvertaken(choice, bundle)) yield break;
            if (bundle.Name == lastLoadedAssetBundle)
            {
                yield return null;
                if (IsOvertaken(choice, bundle)) yield break;
            }
            lastLoadedAssetBundle = bundle.Name;

            var blueprintRequest = bundle.LoadBlueprintAsync(prefabName);
            yield return blueprintRequest;
            if (IsOvertaken(choice, bundle)) yield break;
            if (blueprintRequest.Asset is not { } blueprint)
            {
                LoggerHelper.PrintLog("Found an error on MakeAssetBundleCreateRequestAndLoad " + blueprintRequest.Error);
                bundle.Release(destroyObjectsMadeFromIt: true);
                EndLoad(choice);
                yield break;
            }
            try
            {
                ShowFromBundle(bundle, blueprint, prefabName);
            }
            catch (Exception e)
            {
                if (!ReferenceEquals(Editor().inProcessAssetBundle, bundle)) bundle.Release(destroyObjectsMadeFromIt: true);
                LoggerHelper.PrintLog("Found an error on MakeAssetBundleCreateRequestAndLoad " + e.Message);
            }
            finally
            {
                EndLoad(choice);
            }
        }
        finally
        {
            _inFlight.Remove(request);
        }
    }

    private void ShowFromBundle(ResourceBundle bundle, Blueprint blueprint, string prefabName)
    {
        var editor = Editor();
        var project = ProjectHolders.Project();
        var shown = blueprint.Instantiate(World, particleSystem);
        DestroyShown(editor.selectedTemplate);
        editor.selectedTemplate = Fit(shown);

        // Only now that it is on show does the project follow it, and the bundles behind the old one go.
        var heldByEditor = editor.inProcessAssetBundle;
        var heldByProject = project.tempalateBundle;
        editor.inProcessAssetBundle = bundle;
        project.tempalateBundle = bundle;
        project.shouldLoadPartileFromBundle = true;
        project.prefabName = prefabName;
        if (heldByEditor != null && !ReferenceEquals(heldByEditor, bundle) && !heldByEditor.IsReleased)
        {
            LoggerHelper.PrintLog("Destroy Bundle.!");
            heldByEditor.Release(destroyObjectsMadeFromIt: true);
        }
        if (heldByProject != null && !ReferenceEquals(heldByProject, bundle)) heldByProject.Release(destroyObjectsMadeFromIt: false);

        if (ApplySettings(editor, shown) is { } root) ApplyLyricallySettings(root);
    }

    // A later choice came while this load ran: its bundle goes, and the preview stays with the later choice.
    private bool IsOvertaken(int choice, ResourceBundle bundle)
    {
        if (choice == _choices) return false;
        bundle.Release(destroyObjectsMadeFromIt: true);
        return true;
    }

    // The loading panel belongs to the latest choice; an overtaken load leaves it to that one.
    private void EndLoad(int choice)
    {
        if (choice == _choices) Editor()._PreviewLoadingPanel?.SetActive(false);
    }

    // The sliders and the lyrics reach a template through its root; a blueprint without one is shown as it is.
    private TemplateData? ApplySettings(SettingController editor, SceneObject shown)
    {
        var root = shown.GetComponent<TemplateData>();
        if (root == null)
        {
            LoggerHelper.PrintLog("The template " + shown.Name + " has no TemplateData, so the sliders and the lyrics do not reach it");
            return null;
        }
        editor.ApplyBeatSettingForParticles(root);
        editor.SimulationController();
        return root;
    }

    private void RestartSongIfStopped(SettingController editor)
    {
        if (!editor.isPlaying) return;
        World.Time.TimeScale = 1f;
        MusicPlayer()?.Play();
    }

    // Goes at the end of the frame; the registered template root must not outlive it.
    private void DestroyShown(SceneObject? old)
    {
        if (!SceneObject.IsAlive(old)) return;
        if (TemplateData.instance is { } root && (root.IsDestroyed || IsInside(root.SceneObject, old!)))
            TemplateData.instance = null;
        World.Destroy(old!);
    }

    private static bool IsInside(SceneObject o, SceneObject tree)
    {
        for (var at = o; at != null; at = at.Parent)
            if (ReferenceEquals(at, tree)) return true;
        return false;
    }

    // Stretched over the whole container, as every template expects.
    private static SceneObject Fit(SceneObject shown)
    {
        shown.Transform.LocalPosition = default;
        shown.Rect?.StretchToParent();
        shown.Transform.LocalScale = System.Numerics.Vector3.One;
        return shown;
    }

    private static TemplateData? LiveRoot() => IsAlive(TemplateData.instance) ? TemplateData.instance : null;

    private static Image? ButtonBorder(SceneObject? button) =>
        SceneObject.IsAlive(button) ? button!.GetComponent<TemplateButtonDetails>()?.Border : null;

    private static Engine.Audio.AudioPlayer? MusicPlayer() =>
        AudioHelperMain.instance?.audioSourceAndroid is { } player && IsAlive(player) ? player : null;

    private static SettingController Editor() => IsAlive(SettingController.instance)
        ? SettingController.instance!
        : throw new InvalidOperationException("no SettingController is registered; the editor scene creates it");

    // A world without content (tests) still knows the system's own components.
    private static ComponentTypes SystemTypes()
    {
        var types = new ComponentTypes();
        types.Register(typeof(LoadTemplate).Assembly);
        return types;
    }

    private HashSet<string> KnownShaders()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (World.Content is not { } content) return names;
        try
        {
            using var manifest = JsonDocument.Parse(content.ReadBytes(ShaderManifest));
            foreach (var shader in manifest.RootElement.GetProperty("shaders").EnumerateArray())
                if (shader.TryGetProperty("name", out var name) && name.GetString() is { } text) names.Add(text);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            World.Log.Warning("the shader manifest " + ShaderManifest + " cannot be read: " + e.Message);
        }
        return names;
    }
}
