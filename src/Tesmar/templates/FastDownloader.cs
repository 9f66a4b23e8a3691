using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Templates;

/// <summary>
/// A stand-alone downloader of one file with its own progress widgets. Progress and completion arrive on the
/// downloader's worker thread and only set plain fields that the main thread reads each frame.
/// </summary>
public sealed class FastDownloader : Component
{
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

    public void DownloadFile() => throw new NotImplementedException();

    public void CancelDownload() => throw new NotImplementedException();
}
