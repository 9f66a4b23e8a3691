using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Render.Tests.Window;
using Tesmar.TemplateShots;

namespace Tesmar.Render.Tests.TemplateShots;

/// <summary>
/// The template renderer on the shipped content: template 18 in the editor's preview over the sample project.
/// The same blueprint packed into a bundle must give the very same pixels, so the pictures repeat from run to
/// run and the bundle path (packer, bundle reading, app-content fallback) shows the template as the built-in does.
/// </summary>
[Collection(WindowCollection.Name)]
public class PreviewShooterTests(WindowFixture gl)
{
    private static readonly double[] Moments = [4.5, 6];

    [Fact]
    public void A_template_renders_the_same_live_picture_built_in_and_from_a_bundle() => gl.Run(() =>
    {
        string content = ContentAssets.FindContentRoot();
        var problems = new List<string>();
        using var shooter = new PreviewShooter(gl.Window, content);
        using var builtIn = TemplateSource.BuiltIn(content, "blueprints/templates/18.json");
        var shots = shooter.Render(builtIn.Open, Moments, problems.Add);

        var folder = Directory.CreateTempSubdirectory("tesmar-shots-test-");
        try
        {
            var bundleFolder = Directory.CreateDirectory(Path.Combine(folder.FullName, "18"));
            File.Copy(Path.Combine(content, "blueprints", "templates", "18.json"), Path.Combine(bundleFolder.FullName, "Template18.json"));
            using var bundled = TemplateSource.BundleFolder(bundleFolder.FullName);
            var again = shooter.Render(bundled.Open, Moments, problems.Add);

            Assert.DoesNotContain(problems, p => p.StartsWith("log: error", StringComparison.Ordinal));
            Assert.All(shots, shot => Assert.Equal((720, 1280), (shot.Width, shot.Height)));
            Assert.True(Colours(shots[0]) > 1000, "the preview is nearly flat: the template or the photo is missing");
            Assert.False(shots[0].Pixels.AsSpan().SequenceEqual(shots[1].Pixels), "the preview did not move between the two moments");
            for (int i = 0; i < Moments.Length; i++)
                Assert.True(shots[i].Pixels.AsSpan().SequenceEqual(again[i].Pixels), $"the pictures at {Moments[i]} s differ");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    });

    public static TheoryData<string> PhotoItems => new() { "blueprints/themes/51.json", "blueprints/transitions/7.json" };

    // The editor's own theme gets the sample project's photo a few frames after it opens; the renderer must let that
    // hand-over finish rather than clear the theme under it, and then show the photos it was given.
    [Theory]
    [MemberData(nameof(PhotoItems))]
    public void A_theme_or_transition_shows_the_photos_given_and_the_run_reports_no_error(string item) => gl.Run(() =>
    {
        string content = ContentAssets.FindContentRoot();
        string images = Path.Combine(content, "..", "tests", "fixtures", "images");
        var problems = new List<string>();
        using var shooter = new PreviewShooter(gl.Window, content);
        using var source = TemplateSource.BuiltIn(content, item);
        double[] at = [3];

        var quadrants = shooter.RenderPhotoItem(source.Open, new PhotoSet([Path.Combine(images, "quadrants.jpg")], null), at, problems.Add);
        var city = shooter.RenderPhotoItem(source.Open, new PhotoSet([Path.Combine(content, "sample", "photo1.jpg")], null), at, problems.Add);

        var errors = problems.Where(p => p.StartsWith("log: error", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.False(quadrants[0].Pixels.AsSpan().SequenceEqual(city[0].Pixels), "the two photos gave the same picture: the item does not show the photo it was given");
    });

    private static int Colours(Texture2D picture)
    {
        var seen = new HashSet<int>();
        var p = picture.Pixels;
        for (int i = 0; i < p.Length; i += 4) seen.Add(p[i] << 16 | p[i + 1] << 8 | p[i + 2]);
        return seen.Count;
    }
}
