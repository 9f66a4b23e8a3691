using System.Collections;
using System.Globalization;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Net;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Templates;

/// <summary>
/// One template button: its three actions, caption, border, thumbnail and "new" tag, and for catalogue buttons
/// the lazy thumbnail load. Main thread.
/// </summary>
/// <remarks>
/// The thumbnail checks and waits run on unscaled time: the editor holds the time scale at 0 while the song is
/// stopped, and the strip must fill all the same.
/// </remarks>
public sealed class TemplateButtonDetails : Component
{
    /// <summary>A thumbnail is fetched only for buttons this close to the editor's point check.</summary>
    public const float LoadDistance = 810f;

    /// <summary>Seconds between two thumbnail checks.</summary>
    public const float CheckInterval = 0.5f;

    /// <summary>The largest thumbnail accepted, file or web.</summary>
    public const long MaxThumbnailBytes = 4L * 1024 * 1024;

    /// <summary>The first wait before a failed web thumbnail is fetched again; it doubles up to <see cref="MaxRetryDelay"/>.</summary>
    public const float FirstRetryDelay = 0.5f;

    public const float MaxRetryDelay = 30f;

    /// <summary>Seconds between a web thumbnail's arrival and its showing.</summary>
    public const float ShowDelay = 2f;

    private const string CheckTaskName = "StartToLoadThumb";

    public Button? SelectParticleButton;
    public Button? UnlockButton;
    public Button? downloadButton;
    public Text? downloadPercentage;
    public Text? ParticleName;
    public Image? Border;
    public Image? Thumbnail;
    public Image? _NewTag;
    public bool _IsBundle;
    public bool _IsThumbnailLoaded;
    public string _ThumbnailPath = "";
    public int uniqueId;
    public SceneObject? _MySelf;
    public bool isWebUrl;
    public string dwldCompletePath = "";

    private bool _loading;
    private WebRequest? _thumbnailRequest;
    private float _retryDelay = FirstRetryDelay;
    private double _nextWebTry;
    private bool _showPending;

    /// <summary>Raised after a thumbnail download; nothing listens.</summary>
    public event EventHandler<DownloadThumbnailEventArgs>? downloadFinishedOfThumbnail;

    /// <summary>The button's actions; a button shows one of them at a time.</summary>
    public enum ButtonAction { Select, Unlock, Download }

    /// <summary>Shows the one action and hides the other two.</summary>
    public void ShowOnly(ButtonAction action)
    {
        SetShown(SelectParticleButton, action == ButtonAction.Select);
        SetShown(UnlockButton, action == ButtonAction.Unlock);
        SetShown(downloadButton, action == ButtonAction.Download);
    }

    /// <summary>Stops the periodic thumbnail check.</summary>
    public void StopInvoke() => StopTask(CheckTaskName);

    public bool IsWebUrl(string url)
    {
        isWebUrl = url != null
            && (url.StartsWith("http://", StringComparison.Ordinal) || url.StartsWith("https://", StringComparison.Ordinal));
        return isWebUrl;
    }

    internal void RaiseThumbnailDownloaded(DownloadThumbnailEventArgs e) => downloadFinishedOfThumbnail?.Invoke(this, e);

    protected override void OnCreated() => _MySelf = SceneObject;

    // Started on every enabling rather than once: a disabled button's tasks are stopped with it.
    protected override void OnEnabled()
    {
        if (!_IsThumbnailLoaded) StartTask(StartToLoadThumb(), CheckTaskName);
        else if (_showPending) StartTask(ShowDownloaded());
    }

    protected override void OnFirstFrame() => IsWebUrl(_ThumbnailPath);

    protected override void OnDisabled()
    {
        _loading = false;
        ReleaseRequest();
    }

    private IEnumerator StartToLoadThumb()
    {
        yield return Wait.UnscaledSeconds(CheckInterval);
        while (true)
        {
            CheckThumbnail();
            yield return Wait.UnscaledSeconds(CheckInterval);
        }
    }

    private void CheckThumbnail()
    {
        if (!_IsBundle || _IsThumbnailLoaded || _loading) return;
        if (Live.Of(SettingController.instance)?.pointCheck is not { } point || !SceneObject.IsAlive(point)) return;
        if (Vector3Distance(point, SceneObject) > LoadDistance) return;
        if (isWebUrl)
        {
            if (Time.UnscaledTime < _nextWebTry) return;
            StartTask(LoadTextureFormPath());
        }
        else if (Thumbnail != null)
        {
            StartTask(LoadThumbRoutine(_ThumbnailPath, Thumbnail));
        }
    }

    private static float Vector3Distance(SceneObject a, SceneObject b) =>
        System.Numerics.Vector3.Distance(a.Transform.Position, b.Transform.Position);

