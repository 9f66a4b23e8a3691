using System.Collections;
using Tesmar.Engine.Net;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Templates;

/// <summary>
/// Downloads a catalogue template's bundle into its file with a progress dialog, marks it downloaded and tells
/// the host. One download at a time. Main thread.
/// </summary>
public sealed class DownloadService : Component
{
    public static DownloadService? instance;

    public DownloadDialog thisDialog = new();
    public string url = "";
    public string prefabName = "";
    public string downloadTemplatePath = "";
    public int templateId;
    public bool isLockedAfterDownloaded;
    public SceneObject? particalInfo;
    public WebRequest? request;

    /// <summary>Raised after a successful download; nothing listens.</summary>
    public event EventHandler<DownloadEventArgs>? downloadFinished;

    protected override void OnCreated() => instance = this;

    public void DownloadAssetBundle(string _url, string _prefabName, int _id, string _downloadPath, Text? _percentageTxt, SceneObject? _templateInfo, bool isLocked) =>
        throw new NotImplementedException();

    public IEnumerator AssetLoad(string url) => throw new NotImplementedException();

    public void OnAssetBundleDownloaded() => throw new NotImplementedException();

    public void DisablePopup() => throw new NotImplementedException();

    public void AboertDownload() => throw new NotImplementedException();

    internal void RaiseDownloadFinished(DownloadEventArgs e) => downloadFinished?.Invoke(this, e);
}
