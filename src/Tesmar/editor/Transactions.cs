using Tesmar.Engine.Data;

namespace Tesmar.Editor;

/// <summary>One transition of the chooser, as the editor scene lists it.</summary>
public sealed class Transactions
{
    /// <summary>1 to 50: a rewarded video pays out ids up to 50 as transitions; 0 means nothing to unlock.</summary>
    public int id;

    public string TransactionName = "";

    /// <summary>The transition; its root carries the slideshow.</summary>
    public Blueprint? Prefab;

    /// <summary>Shows the button's "new" badge.</summary>
    public bool IsNew;

    /// <summary>Free: never locked.</summary>
    public bool IsUnlockedDefault;
}
