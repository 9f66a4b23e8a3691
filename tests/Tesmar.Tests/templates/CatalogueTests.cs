/*
 * Covers the template catalogue from its JSON text to the buttons a user taps. Each scene test
 * builds a fresh CatalogueScene, gives LoadJsonData a catalogue, and then checks the buttons, the
 * shared project state and the log. The template loader and the downloader are missing from that
 * scene, so their "Found an error" lines serve as proof that a tap got as far as calling them. Log
 * counts from LinesWith start after the scene's first frame, while LinesSinceStartWith includes
 * it. Stored settings that decide a button's state are set before the load, or followed by
 * RefreshButton.
 */
using Tesmar.Core;
using Tesmar.Templates;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Templates;

/// <summary>
/// Classes in the same xunit collection do not run in parallel with each other.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class CatalogueTests
{
    // ---- parsing ----

    public static TheoryData<string, string, int, string?, bool, string?> KeySpellings => new()
    {
        { "as the fields are named", """{"LyricsTemplates":[{"UniqueIDNo":21,"ThemeName":"Ember Rise","isLocked":true,"downloadWebUrl":"21.bundle"}],"orderList":[{"priorityIndex":2,"uniqueId":21}]}""", 21, "Ember Rise", true, "21.bundle" },
        { "all lower case", """{"lyricstemplates":[{"uniqueidno":21,"themename":"Ember Rise","islocked":true,"downloadweburl":"21.bundle"}],"orderlist":[{"priorityindex":2,"uniqueid":21}]}""", 21, "Ember Rise", true, "21.bundle" },
        { "all upper case", """{"LYRICSTEMPLATES":[{"UNIQUEIDNO":21,"THEMENAME":"Ember Rise","ISLOCKED":true,"DOWNLOADWEBURL":"21.bundle"}],"ORDERLIST":[{"PRIORITYINDEX":2,"UNIQUEID":21}]}""", 21, "Ember Rise", true, "21.bundle" },
        { "missing keys keep the defaults", """{"LyricsTemplates":[{"UniqueIDNo":21}],"orderList":[{"priorityIndex":2,"uniqueId":21}]}""", 21, null, false, null },
        { "unknown keys are ignored", """{"LyricsTemplates":[{"UniqueIDNo":21,"Colour":"red","ThemeName":"Ember Rise","isLocked":true,"downloadWebUrl":"21.bundle"}],"orderList":[{"priorityIndex":2,"uniqueId":21,"x":1}],"extra":[]}""", 21, "Ember Rise", true, "21.bundle" },
    };

    /// <summary>
    /// The order list always holds priority 2 for id 21, so its keys are checked in each spelling
    /// as well. Keys missing from an entry give a null name, an unlocked template and a null
    /// address.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeySpellings))]
    public void Catalogue_keys_are_read_in_any_letter_case(string why, string json, int id, string? name, bool locked, string? url)
    {
        var catalogue = LyricsJson.Parse(json);
        var entry = Assert.Single(catalogue.LyricsTemplates);
        // Passing the row's description as the message makes a failure name the spelling that
        // broke.
        Assert.True(entry.UniqueIDNo == id, why);
        Assert.Equal(name, entry.ThemeName);
        Assert.Equal(locked, entry.isLocked);
        Assert.Equal(url, entry.downloadWebUrl);
        var order = Assert.Single(catalogue.orderList);
        Assert.Equal((2, 21), (order.priorityIndex, order.uniqueId));
    }

    /// <summary>
    /// The texts fail in different ways: no JSON at all, a string where the id must be a number,
    /// and an object cut off before its end.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"LyricsTemplates":[{"UniqueIDNo":"twenty"}]}""")]
    [InlineData("""{"LyricsTemplates":[{"UniqueIDNo":21}""")]
    public void A_malformed_catalogue_is_logged_and_builds_nothing(string json)
    {
        using var scene = new CatalogueScene();
        scene.Catalogue.LoadJson(json);

        // Exactly one line is expected. The error the scene logs in its first frame over its
        // missing catalogue file has a different text and is not counted by LinesWith.
        Assert.Equal(1, scene.LinesWith("Found an error on LoadJson()"));
        Assert.Empty(scene.Catalogue.particalPrefabById);
        Assert.Equal(0, scene.CatalogueContent.ChildCount);
    }

    /// <summary>
    /// Missing, empty and null template lists are valid catalogues, not errors. The second row has
    /// an order entry but no templates, so an order list alone must not trigger sorting.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"LyricsTemplates":[],"orderList":[{"priorityIndex":1,"uniqueId":20}]}""")]
    [InlineData("""{"LyricsTemplates":null}""")]
    public void A_catalogue_without_templates_makes_no_buttons_and_does_not_sort(string json)
    {
        using var scene = new CatalogueScene();
        scene.Catalogue.LoadJson(json);

        Assert.Equal(0, scene.CatalogueContent.ChildCount);
        Assert.False(scene.Catalogue.isSorted);
        // The parsed catalogue is kept even though it produced no buttons.
        Assert.NotNull(scene.Catalogue.lyricsJson);
        Assert.Equal(0, scene.LinesWith("Found an error"));
    }

    [Fact]
    public void Buttons_are_named_by_id_captioned_and_listed_and_a_second_catalogue_adds_only_new_ones()
    {
        using var scene = new CatalogueScene();
        scene.Load(scene.OnDevice(20, img: "/x/20.png"), scene.OnDevice(21));
        // Ids 21 and 20 already have buttons, so only 22 is added, at the end, and the order stays
        // 20, 21, 22 although this catalogue lists 21 first.
        scene.Load(scene.OnDevice(21), scene.OnDevice(20), scene.OnDevice(22));

        Assert.Equal(["20", "21", "22"], scene.CatalogueContent.Children.Select(c => c.Name));
        Assert.Equal([20, 21, 22], scene.Catalogue.lstOfUiD);
        var b = scene.Button(20);
        Assert.Equal((20, "Theme 20", true, "/x/20.png"), (b.uniqueId, b.ParticleName!.Text, b._IsBundle, b._ThumbnailPath));
        // An id repeated in a later catalogue is reused silently; only a repeat within one
        // catalogue counts as a bad entry.
        Assert.Equal(0, scene.LinesWith("skipped"));
    }

    /// <summary>
    /// The flag is compared as exact text: "0" shows the tag, while " 0" with a leading space, an
    /// empty string and null hide it.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("1", false)]
    [InlineData("", false)]
    [InlineData(" 0", false)]
    [InlineData(null, false)]
    public void Only_NewFlag_0_shows_the_new_tag(string? flag, bool shown)
    {
        using var scene = new CatalogueScene();
        scene.Load(scene.OnDevice(20, newFlag: flag));
        Assert.Equal(shown, scene.Button(20)._NewTag!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Buttons_made_by_a_later_catalogue_go_to_the_front_in_their_own_order_when_asked()
    {
        using var scene = new CatalogueScene();
        scene.Catalogue.setAsFirstSibling = true;
        scene.Load(scene.OnDevice(20));
        scene.Load(scene.OnDevice(21), scene.OnDevice(22));

        // The new buttons go in front as a block. Moving each one to the front as it is made would
        // give 22, 21, 20 instead.
        Assert.Equal(["21", "22", "20"], scene.CatalogueContent.Children.Select(c => c.Name));
    }

    // ---- refusals ----

    public static TheoryData<string, string> BadEntries => new()
    {
        { "id below 0", "Catalogue template -1 skipped: its id is outside 0 to 32767" },
        { "id above 32767", "Catalogue template 32768 skipped: its id is outside 0 to 32767" },
        { "a built-in id", "Catalogue template 19 skipped: a built-in template has this id" },
        { "the same id twice", "Catalogue template 20 skipped: the catalogue lists this id twice" },
        { "a bundle path outside every bundle folder", "Catalogue template 30 skipped: its bundle path is outside the bundle folders: /etc/passwd" },
        { "a bundle path that climbs out", "Catalogue template 30 skipped: its bundle path is outside the bundle folders" },
        { "a relative bundle path", "Catalogue template 30 skipped: its bundle path is outside the bundle folders" },
        { "no bundle path", "Catalogue template 30 skipped: its bundle path is outside the bundle folders" },
        { "a download over a shipped bundle", "Catalogue template 30 skipped: its bundle path is outside the bundle folders" },
        { "a web thumbnail with an empty last segment", "Catalogue template 30 skipped: its thumbnail address has no plain file name" },
        { "a web thumbnail of an encoded ../", "Catalogue template 30 skipped: its thumbnail address has no plain file name" },
        { "a web thumbnail of ..", "Catalogue template 30 skipped: its thumbnail address has no plain file name" },
    };

    /// <summary>
    /// Turns a row's description into its entry, so each key in BadEntries needs a case here or the
    /// test ends in the ArgumentException. Id 19 clashes with the scene's default built-in
    /// templates, 18 and 19. The path that climbs out begins with the bundle folder's text but
    /// resolves to scenes/editor.json under the content root, so a plain prefix check would let it
    /// through. The download row points into the on-device folder, which is allowed for on-device
    /// entries but not for one with a download address.
    /// </summary>
    private static LyricsTemplate Bad(CatalogueScene s, string why) => why switch
    {
        "id below 0" => s.OnDevice(-1),
        "id above 32767" => s.OnDevice(32768),
        "a built-in id" => s.OnDevice(19),
        "the same id twice" => s.OnDevice(20),
        "a bundle path outside every bundle folder" => With(s.OnDevice(30), e => e.BundlePath = "/etc/passwd"),
        "a bundle path that climbs out" => With(s.OnDevice(30), e => e.BundlePath = Path.Combine(s.OnDeviceBundles, "..", "..", "scenes", "editor.json")),
        "a relative bundle path" => With(s.OnDevice(30), e => e.BundlePath = "bundles/30.bundle"),
        "no bundle path" => With(s.OnDevice(30), e => e.BundlePath = null),
        "a download over a shipped bundle" => With(s.Downloadable(30), e => e.BundlePath = Path.Combine(s.OnDeviceBundles, "20.bundle")),
        "a web thumbnail with an empty last segment" => s.OnDevice(30, img: "https://cdn.example/thumbs/"),
        "a web thumbnail of an encoded ../" => s.OnDevice(30, img: "https://cdn.example/thumbs/..%2F..%2Fsettings.db"),
        "a web thumbnail of .." => s.OnDevice(30, img: "http://cdn.example/%2e%2e"),
        _ => throw new ArgumentException(why),
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_skipped_with_one_line_and_the_rest_is_built(string why, string line)
    {
        using var scene = new CatalogueScene();
        // The bad entry sits between good ones, so a loop that stopped at it would lose 22 and 23.
        // In the row with the same id twice, the first entry 20 is kept and the second refused.
        scene.Load(scene.OnDevice(20), Bad(scene, why), scene.Downloadable(22), scene.OnDevice(23));

        // The expected text is matched as part of a line, so rows whose path depends on the
        // temporary folder can leave that path out.
        Assert.True(scene.LinesWith(line) == 1, why);
        Assert.Equal(1, scene.LinesWith("skipped"));
        Assert.Equal(0, scene.LinesWith("Found an error on LoadJson()"));
        Assert.Equal([20, 22, 23], scene.Catalogue.particalPrefabById.Keys.Order());
        Assert.Equal(["20", "22", "23"], scene.CatalogueContent.Children.Select(c => c.Name));
        // A built button must also be wired: an entry skipped earlier may not leave later buttons
        // without their select listener.
        Assert.All(scene.Catalogue.particalPrefabById.Values, b => Assert.NotEqual(0, b.GetComponent<TemplateButtonDetails>()!.SelectParticleButton!.OnClick.ListenerCount));
    }

    [Fact]
    public void An_empty_entry_is_skipped_with_one_line()
    {
        using var scene = new CatalogueScene();
        // Serializing the path quotes and escapes it, so backslashes in a Windows path stay valid
        // inside the JSON.
        scene.Catalogue.LoadJson("""{"LyricsTemplates":[null,{"UniqueIDNo":20,"BundlePath":"""
            + System.Text.Json.JsonSerializer.Serialize(Path.Combine(scene.OnDeviceBundles, "20.bundle")) + "}]}");

        Assert.Equal(1, scene.LinesWith("Catalogue entry skipped: it is empty"));
        Assert.Equal(["20"], scene.CatalogueContent.Children.Select(c => c.Name));
    }

    [Fact]
    public void A_hosted_download_must_go_into_the_hosts_bundle_folder()
    {
        using var scene = new CatalogueScene(hosted: true);
        string hostFolder = Path.Combine(scene.DataFolder, "host-bundles");
        // The host's folder is set before the load, since entries are checked against the bundle
        // folders while their buttons are built. Once it is set, the data folder's own bundles are
        // refused as a download target, which is why 23 is skipped.
        scene.Project.downloadAssetBundlePath = hostFolder;
        var intoHostFolder = With(scene.Downloadable(22), e => e.BundlePath = Path.Combine(hostFolder, "22.bundle"));
        var intoDataFolder = scene.Downloadable(23);

        scene.Load(intoHostFolder, intoDataFolder);

        Assert.Equal([22], scene.Catalogue.particalPrefabById.Keys);
        Assert.Equal(1, scene.LinesWith("Catalogue template 23 skipped: its bundle path is outside the bundle folders"));
    }

    // ---- button states ----

    public static TheoryData<bool, bool, bool, bool, bool, string> States()
    {
        // Five flags give 32 rows, including ones where a flag must have no effect, such as a
        // download mark on an on-device template. A locked downloadable template with nothing set
        // shows "download"; with the download mark it shows "unlock"; with the unlock key or
        // unlockAll as well it shows "select".
        var rows = new TheoryData<bool, bool, bool, bool, bool, string>();
        foreach (bool downloadable in new[] { false, true })
        foreach (bool locked in new[] { false, true })
        foreach (bool keySet in new[] { false, true })
        foreach (bool downloaded in new[] { false, true })
        foreach (bool unlockAll in new[] { false, true })
        {
            // Download first while the bundle is not here; then unlock while locked; else select. One at a time.
            string shown = downloadable && !downloaded ? "download"
                : locked && !keySet && !unlockAll ? "unlock"
                : "select";
            rows.Add(downloadable, locked, keySet, downloaded, unlockAll, shown);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void A_catalogue_button_shows_exactly_one_action(bool downloadable, bool locked, bool keySet, bool downloaded, bool unlockAll, string shown)
    {
        using var scene = new CatalogueScene(unlockAll: unlockAll);
        // The unlock mark is stored under the bare id and the download mark under "DWLD" plus the
        // id. Both are written before the load, which reads them when it sets up the button.
        if (keySet) scene.Settings.SetInt("40", 1);
        if (downloaded) scene.Settings.SetInt("DWLD40", 1);
        scene.Load(downloadable ? scene.Downloadable(40, locked) : scene.OnDevice(40, locked));

        // Shown joins several visible actions with "+", so two at once would read "select+unlock"
        // and fail, as would none at all.
        Assert.Equal(shown, CatalogueScene.Shown(scene.Button(40)));
    }

    // ---- actions ----

    [Fact]
    public void Select_starts_the_time_shows_the_loading_panel_and_records_the_tap_before_the_loader()
    {
        using var scene = new CatalogueScene();
        scene.Load(scene.OnDevice(20, img: "/t/20.png"));
        // Time is stopped first, so the scale of 1 below can only come from the tap.
        scene.World.Time.TimeScale = 0;

        scene.Button(20).SelectParticleButton!.OnClick.Invoke();

        Assert.Equal(1f, scene.World.Time.TimeScale);
        Assert.True(scene.LoadingPanel.ActiveSelf);
        Assert.Equal(20, scene.Catalogue.currentSelectedTemplate);
        Assert.Equal((20, "/t/20.png", "Theme 20"), (scene.Project.lyricTemplateToUnlock, scene.Project.thumbPath, scene.Project.themeName));
        // The loader records the bundle and its blueprint once the template is on show.
        Assert.False(scene.Project.shouldLoadPartileFromBundle);
        // The missing loader is reached last: everything asserted above was already recorded when
        // this error was logged.
        Assert.Equal(1, scene.LinesWith("Found an error on SetTemaplateClickForWebItems:- the editor scene has no LoadTemplate"));
    }

    [Fact]
    public void A_tap_on_a_template_a_later_catalogue_dropped_hides_the_loading_panel_again()
    {
        using var scene = new CatalogueScene();
        scene.Load(scene.OnDevice(20));
        // The second catalogue no longer lists 20, but its button stays in the panel and can still
        // be tapped.
        scene.Load(scene.OnDevice(21));

        scene.Button(20).SelectParticleButton!.OnClick.Invoke();

        Assert.False(scene.LoadingPanel.ActiveSelf);
        Assert.Equal(20, scene.Catalogue.currentSelectedTemplate);
        // No error line means that the tap ended before calling the loader, which this scene
        // lacks.
        Assert.Equal(0, scene.LinesWith("Found an error"));
    }

    [Fact]
    public void Unlock_names_the_template_in_the_popup_and_shows_its_thumbnail_in_the_preview()
    {
        using var scene = new CatalogueScene();
        scene.Load(scene.Downloadable(23, locked: true), scene.OnDevice(21, locked: true));
        // A downloadable template offers its download first, even when locked. The mark is written
        // after the load here, so RefreshButton is needed to bring up the unlock button.
        scene.Settings.SetInt("DWLD23", 1);
        scene.Catalogue.RefreshButton(23);
        var thumbnail = Engine.Graphics.Sprite.FromTexture(new Engine.Graphics.Texture2D("t23", 2, 2));
        scene.Button(23).Thumbnail!.Sprite = thumbnail;

        scene.Button(23).UnlockButton!.OnClick.Invoke();

        Assert.Equal(23, scene.Project.lyricTemplateToUnlock);
        Assert.Equal("Theme 23", scene.Editor.txtTitlePnlUnlock!.Text);
        Assert.Equal("Unlock Theme 23 Premium Template by Watching Video.", scene.Editor.panelDetails!.Text);
        // The preview must show the very texture of the button's thumbnail, not an equal copy.
        Assert.Same(thumbnail.Texture, scene.Projector.unlockPanelRaw!.Texture);
        Assert.Equal(0, scene.LinesWith("Found an error"));
    }

    [Fact]
    public void Download_hands_the_entry_to_the_downloader()
    {
        using var scene = new CatalogueScene();
        scene.Load(scene.Downloadable(22));

        scene.Button(22).downloadButton!.OnClick.Invoke();

        // The scene has no downloader, so this line shows that the tap got as far as asking for
        // it.
        Assert.Equal(1, scene.LinesWith("Found an error on DownloadPartical:- the editor scene has no DownloadService"));
    }

    [Fact]
    public void LoadParticalById_acts_as_a_tap_and_leaves_unknown_and_undownloaded_ids_alone()
    {
        using var scene = new CatalogueScene();
        scene.Load(scene.OnDevice(20), scene.Downloadable(22));

        scene.Catalogue.LoadParticalById(99);
        scene.Catalogue.LoadParticalById(22);
        // Checked before the valid call: neither the unknown id 99 nor 22, whose bundle is not
        // downloaded, may change the selection from its initial 0.
        Assert.Equal(0, scene.Catalogue.currentSelectedTemplate);

        scene.Catalogue.LoadParticalById(20);
        Assert.Equal(20, scene.Catalogue.currentSelectedTemplate);
        Assert.True(scene.LoadingPanel.ActiveSelf);
    }

    [Fact]
    public void Hosted_the_catalogue_comes_from_the_host_message_and_no_file_is_read()
    {
        using var scene = new CatalogueScene(hosted: true);
        // Three more frames give a file read time to show up, and the count below takes in the
        // scene's first frame too.
        scene.System.Driver.Step(3);
        Assert.Equal(0, scene.LinesSinceStartWith("GetStringForPC"));

        // The message names the scene object and then the method to call on it. The step that
        // follows runs a frame before the result is checked.
        scene.World.HostMessages.Send("LoadJsonData", "LoadJson", CatalogueScene.Json(scene.OnDevice(20)));
        scene.System.Driver.Step();

        Assert.Equal(1, scene.LinesWith(" Json is :- {"));
        Assert.Equal(["20"], scene.CatalogueContent.Children.Select(c => c.Name));
    }

    [Fact]
    public void Without_a_host_a_missing_catalogue_file_is_logged_and_shows_nothing()
    {
        using var scene = new CatalogueScene();
        // The file is looked for during the scene's first frame, inside the constructor, so only
        // the counts since the start can see these lines.
        Assert.Equal(1, scene.LinesSinceStartWith("Found an error on GetStringForPC()"));
        Assert.Equal(1, scene.LinesSinceStartWith("ParticleJsonOnLoad.json"));
        Assert.Equal(0, scene.CatalogueContent.ChildCount);
        Assert.Equal(0, scene.LinesSinceStartWith(" Json is :- "));
        // The scene's setup does not create this folder itself, so it must have been made while
        // the catalogue was being looked for, even though no file was found.
        Assert.True(Directory.Exists(scene.Downloads));
    }

    /// <summary>
    /// Changes the entry in place and returns the same object, so that an entry can be adjusted
    /// inside an expression such as a switch arm.
    /// </summary>
    private static LyricsTemplate With(LyricsTemplate entry, Action<LyricsTemplate> change)
    {
        change(entry);
        return entry;
    }
}
