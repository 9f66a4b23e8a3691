using System.Collections;
using System.Globalization;
using System.Numerics;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Data;
using Tesmar.Engine.Net;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Templates;

/// <summary>
/// Downloads a catalogue template's bundle into its file with a progress dialog, marks it downloaded and tells
/// the host. One download at a time. Main thread.
/// </summary>
/// <remarks>
/// The body goes to a side file in the bundle's folder and replaces the bundle there only once it has all
/// arrived and reads as a bundle holding the template's blueprint; until then an earlier copy stays usable, and a
/// body that is something else (an error page, a broken zip) is thrown away and shown as a failed download.
/// </remarks>
public sealed class DownloadService : Component
{
    /// <summary>The largest bundle accepted.</summary>
    public const long MaxBundleBytes = 64L << 20;

    /// <summary>Suffix of the side file the body is downloaded into before it replaces the bundle.</summary>
    public const string IncomingSuffix = ".incoming";

    public const string FailedText = "Failed to download.!";

    public static DownloadService? instance;

    public DownloadDialog thisDialog = new();
    public string url = "";
    public string prefabName = "";
    public string downloadTemplatePath = "";
    public int templateId;
    public bool isLockedAfterDownloaded;
    public SceneObject? particalInfo;
    public WebRequest? request;

    /// <summary>Seconds without a byte from the server before a download is given up.</summary>
    public int stallTimeout = 30;

    /// <summary>Raised after a successful download; nothing listens.</summary>
    public event EventHandler<DownloadEventArgs>? downloadFinished;

    private TimedTask? _running;
    private bool _aborted;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        request?.Dispose();
        request = null;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>True while a download runs.</summary>
    public bool IsDownloading => _running is { IsRunning: true };

    /// <summary>Starts downloading a template's bundle; <paramref name="_percentageTxt"/> is not used. Refused while another runs.</summary>
    public void DownloadAssetBundle(string _url, string _prefabName, int _id, string _downloadPath, Text? _percentageTxt, SceneObject? _templateInfo, bool isLocked)
    {
        if (IsDownloading)
        {
            LoggerHelper.PrintLog("A template is downloading, so template " + _id.ToString(CultureInfo.InvariantCulture) + " waits for the next tap");
            return;
        }
        thisDialog.cancelButton?.SceneObject.SetActive(false);
        thisDialog.onFailedOkButton?.SceneObject.SetActive(false);
        if (thisDialog.topText != null) thisDialog.topText.Text = "";
        ShowDialogImage(0);

        url = _url;
        prefabName = _prefabName;
        downloadTemplatePath = _downloadPath;
        templateId = _id;
        particalInfo = _templateInfo;
        isLockedAfterDownloaded = isLocked;
        _aborted = false;
        _running = StartTask(AssetLoad(url), nameof(AssetLoad));
    }

    /// <summary>The download itself: the dialog opens, the body arrives and is checked, and the bundle is put in place.</summary>
    public IEnumerator AssetLoad(string url)
    {
        ScalePanel(Vector3.One, 0.5f);
        thisDialog.cancelButton?.SceneObject.SetActive(true);
        string path = downloadTemplatePath;
        if (ProjectHolders.Project().FileChk(path))
        {
            LoggerHelper.PrintLog(" We found Assetbundle already exist, with same name :" + url + " PATH :-" + path);
            yield return null;
        }

        string incoming = path + IncomingSuffix;
        var transfer = StartRequest(url, incoming);
        if (transfer == null)
        {
            ShowFailure();
            yield break;
        }
        request = transfer;
        if (thisDialog.topText != null) thisDialog.topText.Text = "Downloading...";
        yield return transfer;

        // The request is this task's: it is let go here, however the download ended.
        var result = transfer.Result;
        string? error = transfer.Error;
        transfer.Dispose();
        if (ReferenceEquals(request, transfer)) request = null;

        if (result != WebRequestResult.Success)
        {
            if (_aborted)
            {
                ScalePanel(Vector3.Zero, 0.5f);
                yield break;
            }
            LoggerHelper.PrintLog(" Found an error on AssetLoad() " + error);
            ShowFailure();
            yield return null;
            yield break;
        }

        var check = new AssetLoadRequest<string>(Task.Run(() => CheckBundle(incoming, prefabName)));
        yield return check;
        if (check.Error is { } refusal)
        {
            TryDelete(incoming);
            LoggerHelper.PrintLog(" Found an error on AssetLoad() " + refusal);
            ShowFailure();
            yield return null;
            yield break;
        }

        Complete(incoming, path, error);
        yield return null;
    }

