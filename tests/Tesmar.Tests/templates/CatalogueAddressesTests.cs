/*
 * Checks how CatalogueAddresses rewrites the bundle path, thumbnail and download address of
 * catalogue entries. Most tests build a one-entry catalogue with Entry, pass its JSON through
 * ForHost or ForStandalone, and parse the result back with Only or LyricsJson.Parse to compare the
 * three values. Values that cannot be resolved are expected back unchanged, as is text that is no
 * catalogue. The last test runs the catalogue in the content folder through the same path, so it
 * needs the source tree above the test binaries.
 */
using Tesmar.Templates;

namespace Tesmar.Tests.Templates;

public sealed class CatalogueAddressesTests
{
    /// <summary>
    /// These folders and the store address are only compared as text and need not exist. None ends
    /// in a slash, so the expected values add their own.
    /// </summary>
    private const string Streaming = "/opt/tesmar/content/streaming";
    private const string Store = "http://127.0.0.1:4321";
    private const string Downloads = "/home/u/.local/share/tesmar/bundles";

    /// <summary>
    /// Nulls and empty strings are passed on as given, since the cases expect a null address to
    /// come back null and an empty one to come back empty.
    /// </summary>
    private static string Entry(string? bundlePath, string? imgPath, string? downloadWebUrl) =>
        new LyricsJson
        {
            LyricsTemplates = [new LyricsTemplate { UniqueIDNo = 30, BundlePath = bundlePath, ImgPath = imgPath, downloadWebUrl = downloadWebUrl, prefbName = "Template30", ThemeName = "T" }],
            orderList = [new OrderData { uniqueId = 30, priorityIndex = 1 }],
        }.ToJson();

    /// <summary>
    /// Assert.Single also returns the element, so an entry that was lost or doubled on the way
    /// fails here.
    /// </summary>
    private static LyricsTemplate Only(string json) => Assert.Single(LyricsJson.Parse(json).LyricsTemplates);

    /// <summary>
    /// A null or empty downloadWebUrl makes an entry on-device, and its relative paths go below
    /// Streaming. Any other value sends a plain relative bundle path to Downloads by its last
    /// segment: "bundles/22.bundle" becomes Downloads + "/22.bundle". Only a "store:" thumbnail is
    /// looked up in the store, and its name is escaped there, so "thumb one.png" ends in
    /// "thumb%20one.png".
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string?, string?> HostCases() => new()
    {
        // BundlePath, ImgPath, downloadWebUrl  ->  BundlePath, ImgPath, downloadWebUrl
        // on-device: both paths are below the streaming folder
        { "bundles/20.bundle", "thumbnails/20.png", "", $"{Streaming}/bundles/20.bundle", $"{Streaming}/thumbnails/20.png", "" },
        { "bundles/20.bundle", "thumbnails/20.png", null, $"{Streaming}/bundles/20.bundle", $"{Streaming}/thumbnails/20.png", null },
        // downloadable: the bundle on the store, the file in the download folder, the thumbnail on the store
        { "22.bundle", "store:22.png", "22.bundle", $"{Downloads}/22.bundle", $"{Store}/22.png", $"{Store}/22.bundle" },
        { "bundles/22.bundle", "store:thumb one.png", "22.bundle", $"{Downloads}/22.bundle", $"{Store}/thumb%20one.png", $"{Store}/22.bundle" },
        // absolute web addresses stay
        { "22.bundle", "https://cdn.example/t/22.png?v=2", "https://cdn.example/b/22.bundle", $"{Downloads}/22.bundle", "https://cdn.example/t/22.png?v=2", "https://cdn.example/b/22.bundle" },
        { "bundles/20.bundle", "http://cdn.example/20.png", "", $"{Streaming}/bundles/20.bundle", "http://cdn.example/20.png", "" },
        // absolute paths stay, for the reader to check against its folders
        { "/etc/passwd", "/tmp/x.png", "", "/etc/passwd", "/tmp/x.png", "" },
        { "/elsewhere/22.bundle", "store:22.png", "22.bundle", "/elsewhere/22.bundle", $"{Store}/22.png", $"{Store}/22.bundle" },
        // hostile names are left as they are, for the reader to refuse
        { "../x", "../../secret.png", "", "../x", "../../secret.png", "" },
        { "bundles/../../x.bundle", "thumbnails/./20.png", "", "bundles/../../x.bundle", "thumbnails/./20.png", "" },
        { "..\\x.bundle", "thumbnails\\20.png", "", "..\\x.bundle", "thumbnails\\20.png", "" },
        { "../22.bundle", "store:../22.png", "../22.bundle", "../22.bundle", "store:../22.png", "../22.bundle" },
        { "22.bundle", "store:a%2F..%2Fb.png", "sub/22.bundle", $"{Downloads}/22.bundle", "store:a%2F..%2Fb.png", "sub/22.bundle" },
        { "22.bundle", "store:", "%2e%2e", $"{Downloads}/22.bundle", "store:", "%2e%2e" },
        // schemes other than the web's are no store names
        { "22.bundle", "ftp://x/22.png", "file:///etc/passwd", $"{Downloads}/22.bundle", "ftp://x/22.png", "file:///etc/passwd" },
        // missing and empty values stay
        { null, null, "", null, null, "" },
        { "", "", "22.bundle", "", "", $"{Store}/22.bundle" },
    };

