using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;

namespace Tesmar.Editor;

// The chooser itself: its buttons, the live transition, the locked preview and the slideshow rewinds.
public sealed partial class TransactionManager
{
    /// <summary>Shows <paramref name="transaction"/> in the preview; <paramref name="selectedTrasncationGo"/> is its button.</summary>
    public void OnClickToTransaction(Blueprint transaction, SceneObject? selectedTrasncationGo) => throw new NotImplementedException();

    /// <summary>Opens the transition unlock popup and previews the locked transition behind it.</summary>
    public void OnClickToUnlockTransaction(int transcationId, string transcationName, Blueprint _prefab) => throw new NotImplementedException();

    /// <summary>Rewinds every miniature of the chooser.</summary>
    public void RestartTransactionInPreview() => throw new NotImplementedException();

    /// <summary>Rewinds the live transition and the locked preview.</summary>
    public void RestartTransactionInPrafab() => throw new NotImplementedException();
}
