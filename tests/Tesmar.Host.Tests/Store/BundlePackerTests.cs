/*
 * Checks how template source folders become bundles, both one folder at a time through Packer.Pack
 * and for a whole catalogue through CataloguePacker.PackAll. Each test writes its sources into a
 * temporary folder, packs them, and reads the result back with BundleArchive or compares raw
 * bytes. The catalogue tests pass the packer's own time as an argument and set file times by hand,
 * so the choice between packing and skipping does not depend on when the tests run.
 */
using Tesmar.BundlePacker;
using Packer = Tesmar.BundlePacker.BundlePacker;
using Tesmar.Engine.Data;

namespace Tesmar.Host.Tests.Store;

public sealed class BundlePackerTests : IDisposable
{
    /// <summary>
    /// Older than PackerTime, so sources stamped with it do not by themselves call for a new
    /// bundle.
    /// </summary>
    private static readonly DateTime Long = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime PackerTime = new(2021, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Files are created in the order given, which lets a test vary that order while the contents
    /// stay the same.
    /// </summary>
    private string Source(string folder, params (string Name, string Text)[] files)
    {
        foreach (var (name, text) in files) _temp.File($"{folder}/{name}", text);
        return _temp.Sub(folder);
    }

    /// <summary>
    /// Deliberately out of sorted order, so an archive that merely followed creation order would
    /// fail the check on asset names.
    /// </summary>
    private static readonly (string, string)[] TemplateFiles =
    [
        ("Template22.json", "{ \"name\": \"Template22\" }"),
        ("rain.png", new string('r', 3000)),
        ("a-first.json", "{}"),
    ];

    [Fact]
    public void Packing_twice_gives_the_same_bytes_wherever_and_whenever_the_sources_are()
    {
        string one = Source("one/22", TemplateFiles);
        string two = Source("elsewhere/deeper/22", TemplateFiles.Reverse().ToArray());
        // The copy also gets other file times, so a timestamp leaking into the archive would make
        // the bytes differ.
        foreach (var f in Directory.EnumerateFiles(two)) File.SetLastWriteTimeUtc(f, DateTime.UtcNow.AddDays(-3));

        Packer.Pack(one, _temp.Sub("a.bundle"), "22");
        Packer.Pack(one, _temp.Sub("b.bundle"), "22");
        Packer.Pack(two, _temp.Sub("c.bundle"), "22");

        byte[] first = File.ReadAllBytes(_temp.Sub("a.bundle"));
        Assert.Equal(first, File.ReadAllBytes(_temp.Sub("b.bundle")));
        Assert.Equal(first, File.ReadAllBytes(_temp.Sub("c.bundle")));
        var bundle = BundleArchive.ReadFile(_temp.Sub("a.bundle"));
        Assert.Equal("22", bundle.Name);
        // The names are in ordinal order: capital "T" sorts before "a", which a culture-aware or
        // case-blind sort would turn round.
        Assert.Equal(["Template22.json", "a-first.json", "rain.png"], bundle.AssetNames);
        Assert.Empty(Directory.EnumerateFiles(_temp.Path, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_folder_with_its_own_manifest_keeps_it()
    {
        string source = Source("own", ("bundle.json", """{ "name": "night-rain", "assets": [ "Template22.json" ] }"""), ("Template22.json", "{}"));

        // The name passed here is "22", but the manifest's "night-rain" has to win. The "out"
        // folder does not come from this test, so Pack has to make it.
        Packer.Pack(source, _temp.Sub("out/22.bundle"), "22");

        Assert.Equal("night-rain", BundleArchive.ReadFile(_temp.Sub("out/22.bundle")).Name);
    }

    private string Content(string catalogue)
    {
        _temp.File("content/streaming/ParticleJsonOnLoad.json", catalogue);
        return _temp.Sub("content");
    }

    /// <summary>
    /// One entry per outcome: 20 has an empty download address and ships in the streaming folder,
    /// 21 gets no source, 22 has a download name and goes to the store folder, 26 climbs out of the
    /// folder, and 27 has an address ending in a slash, which leaves no file name.
    /// </summary>
    private const string Catalogue = """
        { "LyricsTemplates": [
            { "UniqueIDNo": 20, "BundlePath": "bundles/20.bundle", "downloadWebUrl": "" },
            { "UniqueIDNo": 21, "BundlePath": "bundles/21.bundle" },
            { "UniqueIDNo": 22, "BundlePath": "22.bundle", "downloadWebUrl": "22.bundle" },
            { "UniqueIDNo": 26, "BundlePath": "../../26.bundle" },
            { "UniqueIDNo": 27, "BundlePath": "27.bundle", "downloadWebUrl": "https://cdn.example/b/" } ] }
        """;

    [Fact]
    public void The_catalogue_s_bundles_go_to_the_streaming_and_store_folders_and_a_missing_source_is_a_warning()
    {
        string content = Content(Catalogue);
        // 21 is left out so that its missing source raises the warning.
        foreach (var id in new[] { "20", "22", "26", "27" }) Source($"content/bundles/{id}", ($"Template{id}.json", "{}"));

        var result = CataloguePacker.PackAll(content, PackerTime);

        Assert.Equal([$"{content}/streaming/bundles/20.bundle", $"{content}/streaming/store/22.bundle"], result.Packed);
        Assert.Equal("20", BundleArchive.ReadFile($"{content}/streaming/bundles/20.bundle").Name);
        Assert.Equal("22", BundleArchive.ReadFile($"{content}/streaming/store/22.bundle").Name);
        Assert.Collection(result.Warnings,
            w => Assert.Contains("template 21: there is no bundle source", w),
            w => Assert.Contains("template 26: its bundle has no plain name", w),
            w => Assert.Contains("template 27: its bundle has no plain name", w));
        // "../../26.bundle" taken from content/streaming would land in the temporary root, so that
        // is where a stray file would show.
        Assert.False(File.Exists(_temp.Sub("26.bundle")));
    }

    [Fact]
    public void A_bundle_is_packed_again_only_when_a_source_or_the_packer_is_newer()
    {
        string content = Content(Catalogue);
        string source = Source("content/bundles/22", ("Template22.json", "{}"), ("rain.png", "r"));
        string bundle = $"{content}/streaming/store/22.bundle";
        // Freshly written files carry the current time, which is later than the 2021 dates below
        // and would make the bundle look stale in every step.
        SetTimes(source, Long);
        Assert.Equal([bundle], CataloguePacker.PackAll(content, PackerTime).Packed);
        // Packing stamps the bundle with the real time, so it is set back by hand after a pack to
        // keep the next comparison within the made-up days: here day 1, against sources from 2020
        // and a packer from day 0.
        File.SetLastWriteTimeUtc(bundle, PackerTime.AddDays(1));

        Assert.Equal([bundle], CataloguePacker.PackAll(content, PackerTime).UpToDate);

        // A source file changed after the bundle was made.
        File.SetLastWriteTimeUtc(Path.Combine(source, "rain.png"), PackerTime.AddDays(2));
        Assert.Equal([bundle], CataloguePacker.PackAll(content, PackerTime).Packed);
        File.SetLastWriteTimeUtc(bundle, PackerTime.AddDays(3));
        // A file removed: the folder's own time moves.
        File.Delete(Path.Combine(source, "rain.png"));
        // The one file left still dates from 2020, so only the folder's day 4 is newer than the
        // bundle's day 3.
        Directory.SetLastWriteTimeUtc(source, PackerTime.AddDays(4));
        Assert.Equal([bundle], CataloguePacker.PackAll(content, PackerTime).Packed);
        Assert.Equal(["Template22.json"], BundleArchive.ReadFile(bundle).AssetNames);
        File.SetLastWriteTimeUtc(bundle, PackerTime.AddDays(5));
        // A newer packer.
        Assert.Equal([bundle], CataloguePacker.PackAll(content, PackerTime.AddDays(6)).Packed);
        // A bundle deleted.
        File.Delete(bundle);
        Assert.Equal([bundle], CataloguePacker.PackAll(content, PackerTime).Packed);
    }

    private static void SetTimes(string folder, DateTime time)
    {
        foreach (var f in Directory.EnumerateFiles(folder)) File.SetLastWriteTimeUtc(f, time);
        Directory.SetLastWriteTimeUtc(folder, time);
    }
}
