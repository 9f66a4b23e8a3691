using Tesmar.Core;
using Tesmar.Engine.Objects;

namespace Tesmar.Editor;

/// <summary>
/// Keeps which transitions are unlocked in the stored settings: "TRN" + id holds 1 once a transition is unlocked
/// for good. Registers itself as <see cref="instance"/> when created. Main thread.
/// </summary>
public sealed class UnlockTransaction : Component
{
    public static UnlockTransaction? instance;

    /// <summary>Scene setting: one reward unlocks every transition.</summary>
    public bool shouldUnlockAllTranscation;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// True when every transition of the chooser that is not free has a non-zero stored key. A chooser that is
    /// not there has no transition to count.
    /// </summary>
    public bool IsUnlockedAllTransition() =>
        Entries().Count(e => !e.IsUnlockedDefault && World.Settings.GetInt(StoredKeys.Transition(e.id)) == 0) == 0;

    /// <summary>
    /// Stores the unlock a reward paid for: transition <paramref name="number"/> alone, or every transition of the
    /// chooser when one reward unlocks them all.
    /// </summary>
    internal void StoreUnlock(int number)
    {
        if (!shouldUnlockAllTranscation)
        {
            World.Settings.SetInt(StoredKeys.Transition(number), 1);
            return;
        }
        foreach (var entry in Entries()) World.Settings.SetInt(StoredKeys.Transition(entry.id), 1);
    }

    private static List<Transactions> Entries() =>
        Component.IsAlive(TransactionManager.instance) ? TransactionManager.instance!.lstOfTranscation : [];
}
