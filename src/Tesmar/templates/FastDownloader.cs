using System.Globalization;
using Tesmar.Core;
using Tesmar.Engine.Net;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Storage;
using Tesmar.Engine.UI;

namespace Tesmar.Templates;

/// <summary>
/// A stand-alone downloader of one file with its own progress widgets. Progress and completion arrive on the
/// downloader's worker thread and only set plain fields that the main thread reads each frame.
/// </summary>
public sealed class FastDownloader : Component
{
    /// <summary>The folder under the data folder that files go to when <see cref="savePath"/> is empty.</summary>
    public const string DefaultFolderName = "downloads";

    /// <summary>Target folder; empty for <see cref="DefaultFolderName"/> under the data folder.</summary>
    public string savePath = "";

    public string downloadUrl = "";
    public bool persistentDataPath;
    public bool showBytes = true;
    public bool onStart;
    public bool UseOrginalName = true;
    public string newFileName = "";
    public Slider? progressBar;
    public Text? progressText;
    public Text? bytesText;
    public Button? finishedButton;
    public Button? downloadButton;
    public volatile float progress;
    public volatile string bytes = "";
    public volatile bool downloading;
    public volatile bool finished;
    public volatile bool cancelled;

    private readonly FileDownloader _downloader = new();
    private string _url = "";
    private string? _target;
    private bool _finishShown;

    // Set by the worker, acted on by the main thread: a failed transfer, and the line its completion logs.
    private volatile bool _failed;
    private volatile string? _completionLine;

    protected override void OnCreated()
    {
        _downloader.DownloadProgressChanged += OnProgress;
        _downloader.DownloadFileCompleted += OnCompleted;
    }

    protected override void OnFirstFrame()
    {
        if (progressBar != null)
        {
            if (progressBar.MaxValue != 100) progressBar.MaxValue = 100;
            progressBar.Value = 0;
        }
        _url = downloadUrl;
        if (UseOrginalName) newFileName = TemplateFiles.PlainName(_url) ?? "";
        if (string.IsNullOrWhiteSpace(savePath)) savePath = Path.Combine(DataFolderPath(), DefaultFolderName);
        Directory.CreateDirectory(savePath);
        if (onStart) DownloadFile();
    }

    /// <summary>Starts downloading <see cref="downloadUrl"/> into the target folder under <see cref="newFileName"/>.</summary>
    public void DownloadFile()
    {
        if (downloading)
        {
            LoggerHelper.PrintLog("A file is downloading already: " + _url);
            return;
        }
        // The name comes from a web address or the scene: only a plain name inside the target folder is written.
        if (TemplateFiles.PlainName(newFileName) is not { } name || name != newFileName)
        {
            LoggerHelper.PrintLog("Found an error on DownloadFile: \"" + newFileName + "\" is not a plain file name");
            return;
        }
        downloadButton?.SceneObject.SetActive(false);
        cancelled = false;
        finished = false;
        _failed = false;
        _finishShown = false;
        progress = 0;
        string folder = persistentDataPath ? DataFolderPath() : savePath;
        _target = Path.Combine(folder, name);
        downloading = true;
        try
        {
            _downloader.DownloadFileAsync(new Uri(_url, UriKind.RelativeOrAbsolute), _target);
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or InvalidOperationException)
        {
            downloading = false;
            downloadButton?.SceneObject.SetActive(true);
            LoggerHelper.PrintLog("Found an error on DownloadFile: " + e.Message);
        }
    }

    /// <summary>Stops the download, removes the target file and offers the download again.</summary>
    public void CancelDownload()
    {
        cancelled = true;
        _downloader.CancelAsync();
        if (_target != null)
        {
            try
            {
                File.Delete(_target);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                World.Log.Warning("the cancelled download " + _target + " could not be removed: " + e.Message);
            }
        }
        downloadButton?.SceneObject.SetActive(true);
    }

    protected override void OnDisabled()
    {
        cancelled = true;
        _downloader.CancelAsync();
    }

    protected override void OnDestroyed() => _downloader.Dispose();

    protected override void OnFrame()
    {
        if (_completionLine is { } line)
        {
            _completionLine = null;
            LoggerHelper.PrintLog(line);
        }
        if (_failed)
        {
            _failed = false;
            downloadButton?.SceneObject.SetActive(true);
        }
        if (downloading)
        {
            float shown = progress;
            if (progressBar != null) progressBar.Value = shown;
            if (progressText != null) progressText.Text = shown.ToString(CultureInfo.InvariantCulture) + "% ";
            if (showBytes && bytesText != null) bytesText.Text = "Recieved : " + bytes + " kb";
        }
        if (finished && !cancelled)
        {
            if (!_finishShown)
            {
                _finishShown = true;
                finishedButton?.SceneObject.SetActive(true);
                downloadButton?.SceneObject.SetActive(false);
            }
            if (bytesText != null) bytesText.Text = "Recieved : Completed";
            if (progressText != null) progressText.Text = "100 %";
        }
        else if (finished && cancelled)
        {
            if (bytesText != null) bytesText.Text = "Canceled";
            if (progressText != null) progressText.Text = "0 %";
            finished = false;
        }
    }

    // Worker thread. The percentage stays 0 while the server has not said how long the file is.
    private void OnProgress(object? sender, FileDownloadProgressEventArgs e)
    {
        progress = e.ProgressPercentage;
        bytes = (e.BytesReceived / 1000).ToString(CultureInfo.InvariantCulture) + " / "
            + (Math.Max(0, e.TotalBytesToReceive) / 1000).ToString(CultureInfo.InvariantCulture);
    }

    // Worker thread. A failed transfer ends the run, so the download can be tried again.
    private void OnCompleted(object? sender, FileDownloadCompletedEventArgs e)
    {
        if (cancelled)
        {
            _completionLine = "Canceled";
        }
        else if (e.Error is { } error)
        {
            _completionLine = error.Message;
            _failed = true;
            downloading = false;
            return;
        }
        else
        {
            _completionLine = "Completed";
        }
        downloading = false;
        finished = true;
    }

    // The application's own data folder: where the stored settings live.
    private string DataFolderPath()
    {
        try
        {
            return Path.GetDirectoryName(World.Settings.FilePath) ?? DataFolder.Resolve(null);
        }
        catch (InvalidOperationException)
        {
            return DataFolder.Resolve(null);
        }
    }
}
