/*
 * Checks when the themes count as all unlocked and what a reward writes to the stored settings.
 * Scene loads a world with an UnlockTheme and, if themes are given, a ThemeManager holding them.
 * The tests then set keys or call StoreUnlock and compare the answer or the keys. The word
 * notation for entries and keys is parsed by the helpers of UnlockTransactionTests, so both test
 * classes read their tables alike.
 */
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Objects;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

/// <summary>
/// UnlockTheme.instance is static. xUnit runs the tests of one collection one after another, so no
/// other test in it changes that field meanwhile.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class UnlockThemeTests
{
    /// <summary>Themes as id or id:free words, stored keys as id=value words, and the answer.</summary>
    public static TheoryData<string, string, string, bool> AllUnlocked => new()
    {
        { "a locked theme without its key", "51:free 61", "", false },
        { "every locked theme has its key", "51:free 61 62", "61=1 62=1", true },
        { "free themes are not looked up", "51:free 52:free", "", true },
        { "any value but 0 counts as unlocked", "61", "61=2", true },
        { "a stored 0 is locked", "61", "61=0", false },
        { "one key of two", "61 62", "62=1", false },
    };

    [Theory]
    [MemberData(nameof(AllUnlocked))]
    public void IsUnlockedAllTheme_asks_only_for_the_themes_that_are_not_free(string why, string entries, string keys, bool expected)
    {
        // For "61 62" with "62=1", theme 61 is not free and has no key, so the answer is false. A
        // free entry such as 51 passes without a key.
        using var scene = Scene(out var unlock, Themes(entries));
        foreach (var (id, value) in UnlockTransactionTests.Keys(keys)) scene.Settings.SetInt(StoredKeys.Theme(id), value);
        // Transition keys of the same numbers are another name space.
        foreach (var (id, _) in UnlockTransactionTests.Keys(keys)) scene.Settings.SetInt(StoredKeys.Transition(id), 1);

        // Comparing inside Assert.True lets the row's reason be the failure message.
        Assert.True(expected == unlock.IsUnlockedAllTheme(), why);
    }

    [Fact]
    public void IsUnlockedAllTheme_without_a_chooser_has_nothing_locked()
    {
        // Null leaves the ThemeManager out of the scene, which is not the same as one with an
        // empty list.
        using var scene = Scene(out var unlock, themes: null);

        Assert.True(unlock.IsUnlockedAllTheme());
    }

    [Fact]
    public void A_single_unlock_stores_1_under_its_key_only()
    {
        using var scene = Scene(out var unlock, Themes("51:free 61 62"));

        unlock.StoreUnlock(61);

        // The keys are spelled out instead of taken from StoredKeys, so a changed key format,
        // which would lose unlocks already stored, fails here.
        Assert.Equal(1, scene.Settings.GetInt("THM61"));
        Assert.False(scene.Settings.HasKey("THM62"));
        Assert.False(scene.Settings.HasKey("TRN61"));
    }

    [Fact]
    public void In_unlock_all_mode_one_reward_stores_every_theme_of_the_chooser()
    {
        using var scene = Scene(out var unlock, Themes("51:free 61 62"));
        unlock.shouldUnLockAllTheme = true;

        unlock.StoreUnlock(61);

        // The free theme 51 gets its key too: this mode writes the whole chooser, not just the
        // locked part.
        Assert.All(new[] { "THM51", "THM61", "THM62" }, k => Assert.Equal(1, scene.Settings.GetInt(k)));
        Assert.True(unlock.IsUnlockedAllTheme());
    }

    [Fact]
    public void The_unlock_registers_itself_on_its_first_frame()
    {
        using var scene = new UnlockScene();
        scene.System.DefineScene(1, () => [SystemWorld.Holder<UnlockTheme>("UnlockTheme")]);
        scene.System.World.Scenes.LoadScene(1);
        // The static may still hold a destroyed component from an earlier test, so a dead one is
        // treated as null.
        Assert.Null(Component.IsAlive(UnlockTheme.instance) ? UnlockTheme.instance : null);

        scene.System.Driver.Step(2);

        Assert.True(Component.IsAlive(UnlockTheme.instance));
    }

    private static UnlockScene Scene(out UnlockTheme unlock, ThemePrefabList[]? themes)
    {
        var scene = new UnlockScene();
        UnlockTheme? made = null;
        scene.System.DefineScene(1, () => Roots(themes, u => made = u));
        scene.System.LoadScene(1);
        // The roots are built while the scene loads, so the callback has filled this variable only
        // after LoadScene.
        unlock = made!;
        return scene;
    }

    private static IEnumerable<SceneObject> Roots(ThemePrefabList[]? themes, Action<UnlockTheme> made)
    {
        if (themes != null) yield return SystemWorld.Holder<ThemeManager>("ThemeManager", m => m.lstOFThemePrefab = themes);
        yield return SystemWorld.Holder("UnlockTheme", made);
    }

    /// <summary>
    /// "51:free" gives id 51, unlocked by default, and "61" gives a locked 61. No words give an
    /// empty array, and an id that is not a number throws.
    /// </summary>
    private static ThemePrefabList[] Themes(string words) =>
        UnlockTransactionTests.Words(words).Select(w => new ThemePrefabList
        {
            id = int.Parse(w.Split(':')[0]),
            ThemeName = "Theme " + w,
            IsUnlockedDefault = w.EndsWith(":free", StringComparison.Ordinal),
        }).ToArray();
}
