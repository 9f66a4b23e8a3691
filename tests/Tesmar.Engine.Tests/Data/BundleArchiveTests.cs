/*
 * Checks what BundleArchive accepts and how it reports what it refuses. The bundles are zips built
 * in memory by BundleFixtures, so each bad case differs from a good bundle in one respect. Every
 * refusal must be a BundleException whose message names the bundle and the reason.
 */
using Tesmar.Engine.Data;
using static Tesmar.Engine.Tests.Data.BundleFixtures;

namespace Tesmar.Engine.Tests.Data;

public class BundleArchiveTests
{
    [Fact]
    public void A_good_bundle_gives_its_name_assets_and_entries()
    {
        var data = Zip(("bundle.json", Manifest("template_25", "T25.json", "glow.png")), ("T25.json", "{}"), ("glow.png", "png"));
        var archive = BundleArchive.Read(data, "t25.bundle");
        Assert.Equal("template_25", archive.Name);
        Assert.Equal(["T25.json", "glow.png"], archive.AssetNames);
        Assert.Equal("{}"u8.ToArray(), archive.Entry("T25.json"));
        // Asking for an entry the bundle lacks gives null, not an exception.
        Assert.Null(archive.Entry("other"));
    }

    /// <summary>
    /// Each row holds a label, the bundle's bytes and a part of the expected message.
    /// </summary>
    public static TheoryData<string, byte[], string> BadBundles => new()
    {
        { "not a zip", "PK\u0003\u0004 but then garbage"u8.ToArray(), "not a readable zip" },
        { "empty file", [], "not a readable zip" },
        { "folder in entry name", Zip(("bundle.json", Manifest("b")), ("sub/x.json", "{}")), "\"sub/x.json\" is not a plain file name" },
        { "climbs out", Zip(("bundle.json", Manifest("b")), ("../evil", "x")), "\"../evil\" is not a plain file name" },
        { "absolute", Zip(("bundle.json", Manifest("b")), ("/etc/passwd", "x")), "is not a plain file name" },
        { "backslash", Zip(("bundle.json", Manifest("b")), ("..\\evil", "x")), "is not a plain file name" },
        { "no manifest", Zip(("a.json", "{}")), "has no bundle.json" },
        { "manifest not json", Zip(("bundle.json", "{ name")), "bundle.json is not valid JSON" },
        { "manifest without name", Zip(("bundle.json", "{ \"assets\": [] }")), "has no \"name\" text" },
        { "lists a missing entry", Zip(("bundle.json", Manifest("b", "gone.json"))), "lists \"gone.json\", which the bundle does not hold" },
        { "entry over the limit", Zip(("bundle.json", Manifest("b")), ("big.bin", new string('x', 5000))), "over the limit of 4096" },
    };

    [Theory]
    [MemberData(nameof(BadBundles))]
    public void Bad_bundles_are_refused_with_a_clear_message(string why, byte[] data, string expected)
    {
        // The lowered limit makes the 5000 bytes of "big.bin" too large while keeping the test
        // data small.
        var limits = BundleLimits.Default with { MaxEntryBytes = 4096 };
        var e = Assert.Throws<BundleException>(() => BundleArchive.Read(data, why, limits));
        Assert.Contains(expected, e.Message);
        // The row's label was passed to Read as the bundle's name, so it must come back in the
        // message prefix.
        Assert.StartsWith($"resource bundle {why}: ", e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_bundle_error()
    {
        // The missing file must surface as a BundleException, so callers have one exception type
        // to handle.
        var e = Assert.Throws<BundleException>(() => BundleArchive.ReadFile("/nonexistent/x.bundle"));
        Assert.Contains("does not exist", e.Message);
    }
}
