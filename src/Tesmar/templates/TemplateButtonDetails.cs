using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Templates;

/// <summary>
/// One template button: its three actions, caption, border, thumbnail and "new" tag, and for catalogue buttons
/// the lazy thumbnail load. Main thread.
/// </summary>
public sealed class TemplateButtonDetails : Component
{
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

    /// <summary>Raised after a thumbnail download; nothing listens.</summary>
    public event EventHandler<DownloadThumbnailEventArgs>? downloadFinishedOfThumbnail;

    public void StopInvoke() => throw new NotImplementedException();

    public bool IsWebUrl(string url) => throw new NotImplementedException();

    internal void RaiseThumbnailDownloaded(DownloadThumbnailEventArgs e) => downloadFinishedOfThumbnail?.Invoke(this, e);
}
