using Tesmar.Core;
using Tesmar.Engine.Objects;

namespace Tesmar.Editor;

/// <summary>
/// Keeps which themes are unlocked in the stored settings: "THM" + id holds 1 once a theme is unlocked for good.
/// Registers itself as <see cref="instance"/> on its first frame. Main thread.
/// </summary>
public sealed class UnlockTheme : Component
{
    public static UnlockTheme? instance;

    /// <summary>Scene setting: one reward unlocks every theme.</summary>
    public bool shouldUnLockAllTheme;

    protected override void OnFirstFrame() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// True when every theme of the chooser that is not free has a non-zero stored key; free themes are not
    /// looked up. A chooser that is not there has no theme to count.
    /// </summary>
    public bool IsUnlockedAllTheme() =>
        Entries().Count(e => !e.IsUnlockedDefault && World.Settings.GetInt(StoredKeys.Theme(e.id)) == 0) == 0;

    /// <summary>
    /// Stores the unlock a reward paid for: theme <paramref name="number"/> alone, or every theme of the chooser
    /// when one reward unlocks them all.
    /// </summary>
    internal void StoreUnlock(int number)
    {
        if (!shouldUnLockAllTheme)
        {
            World.Settings.SetInt(StoredKeys.Theme(number), 1);
            return;
        }
        foreach (var entry in Entries()) World.Settings.SetInt(StoredKeys.Theme(entry.id), 1);
    }

    private static ThemePrefabList[] Entries() =>
        Component.IsAlive(ThemeManager.instance) ? ThemeManager.instance!.lstOFThemePrefab : [];
}