    [Theory]
    [MemberData(nameof(HostCases))]
    public void Hosted_addresses_are_resolved_or_left_for_the_reader(string? bundle, string? img, string? url, string? wantBundle, string? wantImg, string? wantUrl)
    {
        // The three values are resolved independently: one can be left as it is while another in
        // the same entry is rewritten, as in the row with "sub/22.bundle".
        var entry = Only(CatalogueAddresses.ForHost(Entry(bundle, img, url), Streaming, Store, Downloads));

        Assert.Equal((wantBundle, wantImg, wantUrl), (entry.BundlePath, entry.ImgPath, entry.downloadWebUrl));
    }

    public static TheoryData<string?, string?, string?, string?, string?, string?> StandaloneCases() => new()
    {
        { "bundles/20.bundle", "thumbnails/20.png", "", $"{Streaming}/bundles/20.bundle", $"{Streaming}/thumbnails/20.png", "" },
        // bundles by file:// address, thumbnails as the plain path of the store's copy
        { "22.bundle", "store:22.png", "22.bundle", $"{Downloads}/22.bundle", $"{Streaming}/store/22.png", $"file://{Streaming}/store/22.bundle" },
        { "22.bundle", "store:thumb one.png", "my bundle.bundle", $"{Downloads}/22.bundle", $"{Streaming}/store/thumb one.png", $"file://{Streaming}/store/my%20bundle.bundle" },
        { "22.bundle", "https://cdn.example/22.png", "https://cdn.example/22.bundle", $"{Downloads}/22.bundle", "https://cdn.example/22.png", "https://cdn.example/22.bundle" },
        { "../x", "store:../../etc/passwd", "../../../etc/passwd", "../x", "store:../../etc/passwd", "../../../etc/passwd" },
    };

    [Theory]
    [MemberData(nameof(StandaloneCases))]
    public void Standalone_addresses_point_into_the_shipped_store(string? bundle, string? img, string? url, string? wantBundle, string? wantImg, string? wantUrl)
    {
        // There is no store argument here: the store is the "store" folder below the streaming
        // folder.
        var entry = Only(CatalogueAddresses.ForStandalone(Entry(bundle, img, url), Streaming, Downloads));

        Assert.Equal((wantBundle, wantImg, wantUrl), (entry.BundlePath, entry.ImgPath, entry.downloadWebUrl));
    }

    [Theory]
    [InlineData("http://127.0.0.1:4321/")]
    [InlineData("https://templates.example/store")]
    [InlineData("https://templates.example/store/")]
    public void Store_names_join_the_store_address_with_one_slash(string store)
    {
        var entry = Only(CatalogueAddresses.ForHost(Entry("22.bundle", "store:22.png", "22.bundle"), Streaming, store, Downloads));

        Assert.Equal(store.TrimEnd('/') + "/22.bundle", entry.downloadWebUrl);
        Assert.Equal(store.TrimEnd('/') + "/22.png", entry.ImgPath);
    }

    [Fact]
    public void Keys_in_any_letter_case_and_the_order_and_flags_come_through()
    {
        // The odd key spellings, the null entry and the entry with few keys are all deliberate.
        // Entry 25 has no DownloadWebUrl, so it counts as on-device.
        const string text = """
            { "lyricsTemplates": [
                { "uniqueIDNo": 22, "bundlepath": "22.bundle", "IMGPATH": "store:22.png", "DownloadWebUrl": "22.bundle",
                  "themeName": "Night Rain", "PrefbName": "Template22", "newFlag": "0", "IsLocked": true },
                null,
                { "UniqueIDNo": 25, "BundlePath": "bundles/25.bundle" } ],
              "OrderList": [ { "PriorityIndex": 3, "UniqueId": 22 } ] }
            """;

        var catalogue = LyricsJson.Parse(CatalogueAddresses.ForHost(text, Streaming, Store, Downloads));

        var first = catalogue.LyricsTemplates[0];
        Assert.Equal((22, $"{Downloads}/22.bundle", $"{Store}/22.png", $"{Store}/22.bundle"), (first.UniqueIDNo, first.BundlePath, first.ImgPath, first.downloadWebUrl));
        Assert.Equal(("Night Rain", "Template22", "0", true), (first.ThemeName, first.prefbName, first.NewFlag, first.isLocked));
        // The null entry keeps its place instead of being dropped, which is why entry 25 is found
        // at index 2.
        Assert.Null(catalogue.LyricsTemplates[1]);
        Assert.Equal($"{Streaming}/bundles/25.bundle", catalogue.LyricsTemplates[2].BundlePath);
        // A key missing from the input must stay null after the rewrite, because null and "0" are
        // different flags.
        Assert.Null(catalogue.LyricsTemplates[2].NewFlag);
        var order = Assert.Single(catalogue.orderList);
        Assert.Equal((3, 22), (order.priorityIndex, order.uniqueId));
    }

