using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Templates;

/// <summary>The download dialog's parts, set in scene data.</summary>
public sealed class DownloadDialog
{
    public SceneObject? panel;
    public Image? topImg;
    public Text? topText;
    public Text? bottomText;
    public Button? cancelButton;
    public Button? onFailedOkButton;

    /// <summary>Element 0 is shown in <see cref="topImg"/> while downloading, element 1 after a failure.</summary>
    public Sprite[] downloadImg = [];
}