    /// <summary>Shows the image file at <paramref name="path"/> in <paramref name="img"/>; a failure counts as handled too, so it is not tried again.</summary>
    private IEnumerator LoadThumbRoutine(string path, Image img)
    {
        if (string.IsNullOrEmpty(path)) yield break;
        _loading = true;
        Texture2D? texture = null;
        using (var request = WebRequest.Get("file:///" + path))
        {
            request.MaxBytes = MaxThumbnailBytes;
            request.Send();
            yield return Wait.For(request);
            if (request.Result != WebRequestResult.Success)
            {
                LoggerHelper.PrintLog("Texture Loading Exception : " + request.Error);
            }
            else
            {
                var bytes = request.Data!;
                string name = Path.GetFileNameWithoutExtension(path);
                var decoding = new AssetLoadRequest<Texture2D>(Task.Run(() => ImageDecoder.Decode(bytes, name)));
                yield return Wait.For(decoding);
                texture = decoding.Asset;
                if (texture == null) LoggerHelper.PrintLog("Texture Loading Exception : " + decoding.Error);
            }
        }
        if (texture != null)
        {
            try
            {
                img.Sprite = Sprite.FromTexture(texture, 100f);
            }
            catch (Exception e)
            {
                LoggerHelper.PrintLog("Failed to convert sprite : " + e.Message);
            }
        }
        _loading = false;
        _IsThumbnailLoaded = true;
        StopInvoke();
    }

    /// <summary>Fetches the web thumbnail into the thumbnails folder, under the template's id and the address's plain name.</summary>
    private IEnumerator LoadTextureFormPath()
    {
        string? plain = TemplateFiles.PlainName(_ThumbnailPath);
        if (plain == null)
        {
            // The catalogue refuses such addresses; one set later is handled and never fetched.
            LoggerHelper.PrintLog($"Thumbnail of template {uniqueId.ToString(CultureInfo.InvariantCulture)} skipped: its address has no plain file name");
            _IsThumbnailLoaded = true;
            StopInvoke();
            yield break;
        }
        WebRequest request;
        try
        {
            string folder = CatalogueFolders.Thumbnails(World);
            dwldCompletePath = Path.Combine(folder, TemplateFiles.ThumbnailFileName(uniqueId, plain));
            PrepareTarget(folder);
            request = WebRequest.GetToFile(_ThumbnailPath, dwldCompletePath);
        }
        catch (Exception e)
        {
            // No folder to write to: like a failed download, tried again later.
            LoggerHelper.PrintLog(e.Message);
            BackOff();
            yield break;
        }
        _loading = true;
        _thumbnailRequest = request;
        request.MaxBytes = MaxThumbnailBytes;
        request.Send();
        while (!request.IsDone) yield return Wait.For(request);

        if (request.Result != WebRequestResult.Success)
        {
            _IsThumbnailLoaded = false;
            BackOff();
        }
        else if (!_IsThumbnailLoaded)
        {
            try
            {
                _IsThumbnailLoaded = true;
                LoggerHelper.PrintLog("Download Thumbnail saved to: " + dwldCompletePath.Replace("/", "\\") + "\r\n" + request.Error);
                OnThumbnailDownloaded(uniqueId);
                StopInvoke();
            }
            catch (Exception e)
            {
                LoggerHelper.PrintLog(" Found an error on AssetLoad()" + e.Message);
            }
        }
        ReleaseRequest();
        _loading = false;
    }

    // An error while preparing the file is logged with its message alone, and the request goes anyway.
    private void PrepareTarget(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(dwldCompletePath)) File.Delete(dwldCompletePath);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog(e.Message);
        }
    }

    private void BackOff()
    {
        _nextWebTry = Time.UnscaledTime + _retryDelay;
        _retryDelay = Math.Min(MaxRetryDelay, _retryDelay * 2);
    }

    private void OnThumbnailDownloaded(int id)
    {
        _showPending = true;
        StartTask(ShowDownloaded());
        if (World.IsHosted) PackageManager.CallStaticAndroidMethod("downloadedParticle", id.ToString(CultureInfo.InvariantCulture));
        RaiseThumbnailDownloaded(new DownloadThumbnailEventArgs(dwldCompletePath, id));
    }

    private IEnumerator ShowDownloaded()
    {
        yield return Wait.UnscaledSeconds(ShowDelay);
        _showPending = false;
        _ThumbnailPath = dwldCompletePath;
        if (Thumbnail != null) yield return LoadThumbRoutine(_ThumbnailPath, Thumbnail);
    }

    private void ReleaseRequest()
    {
        _thumbnailRequest?.Dispose();
        _thumbnailRequest = null;
    }

    private static void SetShown(Button? button, bool shown) => button?.SceneObject.SetActive(shown);
}
