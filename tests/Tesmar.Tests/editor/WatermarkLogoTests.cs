/*
 * Checks which watermark WatermarkLogo shows for the position a template asks for, and how it
 * fades. Build makes a world with the project, an optional template and the logo with its marks.
 * The logo makes its choice on the first frame stepped, so each test sets up the world before
 * that. The result is read from which marks are active and from the alpha of their canvas groups.
 */
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Effects;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

[Collection(ProcessWideCollection.Name)]
public sealed class WatermarkLogoTests
{
    /// <summary>
    /// The tests step this many frames for one second, so half of it stands for half a second of
    /// fading.
    /// </summary>
    private const int Fps = 60;

    /// <summary>A watermark as scene data leaves it: switched off and transparent, with its canvas group.</summary>
    private static SceneObject Mark(string name)
    {
        var o = new SceneObject(name, isUi: true);
        o.SetActive(false);
        o.AddComponent<CanvasGroup>().Alpha = 0f;
        return o;
    }

    /// <summary>
    /// A world whose project shows a template asking for <paramref name="position"/> (or no template, or one
    /// without template data), with a watermark display of <paramref name="topCount"/> top watermarks, the
    /// top-left and the top-right one; created but before its first frame.
    /// </summary>
    private static (SystemWorld System, WatermarkLogo Logo, SceneObject Root) Build(
        WaterMarkPosition? position, int topCount = 3, bool templateData = true, int runSeed = 0, bool logging = false)
    {
        var system = new SystemWorld();
        // A seed of 0 means that the world keeps the seed it already has, so a test that needs a
        // fixed one must pass another number.
        if (runSeed != 0) system.World.RunSeed = runSeed;
        if (logging) system.Add<LoggerHelper>("LoggerHelper", c => c.appManager = new APPMANAGER { isLogEnabled = true });
        var project = system.Add<ExportController>("ExportController");
        if (position is { } p)
        {
            var template = new SceneObject("Template", isUi: true);
            if (templateData) template.AddComponent<TemplateData>()._WaterMarkPosition = p;
            // The template is chosen before the logo is attached, so it is already there when the
            // logo looks for it on its first frame.
            project.selectedLyricsTemplate = new Blueprint(template);
        }
        var root = new SceneObject("Watermark", isUi: true);
        var logo = root.AddComponent<WatermarkLogo>();
        var top = Enumerable.Range(0, topCount).Select(i => Mark($"Top{i}")).ToArray();
        logo.topSide = top;
        logo.topLeft = Mark("TopLeft");
        logo.topRight = Mark("TopRight");
        // The order matters to a test below: top left is the first entry, and it is the first
        // watermark that ChangeWatermark fades out.
        logo.allWatermark = [logo.topLeft, logo.topRight, .. top];
        foreach (var mark in logo.allWatermark) mark.SetParent(root);
        system.World.Attach(root);
        return (system, logo, root);
    }

    /// <summary>
    /// Names come in the order of allWatermark. ActiveSelf looks at the mark's own switch, not at
    /// its parents.
    /// </summary>
    private static List<string> Active(WatermarkLogo logo) => logo.allWatermark.Where(m => m.ActiveSelf).Select(m => m.Name).ToList();

    private static float Alpha(SceneObject o) => o.GetComponent<CanvasGroup>()!.Alpha;

    [Theory]
    [InlineData(WaterMarkPosition.TopLeft, 3, "TopLeft")]
    [InlineData(WaterMarkPosition.TopRight, 3, "TopRight")]
    // A scene with no top watermarks still shows one, top right.
    [InlineData(WaterMarkPosition.TopRandom, 0, "TopRight")]
    public void The_template_s_position_shows_that_one_watermark_and_fades_it_in_over_a_second(WaterMarkPosition position, int topCount, string shown)
    {
        var (system, logo, root) = Build(position, topCount);
        using var _ = system;

        system.Driver.Step();
        Assert.Equal([shown], Active(logo));
        Assert.Equal(position.ToString(), logo.PositionName);
        var mark = root.Find(shown)!;

        system.Driver.Step(Fps / 2);
        // The range leaves room for the frame already stepped and for the curve of the fade.
        Assert.InRange(Alpha(mark), 0.4f, 0.6f);
        system.Driver.Step(Fps / 2);
        // By now 1 + 30 + 30 = 61 frames have run, one for the choice and a full second of fading,
        // so the alpha must be exactly 1.
        Assert.Equal(1f, Alpha(mark));
    }

    [Fact]
    public void A_random_top_watermark_is_one_of_the_top_row_and_the_same_in_every_run_of_one_seed()
    {
        // Each call builds and closes a world of its own, so the seed is the only thing that
        // differs between picks.
        string Pick(int seed)
        {
            var (system, logo, _) = Build(WaterMarkPosition.TopRandom, runSeed: seed);
            using var __ = system;
            system.Driver.Step();
            // Assert.Single returns the one entry, so the pick also proves that no second mark is
            // on.
            return Assert.Single(Active(logo));
        }

        var picks = Enumerable.Range(1, 40).Select(Pick).ToList();

        Assert.All(picks, p => Assert.StartsWith("Top", p));
        // The prefix "Top" would also fit TopLeft and TopRight. This exact list rules them out and
        // shows that each top mark is picked at least once in 40 seeds.
        Assert.Equal(["Top0", "Top1", "Top2"], picks.Distinct().Order());
        Assert.Equal(picks, Enumerable.Range(1, 40).Select(Pick));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_template_s_position_no_watermark_shows(bool templateWithoutData)
    {
        // In one case the template exists but has no TemplateData, so the position given here goes
        // unused. In the other there is no template at all.
        var (system, logo, _) = Build(templateWithoutData ? WaterMarkPosition.TopLeft : null, templateData: !templateWithoutData);
        using var _ = system;

        system.Driver.Step(Fps);

        Assert.Empty(Active(logo));
        Assert.Null(logo.PositionName);
    }

    [Fact]
    public void The_fade_in_runs_on_scaled_time()
    {
        var (system, logo, _) = Build(WaterMarkPosition.TopRight);
        using var _ = system;
        // Time is stopped before the first frame, so the mark is chosen but its alpha must stay at
        // 0 however many frames pass.
        system.World.Time.TimeScale = 0f;

        system.Driver.Step(Fps);
        Assert.Equal(0f, Alpha(logo.topRight!));

        system.World.Time.TimeScale = 1f;
        system.Driver.Step(Fps);
        Assert.Equal(1f, Alpha(logo.topRight!));
    }

    [Fact]
    public void Changing_the_watermark_logs_it_and_fades_the_first_watermark_out()
    {
        var (system, logo, _) = Build(WaterMarkPosition.TopLeft, logging: true);
        using var _ = system;
        // One frame for the choice and a full second for the fade-in, so that the fade-out starts
        // from an alpha of exactly 1.
        system.Driver.Step(Fps + 1);
        Assert.Equal(1f, Alpha(logo.topLeft!));

        logo.ChangeWatermark();
        system.Driver.Step(Fps);

        Assert.Contains("Changing watermark position", system.LogTexts());
        Assert.Equal(0f, Alpha(logo.topLeft!));
    }
}
