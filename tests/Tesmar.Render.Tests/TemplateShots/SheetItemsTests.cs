/*
 * Feeds SheetItems.Read a small hand-made content folder and checks which items it lists, in what
 * order and from which source. The constructor writes the scene, the catalogue and placeholder
 * files for some of the items they name; the items left without a usable file must carry a problem
 * instead of a source. The theory looks up one item at a time, while the fact compares the whole
 * list, so an item dropped or listed twice fails there. The placeholders hold an empty JSON
 * object, even the bundles, so listing must not depend on what is in them.
 */
using Tesmar.TemplateShots;

namespace Tesmar.Render.Tests.TemplateShots;

/// <summary>
/// What the contact sheet draws comes from the content's own lists: the editor scene's built-in templates, theme
/// and transition choosers, and the catalogue, so an item another change adds is on the sheet with no code change.
/// </summary>
public sealed class SheetItemsTests : IDisposable
{
    // The content folder sits inside the test's own folder, so names that lead out of it find a file there.
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("tesmar-sheet-items-");
    private readonly DirectoryInfo _content;

    /// <summary>
    /// The ids in each list are out of order on purpose of the order test, which would fail if Read
    /// kept the scene's order. Key names differ by list: templates use UniqueID and _Name, themes
    /// id and ThemeName, transitions id and TransactionName.
    /// </summary>
    private const string Scene = """
        {
          "name": "editor",
          "objects": [
            { "name": "TemplateList", "components": [ { "type": "TemplateList", "_particlePrefab": [
                { "UniqueID": 19, "Prefab": { "asset": "blueprints/templates/19.json" }, "_Name": "Starlit Waves" },
                { "UniqueID": 18, "Prefab": { "asset": "blueprints/templates/18.json" }, "_Name": "Neon Pulse" },
                { "UniqueID": 17, "Prefab": { "asset": "blueprints/templates/17.json" }, "_Name": "Not Here" } ] } ] },
            { "name": "ThemeManager", "components": [ { "type": "ThemeManager", "lstOFThemePrefab": [
                { "id": 61, "ThemeName": "Prism", "_Prefab": { "asset": "blueprints/themes/61.json" } },
                { "id": 51, "ThemeName": "Polaroid", "_Prefab": { "asset": "blueprints/themes/51.json" } },
                { "id": 55, "ThemeName": "Outside", "_Prefab": { "asset": "../55.json" } } ] } ] },
            { "name": "TransactionManager", "components": [ { "type": "TransactionManager", "lstOfTranscation": [
                { "id": 12, "TransactionName": "Beat Cut", "Prefab": { "asset": "blueprints/transitions/12.json" } },
                { "id": 4, "TransactionName": "Iris", "Prefab": { "asset": "blueprints/transitions/4.json" } } ] } ] }
          ]
        }
        """;

    /// <summary>
    /// Each entry takes another route: 26 has an unpacked folder, 21 a bundle under
    /// streaming/bundles and 22 one under streaming/store. Entry 23 looks like 22 but has no file,
    /// 24 points out of the content folder, and 25 has a web address and no local file.
    /// </summary>
    private const string Catalogue = """
        { "LyricsTemplates": [
          { "UniqueIDNo": 26, "ThemeName": "From Source", "BundlePath": "bundles/26.bundle", "prefbName": "Template26", "downloadWebUrl": "" },
          { "UniqueIDNo": 21, "ThemeName": "Packed On Device", "BundlePath": "bundles/21.bundle", "prefbName": "Template21", "downloadWebUrl": "" },
          { "UniqueIDNo": 22, "ThemeName": "In The Store", "BundlePath": "22.bundle", "prefbName": "Template22", "downloadWebUrl": "22.bundle" },
          { "UniqueIDNo": 23, "ThemeName": "Nowhere", "BundlePath": "23.bundle", "prefbName": "Template23", "downloadWebUrl": "23.bundle" },
          { "UniqueIDNo": 24, "ThemeName": "Escaping", "BundlePath": "../../24.bundle", "prefbName": "Template24", "downloadWebUrl": "" },
          { "UniqueIDNo": 25, "ThemeName": "Web Only", "BundlePath": "25.bundle", "prefbName": "Template25", "downloadWebUrl": "https://example.invalid/25.bundle" }
        ], "orderList": [] }
        """;

