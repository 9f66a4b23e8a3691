using System.Globalization;
using Tesmar.Core;
using Tesmar.Engine.Data;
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

    /// <summary>The log line of an unlock the host asks for; the theme id follows.</summary>
    public const string UnlockingThemeLine = "Unlocking Theme !!! : ";

    /// <summary>Unlocks theme <paramref name="id"/> as a reward would.</summary>
    public void UnlockThemeFromAndroid(int id)
    {
        LoggerHelper.PrintLog(UnlockingThemeLine + id.ToString(CultureInfo.InvariantCulture));
        UnlockAllTheme(id);
    }

    /// <summary>
    /// The unlock a reward pays for: stores it, shows the unlocked buttons as choosable and puts theme
    /// <paramref name="number"/> on show. One reward unlocks theme <paramref name="number"/> alone, or every theme of
    /// the chooser when the scene says so. A failure goes to the caller.
    /// </summary>
    public void UnlockAllTheme(int number)
    {
        var chooser = Component.IsAlive(ThemeManager.instance)
            ? ThemeManager.instance!
            : throw new InvalidOperationException("no theme chooser is registered; the editor scene creates it");
        var entries = chooser.lstOFThemePrefab;
        StoreUnlock(number);
        if (!shouldUnLockAllTheme)
        {
            for (int i = 0; i < entries.Length; i++)
            {
                if (entries[i].id != number) continue;
                ChooserButton.ShowLockState(chooser.totalTheme[i], unlocked: true);
                chooser.LoadPrefabTheme(PrefabOf(entries[i]), chooser.totalTheme[i]);
            }
            return;
        }
        // Every button loses its lock and can be chosen at once, not only the one paid for.
        for (int i = 0; i < entries.Length; i++) ChooserButton.ShowLockState(chooser.totalTheme[i], unlocked: true);
        int paid = Array.FindIndex(entries, e => e.id == number);
        if (paid >= 0) chooser.LoadPrefabTheme(PrefabOf(entries[paid]), chooser.totalTheme[paid]);
    }

    private static Blueprint PrefabOf(ThemePrefabList entry) =>
        entry._Prefab ?? throw new InvalidOperationException($"theme {entry.id} ({entry.ThemeName}) has no blueprint");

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
