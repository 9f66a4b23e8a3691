/*
 * Checks what unlocking a template by id does to the stored key, the button and the selection, and
 * when IsUnlockedAllParticle answers true. The outcome depends on whether the id belongs to a
 * catalogue or a built-in template, whether it is on the device, and whether the scene offers
 * unlocking by video. Tests load entries into a CatalogueScene, call Unlock, then compare
 * settings, shown button and log lines.
 */
using Tesmar.Templates;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Templates;

[Collection(ProcessWideCollection.Name)]
public class UnlockLyricsTemplatesTests
{
    /// <summary>
    /// The scene has no loader for built-in templates, so reaching that step leaves this line in
    /// the log. Counting it tells how many times a load was attempted.
    /// </summary>
    private const string LoaderMissing = "Found an error on UnlockLyricsTemplat:- the editor scene has no LoadTemplate";

    [Fact]
    public void Offered_by_video_a_catalogue_template_is_stored_flipped_and_shown_from_its_bundle()
    {
        using var scene = new CatalogueScene(offersVideo: true);
        scene.Load(scene.OnDevice(21, locked: true));
        Assert.Equal("unlock", CatalogueScene.Shown(scene.Button(21)));

        scene.Unlock.UnlockParticalsFromAndroid(21);

        Assert.Equal(1, scene.LinesWith(" Unlocking template !!!! :- 21"));
        Assert.Equal(1, scene.Settings.GetInt("21"));
        Assert.Equal("select", CatalogueScene.Shown(scene.Button(21)));
        // Shown as a tap on its button would: the tap is recorded before the loader is reached.
        Assert.Equal(21, scene.Catalogue.currentSelectedTemplate);
        Assert.True(scene.LoadingPanel.ActiveSelf);
        // A catalogue template is shown from its bundle, so the built-in loader must not be
        // reached.
        Assert.Equal(0, scene.LinesWith(LoaderMissing));
    }

    [Fact]
    public void Offered_by_video_a_catalogue_template_still_to_download_keeps_its_download_button_and_is_not_loaded()
    {
        using var scene = new CatalogueScene(offersVideo: true);
        scene.Load(scene.Downloadable(23, locked: true));

        scene.Unlock.UnlockLyricsTemplat(23);

        Assert.Equal(1, scene.Settings.GetInt("23"));
        // The key is stored, but the bundle is not on the device yet, so the button offers the
        // download and nothing becomes selected.
        Assert.Equal("download", CatalogueScene.Shown(scene.Button(23)));
        Assert.Equal(0, scene.Catalogue.currentSelectedTemplate);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_built_in_template_is_stored_flipped_marked_and_loaded_once(bool offersVideo)
    {
        using var scene = new CatalogueScene(offersVideo: offersVideo);
        Assert.Equal("unlock", CatalogueScene.Shown(scene.BuiltInButton(1)));

        // The call takes the template's id, 19, while BuiltIn and BuiltInButton take its position,
        // 1.
        scene.Unlock.UnlockLyricsTemplat(19);

        Assert.Equal(1, scene.Settings.GetInt("19"));
        Assert.True(scene.BuiltIn[1]._IsUnlocked);
        Assert.Equal("select", CatalogueScene.Shown(scene.BuiltInButton(1)));
        Assert.Equal(1, scene.LinesWith(LoaderMissing));
        Assert.Equal(0, scene.Catalogue.currentSelectedTemplate);
    }

    [Fact]
    public void Not_offered_by_video_a_catalogue_id_only_stores_its_key()
    {
        using var scene = new CatalogueScene(offersVideo: false);
        scene.Load(scene.OnDevice(21, locked: true));

        scene.Unlock.UnlockLyricsTemplat(21);

        Assert.Equal(1, scene.Settings.GetInt("21"));
        // The stored key alone does not refresh the button: it still shows "unlock" although the
        // setting is already 1.
        Assert.Equal("unlock", CatalogueScene.Shown(scene.Button(21)));
        Assert.Equal(0, scene.Catalogue.currentSelectedTemplate);
        Assert.False(scene.LoadingPanel.ActiveSelf);
    }

    [Fact]
    public void An_id_nobody_has_stores_the_key_and_changes_nothing_on_screen()
    {
        using var scene = new CatalogueScene();
        scene.Load(scene.OnDevice(21, locked: true));

        scene.Unlock.UnlockLyricsTemplat(77);

        // The key is written without first checking that a template has this id.
        Assert.Equal(1, scene.Settings.GetInt("77"));
        Assert.Equal("unlock", CatalogueScene.Shown(scene.Button(21)));
        Assert.Equal(0, scene.LinesWith("Found an error"));
    }

    [Fact]
    public void A_key_that_cannot_be_stored_stops_the_unlock_with_its_line()
    {
        using var scene = new CatalogueScene();
        scene.Load(scene.OnDevice(21, locked: true));
        // Disposing the settings makes storing the key fail. The button must then stay locked,
        // because an unlock that was not stored must not be shown.
        scene.Settings.Dispose();

        scene.Unlock.UnlockLyricsTemplat(21);

        Assert.Equal(1, scene.LinesWith("Trouble to unlock particle"));
        Assert.Equal("unlock", CatalogueScene.Shown(scene.Button(21)));
    }

    /// <summary>Built-in templates as (id, free) pairs, the ids whose key is set, and the answer.</summary>
    public static TheoryData<string, string, string, bool> AllUnlocked => new()
    {
        { "a locked template without its key", "18:free 19", "", false },
        { "every locked template has its key", "18:free 19 30", "19 30", true },
        { "free templates do not count", "18:free 31:free", "", true },
        { "catalogue keys do not count", "18:free 19", "21 23", false },
        { "one key of two", "19 30", "30", false },
    };

    /// <summary>
    /// With "19 30" built in and just key 30 set, 19 still lacks its key and the answer is false.
    /// With "18:free 31:free" no template needs a key, so the answer is true.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllUnlocked))]
    public void IsUnlockedAllParticle_asks_only_for_the_built_in_templates_that_are_not_free(string why, string builtIn, string keys, bool expected)
    {
        // "18:free" gives id 18 unlocked by default, and "19" gives id 19 locked.
        var entries = Words(builtIn).Select(w => CatalogueScene.Prefab(int.Parse(w.Split(':')[0]), unlockDefault: w.EndsWith(":free", StringComparison.Ordinal)));
        using var scene = new CatalogueScene(builtIn: entries);
        // Two locked catalogue templates are present in every row, so counting them would turn the
        // rows that expect true to false.
        scene.Load(scene.OnDevice(21, locked: true), scene.Downloadable(23, locked: true));
        foreach (var key in Words(keys)) scene.Settings.SetInt(key, 1);

        Assert.True(expected == scene.Unlock.IsUnlockedAllParticle(), why);
    }

    /// <summary>
    /// Dropping empty entries makes an empty text yield no words, so no blank key is stored.
    /// </summary>
    private static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
