/*
 * Exercises three helpers that surround a video render, without rendering anything. LineProgress
 * writes to a StringWriter that is compared line by line, RenderStaging moves small text files
 * that stand in for videos, and RenderReport writes JSON that is parsed back. A staging folder is
 * used in a fixed order: Create beside the output, write the video inside it, Deliver, then
 * Dispose, which removes the folder whether or not the delivery succeeded. Tests that touch the
 * disk do so in a TempFolder of their own.
 */
using System.Text.Json;
using Tesmar.Host.Desktop;
using Tesmar.Host.Desktop.Render;

namespace Tesmar.Integration.Tests;

/// <summary>The pieces of a render around the export: its progress lines, its staging folder and its report.</summary>
public sealed class RenderOutputTests
{
    /// <summary>
    /// Each row pairs the fractions fed to Recording with the whole expected output. In the first
    /// row 0.12 falls in the 10 % step and 0.999 in the 95 % step, so steps round down and the
    /// steps skipped between them get no line.
    /// </summary>
    public static TheoryData<double[], string[]> Progress => new()
    {
        // Every 5 % once, whatever the steps the frames come in; a fraction past 1 is 100 %.
        { [0, 0.01, 0.049, 0.05, 0.051, 0.12, 0.999, 1.2], ["preparing", "recording 0 %", "recording 5 %", "recording 10 %", "recording 95 %", "recording 100 %", "finishing"] },
        // A recording that never ran: no percentage at all, not 100 %.
        { [], ["preparing", "finishing"] },
        // Frames seen out of order never go back.
        { [0.5, 0.3], ["preparing", "recording 50 %", "finishing"] },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void Progress_lines_come_every_5_percent_between_preparing_and_finishing(double[] fractions, string[] lines)
    {
        // The line end is fixed because the platform's own may be \r\n, and splitting on \n would
        // then leave a \r on every line.
        var writer = new StringWriter { NewLine = "\n" };
        var progress = new LineProgress(writer);

        progress.Preparing();
        foreach (var f in fractions) progress.Recording(f);
        progress.Finishing();
        // A fraction that arrives after Finishing must print nothing. The row without fractions
        // shows it best: a late "recording 100 %" would appear there although nothing was
        // recorded.
        progress.Recording(1);
        progress.Done();

        Assert.Equal(lines, writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Under_a_comma_culture_the_lines_stay_the_same()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // The culture belongs to the running thread, so the finally block has to restore it even
        // when an assertion fails, or later tests could format numbers the French way.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("fr-FR");
        try
        {
            var writer = new StringWriter { NewLine = "\n" };
            // Recording is called without Preparing, and the "preparing" line must still come
            // first. The double nearest to 0.35 lies slightly below it, yet it has to count as the
            // full 35 % step.
            new LineProgress(writer).Recording(0.35);
            Assert.Equal("preparing\nrecording 35 %\n", writer.ToString());
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_delivered_video_is_renamed_onto_the_output_and_the_staging_folder_goes()
    {
        using var temp = new TempFolder();
        var output = temp.Sub("video.mp4");
        string video;
        using (var staging = RenderStaging.Create(output))
        {
            // The staging folder is a direct child of the output's folder, which lets the delivery
            // be a rename rather than a copy between places.
            Assert.Equal(temp.Path, Path.GetDirectoryName(staging.Folder));
            video = Path.Combine(staging.Folder, "Tesmar_2025_01_02_03_04_05_006.mp4");
            File.WriteAllText(video, "the video");
            staging.Deliver(video, replace: false);
        }

        Assert.Equal("the video", File.ReadAllText(output));
        // Read after the using block: the output is the only entry left, so Dispose has taken the
        // staging folder away.
        Assert.Equal([output], Directory.EnumerateFileSystemEntries(temp.Path));
    }

    /// <summary>
    /// The first string is more than a label: the test compares it to choose its setup, so
    /// rewording it here means rewording it there too.
    /// </summary>
    public static TheoryData<string, bool, string> Undeliverable => new()
    {
        { "a video outside the staging folder", false, "outside the render's folder" },
        { "a video that is not there", false, "which does not exist" },
        { "an output that appeared meanwhile", false, "appeared during the render; add --force to replace it" },
    };

    [Theory]
    [MemberData(nameof(Undeliverable))]
    public void A_video_that_cannot_be_delivered_leaves_the_output_as_it_was_and_no_staging_file(string rule, bool replace, string reason)
    {
        using var temp = new TempFolder();
        var output = temp.Sub("video.mp4");
        var outside = temp.File("elsewhere.mp4", "another video");
        using (var staging = RenderStaging.Create(output))
        {
            var video = Path.Combine(staging.Folder, "Tesmar_x.mp4");
            // The staged video exists in the "outside" case as well, so that refusal can only come
            // from the path handed to Deliver.
            if (rule != "a video that is not there") File.WriteAllText(video, "the video");
            // Written after Create, so the output was free when the render began and taken by the
            // time it is delivered.
            if (rule == "an output that appeared meanwhile") File.WriteAllText(output, "someone else's");
            var e = Assert.Throws<IOException>(() => staging.Deliver(rule == "a video outside the staging folder" ? outside : video, replace));
            Assert.Contains(reason, e.Message);
        }

        // Null stands for no output at all, which is what the first two cases must leave behind.
        Assert.Equal(rule == "an output that appeared meanwhile" ? "someone else's" : null, File.Exists(output) ? File.ReadAllText(output) : null);
        Assert.Equal("another video", File.ReadAllText(outside));
        // Other files rightly remain here, so the folder can't be compared as a whole; only names
        // with a leading dot are looked for.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(temp.Path), e => Path.GetFileName(e).StartsWith('.'));
    }

    [Fact]
    public void With_force_the_output_is_replaced_whole()
    {
        using var temp = new TempFolder();
        var output = temp.File("video.mp4", "the old video");
        using (var staging = RenderStaging.Create(output))
        {
            var video = Path.Combine(staging.Folder, "Tesmar_x.mp4");
            File.WriteAllText(video, "the new video");
            staging.Deliver(video, replace: true);
        }
        Assert.Equal("the new video", File.ReadAllText(output));
    }

    [Fact]
    public void The_report_gives_each_line_its_frame_and_difference_and_the_beat_frames()
    {
        using var temp = new TempFolder();
        // The plan lasts 6.0 seconds, which at 30 frames a second gives the 180 frames checked
        // below.
        var plan = new RenderPlan(new RenderOptions { Out = "v.mp4" }, new DesktopProject(), 6.0,
            [new RenderPlan.Line(1.0, "Sooner"), new RenderPlan.Line(2.51, "Ünïcode \"quoted\""), new RenderPlan.Line(5.9, "Never shown")], temp.Sub("v.mp4"));
        var path = temp.Sub("report.json");

        RenderReport.Write(path, plan.Out, plan, new Dictionary<int, long> { [0] = 30, [1] = 76 }, [12, 40]);

        using var report = JsonDocument.Parse(File.ReadAllText(path));
        var root = report.RootElement;
        Assert.Equal(180, root.GetProperty("frames").GetInt64());
        Assert.Equal(30, root.GetProperty("fps").GetInt32());
        var lines = root.GetProperty("lines").EnumerateArray().ToList();
        Assert.Equal(3, lines.Count);
        Assert.Equal((30, 0.0), (lines[0].GetProperty("frame").GetInt64(), lines[0].GetProperty("differenceMs").GetDouble()));
        // Frame 76 is 2.5333 s: 23.3 ms after 2.51 s.
        Assert.Equal((76, 23.3), (lines[1].GetProperty("frame").GetInt64(), lines[1].GetProperty("differenceMs").GetDouble()));
        Assert.Equal("Ünïcode \"quoted\"", lines[1].GetProperty("text").GetString());
        // The property must be present with a JSON null, since GetProperty throws when it is
        // missing.
        Assert.Equal(JsonValueKind.Null, lines[2].GetProperty("frame").ValueKind);
        Assert.Equal([12L, 40L], root.GetProperty("beats").EnumerateArray().Select(b => b.GetInt64()));
        Assert.False(File.Exists(path + ".tmp"));
    }
}
