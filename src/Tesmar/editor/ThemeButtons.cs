using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Editor;

/// <summary>The two buttons of a theme or transition chooser button: choose the item, or open its unlock popup. Blueprint data.</summary>
public sealed class ThemeButtons : Component
{
    /// <summary>Opens the unlock popup; on the lock overlay.</summary>
    public Button? UnLockButtonTransaction;

    /// <summary>Chooses the item; on the select object.</summary>
    public Button? TransactionButton;
}
