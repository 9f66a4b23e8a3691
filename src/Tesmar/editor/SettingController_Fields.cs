using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Editor;

// The rest of the editor's scene references: themes and transitions, waiting, popups, watermark and layers.
public sealed partial class SettingController
{
    public SceneObject? selectedPrefabTheme;
    public SceneObject? selectedTranscation;
    public SceneObject? transcationInProcessPrefab;
    public SceneObject? selectedTheme;
    public SceneObject? selectedThemeContainer;

    public SceneObject? bottomPanel;
    public SceneObject? transcationContent;
    public ScrollView? templateScrollRect;
    public SceneObject? themes;
    public SceneObject? transactions;

    /// <summary>Covers the screen while a project starts; faded through its canvas group.</summary>
    public CanvasGroup? waitPanel;

    public SceneObject? returnAssetLoading;
    public SceneObject? adLoadingPanel;
    public SceneObject? adNotLoadedPanel;

    public PopUpDetails? waterMarkPanel;
    public PopUpDetails? unlockThemePanel;
    public PopUpDetails? unlockTranscationPanel;
    public Text? themeName;
    public Text? transcationName;

    /// <summary>Hidden once the watermark is removed.</summary>
    public SceneObject? waterMarkButton;

    /// <summary>Shows the layer in use.</summary>
    public Image? layerIndex;

    /// <summary>The layer button's icon.</summary>
    public Image? changeLayer;

    public Sprite? themeSelected;
    public Sprite? themeUnSelected;
    public SceneObject? currentlySelectedCategory;
}
