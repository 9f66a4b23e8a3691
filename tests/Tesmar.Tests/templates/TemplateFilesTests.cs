/*
 * Pins down the two string rules that CataloguePacker relies on to choose where a bundle is
 * written: PlainName takes a file name out of an address or path, and IsInside tells whether a
 * path lies below a folder. The cases pass plain text and share no state.
 */
using Tesmar.Templates;

namespace Tesmar.Tests.Templates;

public sealed class TemplateFilesTests
{
    [Theory]
    [InlineData("http://store/thumbs/22.png", "22.png")]
    [InlineData("https://cdn.example/a/b/thumb.png?size=2&v=3", "thumb.png")]
    [InlineData("https://cdn.example/a/thumb%20one.png#top", "thumb one.png")]
    [InlineData("/data/bundles/20.bundle", "20.bundle")]
    [InlineData("20.bundle", "20.bundle")]
    public void Plain_names_are_the_last_segment(string address, string expected) =>
        Assert.Equal(expected, TemplateFiles.PlainName(address));

    /// <summary>
    /// An escaped separator stays within one segment until it is decoded: "..%2F..%2Fetc" becomes
    /// "../../etc", so the check has to judge the decoded text.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/thumbs/")]               // empty last segment
    [InlineData("https://cdn.example/thumbs/..")]
    [InlineData("https://cdn.example/thumbs/%2e%2e")]         // encoded ".."
    [InlineData("https://cdn.example/thumbs/..%2F..%2Fetc")]  // encoded "../" inside one segment
    [InlineData("https://cdn.example/thumbs/a%5Cb.png")]      // encoded backslash
    [InlineData("https://cdn.example/%00.png")]
    [InlineData("")]
    [InlineData(null)]
    public void Nothing_plain_gives_null(string? address) => Assert.Null(TemplateFiles.PlainName(address));

    /// <summary>
    /// "bundles-other" begins with the same text as the folder, so a bare prefix comparison would
    /// wrongly accept it. The folder itself does not count as inside.
    /// </summary>
    [Theory]
    [InlineData("/srv/app/bundles/20.bundle", "/srv/app/bundles", true)]
    [InlineData("/srv/app/bundles/sub/20.bundle", "/srv/app/bundles/", true)]
    [InlineData("/srv/app/bundles/../secrets", "/srv/app/bundles", false)]
    [InlineData("/srv/app/bundles-other/20.bundle", "/srv/app/bundles", false)]
    [InlineData("/srv/app/bundles", "/srv/app/bundles", false)]
    [InlineData("", "/srv/app/bundles", false)]
    public void Inside_means_below_the_folder_after_normalising(string path, string folder, bool inside) =>
        Assert.Equal(inside, TemplateFiles.IsInside(path, folder));

    [Fact]
    public void Thumbnail_names_carry_the_id() => Assert.Equal("22-thumb.png", TemplateFiles.ThumbnailFileName(22, "thumb.png"));
}
