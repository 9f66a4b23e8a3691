using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Templates;

/// <summary>
/// Keeps the template catalogue, builds one button per catalogue template, puts the buttons in priority order
/// once, and finds a catalogue template by id. Receives the host message "LoadJson". Main thread.
/// </summary>
public sealed class LoadJsonData : Component
{
    public static LoadJsonData? instance;

    public LyricsJson? lyricsJson;
    public bool setAsFirstSibling;
    public List<int> lstOfUiD = [];
    public Dictionary<int, SceneObject> particalPrefabById = [];
    public int currentSelectedTemplate;
    public bool isSorted;
    public Blueprint? templateButton;

    protected override void OnCreated() => instance = this;

    public void LoadJson(string str) => throw new NotImplementedException();

    public void GetStringForPC() => throw new NotImplementedException();

    public string ReadSteamingAssetFileText(string path) => throw new NotImplementedException();

    public bool IsExist(int id, List<int> list) => list.Contains(id);

    public void SortGameObject(SceneObject go) => throw new NotImplementedException();

    public void LoadParticalById(int id) => throw new NotImplementedException();

    public void AddLyricsButtons(List<LyricsTemplate> lstOfParticles, SceneObject parentGO, Blueprint _prefab) => throw new NotImplementedException();

    public void SetTemaplateClickForWebItems(int uId, string particlePathFront, string thumbPath, string themeName, string prefabName, SceneObject pButton, string isNew) =>
        throw new NotImplementedException();

    public void DownloadPartical(string url, string prefabName, int uId, string path, Text? text, SceneObject templateButton, bool isLocked) =>
        throw new NotImplementedException();
}
