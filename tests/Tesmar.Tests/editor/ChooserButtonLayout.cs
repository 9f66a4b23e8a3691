using System.Numerics;
using Tesmar.Editor;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using static Tesmar.Tests.Core.UiTree;

namespace Tesmar.Tests.Editor;

/// <summary>The chooser button built in code, for choosers that are not the shipped one.</summary>
internal static class ChooserButtonLayout
{
    /// <summary>
    /// A button blueprint "ChooserButton" laid out as <see cref="ChooserButton"/> reads it: Frame (PreviewSlot at
    /// 720 x 1280, the lock "UnLockButtonTransaction" hidden, the select object "TransactionButton"),
    /// Caption/Plate/Name, Border, and the "new" badge New, hidden.
    /// </summary>
    public static Blueprint Build()
    {
        var root = new SceneObject("ChooserButton", isUi: true);
        var buttons = root.AddComponent<ThemeButtons>();
        var frame = Child(root, "Frame");
        Child(frame, "PreviewSlot").Rect!.SizeDelta = new Vector2(720, 1280);
        var locked = Child(frame, "UnLockButtonTransaction");
        locked.SetActive(false);
        buttons.UnLockButtonTransaction = locked.AddComponent<Button>();
        buttons.TransactionButton = Child(frame, "TransactionButton").AddComponent<Button>();
        Child(Child(Child(root, "Caption"), "Plate"), "Name").AddComponent<Text>();
        Child(root, "Border").AddComponent<Image>();
        Child(root, "New").SetActive(false);
        return new Blueprint(root);
    }
}
