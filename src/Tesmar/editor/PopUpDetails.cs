using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Editor;

/// <summary>One popup of the editor: its box, dimming background and optional extra object.</summary>
public sealed class PopUpDetails : Component
{
    /// <summary>The popup's box, scaled between 0 and 1.</summary>
    public SceneObject? popUpPanel;

    public Image? backGround;

    /// <summary>Shown while the popup is open; may be empty.</summary>
    public SceneObject? previewPanel;

    public bool isActive;
}
