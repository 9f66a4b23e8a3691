/*
 * Pins down how PlayerPrefsHelper maps unlocks, download marks, the screen size and control
 * positions to keys in a settings store, and how it reads the stored numbers back. Every test gets
 * a temporary folder with its own store, which is handed to the world before the helper is added.
 * Tests write through the helper and read the raw keys, or write raw keys and ask the helper. The
 * helper's instance is static, hence the process-wide collection.
 */
using Tesmar.Core;
using Tesmar.Engine.Storage;

namespace Tesmar.Tests.Core;

[Collection(ProcessWideCollection.Name)]
public sealed class PlayerPrefsHelperTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly SystemWorld _system = new();
    private readonly StoredSettings _settings;
    private readonly PlayerPrefsHelper _prefs;

    /// <summary>
    /// Field initialisers have already made the folder and the world, which the store needs for its
    /// path and its log.
    /// </summary>
    public PlayerPrefsHelperTests()
    {
        _settings = StoredSettings.Open(_folder.Path, _system.World.Log);
        _system.World.Settings = _settings;
        _prefs = _system.Add<PlayerPrefsHelper>("PlayerPrefsHelper");
    }

    /// <summary>
    /// Runs from user to used: the world uses the store, and the store keeps its files in the
    /// folder. Some tests dispose the world or the store themselves, so both have to accept a
    /// second Dispose.
    /// </summary>
    public void Dispose()
    {
        _system.Dispose();
        _settings.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("UnLockTemplate", 12, "12")]
    [InlineData("DoDownloadMark", 12, "DWLD12")]
    [InlineData("UnlockTransaction", 7, "TRN7")]
    [InlineData("UnlockTheme", 51, "THM51")]
    [InlineData("UnLockTemplate", 32767, "32767")]
    public void Each_unlock_and_mark_stores_1_under_its_key_and_nothing_else(string operation, int id, string key)
    {
        switch (operation)
        {
            case "UnLockTemplate": Assert.True(_prefs.UnLockTemplate(id)); break;
            case "DoDownloadMark": Assert.True(_prefs.DoDownloadMark(id)); break;
            case "UnlockTransaction": _prefs.UnlockTransaction(id); break;
            case "UnlockTheme": _prefs.UnlockTheme(id); break;
        }

        Assert.Equal(1, _settings.GetInt(key));
        // The same id is tried under all four kinds of key, minus the expected one. After
        // UnlockTheme(51) the template, download and transition keys for 51 must still be absent.
        foreach (var other in new[] { StoredKeys.Template(id), StoredKeys.Download(id), StoredKeys.Transition(id), StoredKeys.Theme(id) }.Where(k => k != key))
            Assert.False(_settings.HasKey(other), other);
    }

    [Theory]
    [InlineData(null, false, false)]
    [InlineData(0, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    [InlineData(-1, false, true)]
    public void Choosers_want_exactly_1_while_the_all_unlocked_tests_take_any_non_zero_value(int? stored, bool chooser, bool allUnlockedTest)
    {
        // A null row writes nothing, so it covers a missing key, which has to read the same as a
        // stored 0.
        if (stored is { } value)
        {
            _settings.SetInt("THM60", value);
            _settings.SetInt("TRN9", value);
        }

        Assert.Equal(chooser, _prefs.IsThemeUnlocked(60));
        Assert.Equal(chooser, _prefs.IsTransactionUnlocked(9));
        // A stored 2 separates the two readings: the choosers above answer false, these tests
        // answer true.
        Assert.Equal(allUnlockedTest, _prefs.CheckIsThemeUnlock(60));
        Assert.Equal(allUnlockedTest, _prefs.CheckIsTransitionUnlock(9));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void Templates_and_download_marks_count_any_non_zero_value(int? stored, bool expected)
    {
        if (stored is { } value)
        {
            _settings.SetInt("18", value);
            _settings.SetInt("DWLD18", value);
        }

        Assert.Equal(expected, _prefs.CheckTemplateIsUnlock(18));
        Assert.Equal(expected, _prefs.CheckIsDownloaded(18));
    }

    [Fact]
    public void An_unlocked_template_stays_unlocked_after_a_restart()
    {
        Assert.False(_prefs.CheckTemplateIsUnlock(12));
        _prefs.UnLockTemplate(12);
        _system.Dispose();
        // The first store is closed before the folder is opened again, so the unlock can only come
        // from what was saved on disk.
        _settings.Dispose();

        using var reopened = StoredSettings.Open(_folder.Path, _system.World.Log);
        using var next = new SystemWorld();
        next.World.Settings = reopened;
        var prefs = next.Add<PlayerPrefsHelper>("PlayerPrefsHelper");

        Assert.True(prefs.CheckTemplateIsUnlock(12));
        Assert.False(prefs.CheckTemplateIsUnlock(13));
    }

    [Fact]
    public void The_screen_size_is_stored_before_its_flag_and_read_back()
    {
        Assert.Equal(0, _prefs.IsStoredResolution());
        _system.World.Screen.SetResolution(1080, 2340, fullScreen: true);

        _prefs.StoreScreenSize();

        Assert.Equal(1, _prefs.IsStoredResolution());
        Assert.Equal((1080, 2340), (_prefs.GetWidth(), _prefs.GetHeight()));
        Assert.Equal((1080, 2340, 1), (_settings.GetInt("Width"), _settings.GetInt("Height"), _settings.GetInt("ResolutionStored")));
    }

    [Fact]
    public void The_control_positions_are_floats_under_their_keys_with_a_flag()
    {
        Assert.Equal(0, _prefs.isStoredObjectPosition());

        _prefs.StoreObjectPosition(-250.5f, 250.25f);

        Assert.Equal(1, _settings.GetInt("ObjectPosition"));
        // Both numbers have exact binary forms (halves and quarters), so comparing floats for
        // equality is sound here.
        Assert.Equal((-250.5f, 250.25f), (_settings.GetFloat("LeftPos"), _settings.GetFloat("RightPos")));
        Assert.Equal((-250.5f, 250.25f), (_prefs.GetLeftPosition(), _prefs.GetRightPosition()));
    }

    [Fact]
    public void A_write_that_fails_answers_false_and_leaves_a_log_line()
    {
        // Closing the store under the helper is what makes its next writes fail.
        _settings.Dispose();

        Assert.False(_prefs.UnLockTemplate(12));
        Assert.False(_prefs.DoDownloadMark(12));

        // The quotes around the key matter: "12" in quotes is not found inside "DWLD12", so each
        // check needs a log line of its own.
        Assert.Contains(_system.LogTexts(), t => t.Contains("\"12\"", StringComparison.Ordinal));
        Assert.Contains(_system.LogTexts(), t => t.Contains("\"DWLD12\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_scene_brings_its_own_helper_which_becomes_the_instance()
    {
        using var other = new SystemWorld()
            .DefineScene(0, () => [SystemWorld.Holder<PlayerPrefsHelper>("PlayerPrefsHelper")])
            .DefineScene(1, () => [SystemWorld.Holder<PlayerPrefsHelper>("PlayerPrefsHelper")]);
        other.LoadScene(0);
        var first = PlayerPrefsHelper.instance;

        other.LoadScene(1);

        // The helper goes away with its scene, unlike the host bridge, where the first one
        // survives and a newcomer destroys itself.
        Assert.True(first!.IsDestroyed);
        Assert.NotSame(first, PlayerPrefsHelper.instance);
        Assert.Single(other.World.FindComponents<PlayerPrefsHelper>(includeInactive: true));
    }
}