    /// <summary>Marks the template downloaded, turns its button to select or unlock and tells the host.</summary>
    public void OnAssetBundleDownloaded()
    {
        try
        {
            PlayerPrefsHelper.instance!.DoDownloadMark(templateId);
            var button = particalInfo?.GetComponent<TemplateButtonDetails>();
            button?.downloadButton?.SceneObject.SetActive(false);
            string id = templateId.ToString(CultureInfo.InvariantCulture);
            if (World.IsHosted) PackageManager.CallStaticAndroidMethod("downloadedParticle", id);
            // A template the user may use shows select only, a locked one unlock only.
            bool locked = isLockedAfterDownloaded && !IsUnlocked(templateId);
            button?.UnlockButton?.SceneObject.SetActive(locked);
            button?.SelectParticleButton?.SceneObject.SetActive(!locked);
            RaiseDownloadFinished(new DownloadEventArgs(downloadTemplatePath, prefabName, templateId));
            if (World.IsHosted) LoggerHelper.PrintLog("Download Finished, PATH  is :- " + downloadTemplatePath);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog(" Found an error on OnFileDownloaded(): " + e.Message);
        }
    }

    /// <summary>Closes the download dialog.</summary>
    public void DisablePopup() => ScalePanel(Vector3.Zero, 0.7f);

    /// <summary>Stops the running download; the bundle file stays as it was and the template is not marked.</summary>
    public void AboertDownload()
    {
        if (request == null || request.IsDone)
        {
            LoggerHelper.PrintLog("Not downloading, nothing to do ...");
            return;
        }
        LoggerHelper.PrintLog("Aborting download ...");
        _aborted = true;
        request.Abort();
    }

    internal void RaiseDownloadFinished(DownloadEventArgs e) => downloadFinished?.Invoke(this, e);

    private WebRequest? StartRequest(string address, string incoming)
    {
        try
        {
            var transfer = WebRequest.GetToFile(address, incoming);
            transfer.MaxBytes = MaxBundleBytes;
            transfer.StallTimeout = stallTimeout;
            return transfer.Send();
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            LoggerHelper.PrintLog(" Found an error on AssetLoad() " + e.Message);
            return null;
        }
    }

    // Puts the checked bundle in place of the old one and finishes like any successful download.
    private void Complete(string incoming, string path, string? requestError)
    {
        try
        {
            File.Move(incoming, path, overwrite: true);
            ScalePanel(Vector3.Zero, 0.6f);
            OnAssetBundleDownloaded();
            LoggerHelper.PrintLog("Download Partical saved to: " + path.Replace("/", "\\") + "\r\n" + requestError);
        }
        catch (Exception e)
        {
            TryDelete(incoming);
            ScalePanel(Vector3.Zero, 0.5f);
            LoggerHelper.PrintLog(" Found an error on AssetLoad()" + e.Message);
        }
    }

    // On a worker: throws, with the reason, unless the file is a bundle holding the template's blueprint.
    private static string CheckBundle(string file, string blueprintName)
    {
        var archive = BundleArchive.ReadFile(file);
        string entry = blueprintName.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? blueprintName : blueprintName + ".json";
        if (!archive.Contains(entry))
            throw new BundleException(file, $"it holds no template named {blueprintName}");
        return archive.Name;
    }

    private static bool IsUnlocked(int id) =>
        DoNotDestroyee.instance is { isUnlockAllLyricTemplate: true }
        || PlayerPrefsHelper.instance?.CheckTemplateIsUnlock(id) == true;

    private void ShowFailure()
    {
        if (thisDialog.topText != null) thisDialog.topText.Text = FailedText;
        thisDialog.cancelButton?.SceneObject.SetActive(false);
        thisDialog.onFailedOkButton?.SceneObject.SetActive(true);
        ShowDialogImage(1);
    }

    private void ShowDialogImage(int index)
    {
        if (thisDialog.topImg != null && index < thisDialog.downloadImg.Length) thisDialog.topImg.Sprite = thisDialog.downloadImg[index];
    }

    private void ScalePanel(Vector3 scale, float seconds)
    {
        var panel = SettingController.instance?.downloadPanel ?? thisDialog.panel;
        if (panel != null) World.Tweens.Scale(panel.Transform, scale, seconds).SetUnscaledTime();
    }

    private void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning("the refused download " + file + " could not be removed: " + e.Message);
        }
    }
}
