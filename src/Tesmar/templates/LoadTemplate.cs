using System.Collections;
using Tesmar.Effects;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;

namespace Tesmar.Templates;

/// <summary>
/// Puts a template into the editor's preview, from a built-in blueprint or from a bundle file, and records in
/// the project state what the export scene needs to rebuild it. Main thread.
/// </summary>
public sealed class LoadTemplate : Component
{
    public static LoadTemplate? instance;

    /// <summary>Container of the preview's template.</summary>
    public SceneObject? particleSystem;

    /// <summary>Name of the last bundle loaded; project entry empties it.</summary>
    public string lastLoadedAssetBundle = "";

    protected override void OnCreated() => instance = this;

    public void LoadLyricsTemplate(Blueprint lyricPrefab, SceneObject? templateBtn, int uid, TemplatePrefab? templatePrefab) => throw new NotImplementedException();

    public void LoadTemplateAssetBundle(int uId, string bundlePath, string thumbnail, string themeName, string prefab, SceneObject? particleButton) =>
        throw new NotImplementedException();

    public void LoadParticleTemplateForPreviewOnly(Blueprint prefab, int uid) => throw new NotImplementedException();

    public void changeBorderSprite(SceneObject? btnContainer) => throw new NotImplementedException();

    public void ResetTempalteAndPlayAgain() => throw new NotImplementedException();

    public void ApplyLyricallySettings(TemplateData templateRoot) => throw new NotImplementedException();

    public void ReShaderMapping(ResourceBundle bundle) => throw new NotImplementedException();

    public IEnumerator MakeAssetBundleCreateRequestAndLoad(string bundlePath, string prefabName) => throw new NotImplementedException();
}
