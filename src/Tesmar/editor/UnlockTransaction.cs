using System.Globalization;
using Tesmar.Core;
using Tesmar.Engine.Objects;
using Tesmar.Templates;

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

    /// <summary>The reward for transition <paramref name="id"/> has been earned: unlocks it and shows it.</summary>
    public void UnlockTransactionFromAndroid(int id)
    {
        LoggerHelper.PrintLog(" Unlocking Theme !!! : " + id.ToString(CultureInfo.InvariantCulture));
        UnlockAllTransaction(id);
    }

    /// <summary>
    /// Unlocks transition <paramref name="number"/> (or, when one reward unlocks them all, every transition): the
    /// stored keys, the buttons' select areas in place of their locks, and transition <paramref name="number"/>
    /// as the live one.
    /// </summary>
    public void UnlockAllTransaction(int number)
    {
        StoreUnlock(number);
        if (Live.Of(TransactionManager.instance) is not { } chooser) return;
        var entries = chooser.lstOfTranscation;
        if (!shouldUnlockAllTranscation)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                if (entries[i].id != number) continue;
                var button = ButtonAt(chooser, i);
                ShowUnlocked(button);
                chooser.OnClickToTransaction(entries[i].Prefab!, button);
            }
            return;
        }
        // Every button can be chosen now, not only freed from its lock.
        for (int i = 0; i < entries.Count; i++) ShowUnlocked(ButtonAt(chooser, i));
        int paid = entries.FindIndex(e => e.id == number);
        if (paid >= 0) chooser.OnClickToTransaction(entries[paid].Prefab!, ButtonAt(chooser, paid));
    }

    private static SceneObject? ButtonAt(TransactionManager chooser, int index) =>
        index < chooser.themeContainers.Count ? chooser.themeContainers[index] : null;

    private static void ShowUnlocked(SceneObject? button)
    {
        if (SceneObject.IsAlive(button)) ChooserButton.ShowLockState(button!, unlocked: true);
    }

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