    /// <summary>
    /// The four texts are an empty one, one that is not JSON, valid JSON with a number where the
    /// list belongs, and the JSON literal null, which parses but yields no object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{ \"LyricsTemplates\": 5 }")]
    [InlineData("null")]
    public void A_text_that_is_no_catalogue_comes_back_unchanged_for_the_reader_to_report(string text)
    {
        // The comparison is on the exact text, so even a harmless reformatting would fail.
        Assert.Equal(text, CatalogueAddresses.ForHost(text, Streaming, Store, Downloads));
        Assert.Equal(text, CatalogueAddresses.ForStandalone(text, Streaming, Downloads));
    }

    [Fact]
    public void A_catalogue_without_templates_keeps_its_order_list()
    {
        // With a null template list there is nothing to resolve, but the text must still come back
        // as a catalogue with its order entry.
        var catalogue = LyricsJson.Parse(CatalogueAddresses.ForHost("{ \"LyricsTemplates\": null, \"orderList\": [ { \"priorityIndex\": 1, \"uniqueId\": 20 } ] }", Streaming, Store, Downloads));

        Assert.Single(catalogue.orderList);
    }

    /// <summary>
    /// An empty download folder leaves nothing to join the bundle name to, so "22.bundle" stays
    /// relative. The web address depends only on the store and is still resolved.
    /// </summary>
    [Fact]
    public void Without_a_download_folder_a_downloadable_bundle_path_stays()
    {
        var entry = Only(CatalogueAddresses.ForHost(Entry("22.bundle", "store:22.png", "22.bundle"), Streaming, Store, ""));

        Assert.Equal("22.bundle", entry.BundlePath);
        Assert.Equal($"{Store}/22.bundle", entry.downloadWebUrl);
    }

    [Fact]
    public void The_shipped_catalogue_resolves_every_entry_inside_its_folders()
    {
        string root = FindContent();
        string streaming = Path.Combine(root, "streaming");
        // The unresolved catalogue is kept beside the resolved one because its raw downloadWebUrl
        // tells which rule applies to each entry.
        var shipped = LyricsJson.Parse(File.ReadAllText(Path.Combine(streaming, "ParticleJsonOnLoad.json")));
        var catalogue = LyricsJson.Parse(CatalogueAddresses.ForHost(File.ReadAllText(Path.Combine(streaming, "ParticleJsonOnLoad.json")), streaming, Store, Downloads));

        // Pins the ids and their order, so adding a template to the catalogue means changing this
        // list too.
        Assert.Equal([20, 21, 22, 23, 24, 25, 26], catalogue.LyricsTemplates.Select(t => t.UniqueIDNo));
        // Zip pairs entries by position, which relies on ForHost keeping the order of the list.
        foreach (var (entry, raw) in catalogue.LyricsTemplates.Zip(shipped.LyricsTemplates))
        {
            Assert.Equal($"Template{entry.UniqueIDNo}", entry.prefbName);
            if (string.IsNullOrEmpty(raw.downloadWebUrl))
            {
                // The second argument is the failure message, so a failing entry shows its path.
                Assert.True(TemplateFiles.IsInside(entry.BundlePath!, Path.Combine(streaming, "bundles")), entry.BundlePath);
                Assert.True(TemplateFiles.IsInside(entry.ImgPath!, Path.Combine(streaming, "thumbnails")), entry.ImgPath);
            }
            else
            {
                Assert.Equal($"{Downloads}/{entry.UniqueIDNo}.bundle", entry.BundlePath);
                Assert.Equal($"{Store}/{entry.UniqueIDNo}.bundle", entry.downloadWebUrl);
                Assert.StartsWith(Store + "/", entry.ImgPath);
            }
        }
        // Template 24 is among the templates above but must have no place in the order list.
        Assert.DoesNotContain(catalogue.orderList, o => o.uniqueId == 24);
    }

    /// <summary>
    /// Walks up from the folder of the test binaries until one holds Tesmar.slnx, so it works at
    /// any build output depth. Past the drive root, Parent is null and the loop ends in the
    /// exception.
    /// </summary>
    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tesmar.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no Tesmar.slnx above the tests");
    }
}