    /// <summary>
    /// xUnit runs this for each theory row, so every row reads a freshly written folder.
    /// </summary>
    public SheetItemsTests()
    {
        _content = _root.CreateSubdirectory("content");
        Write("scenes/editor.json", Scene);
        Write("streaming/ParticleJsonOnLoad.json", Catalogue);
        // Template 17 and entries 23 and 25 are left out here. Writing a file for one of them
        // would turn its expected problem into a source.
        foreach (var file in new[] { "blueprints/templates/18.json", "blueprints/templates/19.json", "blueprints/themes/51.json", "blueprints/themes/61.json",
                     "blueprints/transitions/12.json", "blueprints/transitions/4.json", "bundles/26/Template26.json", "streaming/bundles/21.bundle", "streaming/store/22.bundle" })
            Write(file, "{}");
        // Taken from content/streaming, ../../24.bundle leads to this file. Because it exists, the
        // problem expected for 24 comes from the path leaving the content folder and not from a
        // missing file.
        File.WriteAllText(Path.Combine(_root.FullName, "24.bundle"), "");
        // The same trap for theme 55, whose ../55.json is taken from the content folder itself.
        File.WriteAllText(Path.Combine(_root.FullName, "55.json"), "{}");
    }

    /// <summary>
    /// A null problem means the source is compared as a path. In rows with a problem the empty
    /// source is not compared, since the item's Source must then be null. The problem is matched as
    /// a fragment, so the wording around it may change.
    /// </summary>
    public static TheoryData<string, string, string, string?> Expected => new()
    {
        // kind:id, name, where it is drawn from (relative to the content folder), or a fragment of why it cannot be
        { "Template:18", "Neon Pulse", "blueprints/templates/18.json", null },
        { "Template:19", "Starlit Waves", "blueprints/templates/19.json", null },
        { "Template:17", "Not Here", "", "no blueprint blueprints/templates/17.json" },
        { "Template:26", "From Source", "bundles/26", null },
        { "Template:21", "Packed On Device", "streaming/bundles/21.bundle", null },
        { "Template:22", "In The Store", "streaming/store/22.bundle", null },
        { "Template:23", "Nowhere", "", "no bundle source bundles/23/" },
        { "Template:24", "Escaping", "", "no packed bundle" },
        { "Template:25", "Web Only", "", "no packed bundle" },
        { "Theme:51", "Polaroid", "blueprints/themes/51.json", null },
        { "Theme:61", "Prism", "blueprints/themes/61.json", null },
        { "Theme:55", "Outside", "", "no blueprint ../55.json" },
        { "Transition:4", "Iris", "blueprints/transitions/4.json", null },
        { "Transition:12", "Beat Cut", "blueprints/transitions/12.json", null },
    };

    [Theory]
    [MemberData(nameof(Expected))]
    public void Each_listed_item_is_on_the_sheet_drawn_from_its_own_source_or_with_the_reason_it_cannot_be(string key, string name, string source, string? problem)
    {
        var items = SheetItems.Read(_content.FullName);

        // Single throws when the key is missing or listed twice, so each row also checks that its
        // item appears exactly once.
        var item = items.Single(i => $"{i.Kind}:{i.Id}" == key);
        Assert.Equal(name, item.Name);
        if (problem == null)
        {
            Assert.Null(item.Problem);
            // Path.Combine returns a rooted second path unchanged, so this passes whether Source
            // is absolute or relative to the content folder.
            Assert.Equal(Path.GetFullPath(Path.Combine(_content.FullName, source)), Path.GetFullPath(Path.Combine(_content.FullName, item.Source!)));
        }
        else
        {
            Assert.Null(item.Source);
            Assert.Contains(problem, item.Problem);
        }
    }

    [Fact]
    public void Each_kind_comes_in_id_order_templates_built_in_and_catalogue_together()
    {
        var items = SheetItems.Read(_content.FullName);

        // Transition 4 before 12 shows that ids are sorted as numbers, as text would put 12 first.
        // Items with a problem keep their place in the order.
        Assert.Equal(["Template:17", "Template:18", "Template:19", "Template:21", "Template:22", "Template:23", "Template:24", "Template:25", "Template:26",
            "Theme:51", "Theme:55", "Theme:61", "Transition:4", "Transition:12"], items.Select(i => $"{i.Kind}:{i.Id}"));
    }

    private void Write(string relative, string text)
    {
        string path = Path.Combine(_content.FullName, relative);
        // WriteAllText fails when the folder is missing, and several files share a folder, which
        // CreateDirectory accepts.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose() => _root.Delete(recursive: true);
}
