/*
 * Checks how LoggerHelper.PrintLog turns values into log lines and how LogViewer shows them. The
 * printing tests cover the on/off switch, the level chosen from the start of the text, and the
 * set-up faults. The viewer tests cover its single instance across scene loads, the F12 key,
 * scrolling, the line limit and the wrapping of long lines. PrintLog is static, so a world with a
 * configured logger must exist before it is called; most tests get one by loading scene 0 of
 * ThreeScenes.
 */
using Tesmar.Core;
using Tesmar.Engine.Data;
using Tesmar.Engine.Input;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;

namespace Tesmar.Tests.Core;

/// <summary>
/// The static logger instance is shared by the whole process, so these tests must not overlap with
/// others that create a logger.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class LoggerHelperTests
{
    /// <summary>
    /// The blueprint from which the logger makes its viewer.
    /// </summary>
    private static Blueprint Reporter() => new(SystemWorld.Holder<LogViewer>("Reporter"));

    private static SceneObject Logger(APPMANAGER config, Blueprint reporter) =>
        SystemWorld.Holder<LoggerHelper>("LoggerHelper", c =>
        {
            c.appManager = config;
            c.reporter = reporter;
        });

    /// <summary>
    /// Each scene brings a logger of its own, with the same configuration and viewer blueprint, so
    /// every load after the first presents a second logger to deal with.
    /// </summary>
    private static SystemWorld ThreeScenes(APPMANAGER config)
    {
        var reporter = Reporter();
        return new SystemWorld()
            .DefineScene(0, () => [Logger(config, reporter)])
            .DefineScene(1, () => [Logger(config, reporter), new SceneObject("Editor")])
            .DefineScene(2, () => [Logger(config, reporter)]);
    }

    [Fact]
    public void With_logging_off_no_line_is_written_and_no_viewer_exists()
    {
        using var system = ThreeScenes(new APPMANAGER { isLogEnabled = false });
        system.LoadScene(0);
        // Taken after the scene load, which may write lines of its own.
        long before = system.World.Log.TotalLines;

        LoggerHelper.PrintLog("Opening gallery.!");
        LoggerHelper.PrintLog(42);
        LoggerHelper.PrintLog(0.5f);

        Assert.Equal(before, system.World.Log.TotalLines);
        // Inactive objects are searched too, because a hidden viewer would otherwise go unnoticed.
        Assert.Empty(system.World.FindComponents<LogViewer>(includeInactive: true));
    }

    [Fact]
    public void With_logging_on_text_whole_numbers_and_floats_become_information_lines()
    {
        using var system = ThreeScenes(new APPMANAGER { isLogEnabled = true });
        system.LoadScene(0);

        LoggerHelper.PrintLog("Loading now template.!");
        LoggerHelper.PrintLog(-7);
        LoggerHelper.PrintLog(1.25f);

        var last = system.World.Log.RecentLines().TakeLast(3).ToList();
        Assert.Equal(["Loading now template.!", "-7", "1.25"], last.Select(l => l.Text));
        Assert.All(last, l => Assert.Equal(LogLevel.Info, l.Level));
    }

    /// <summary>
    /// The level depends on how the text starts. " Found an error on" counts even with its leading
    /// space, while the same words later in a line, as in the "Sound Lyrics" case, do not. "Err"
    /// needs a step number before the colon: "Err 4 : " is an error even with nothing after it, and
    /// "Err : " is information.
    /// </summary>
    public static TheoryData<string, LogLevel> LineLevels => new()
    {
        { "Found an error on FindAndLoadTemplate:- no bundle", LogLevel.Error },
        { "Found an error on LoadPreviewAndroidScreen() host method \"CallMain\": fails", LogLevel.Error },
        { " Found an error on InitilizeLyricsIntoTemplate() x", LogLevel.Error },
        { "LoadMusic EXno clip could be made from /tmp/a.mp3", LogLevel.Error },
        { "Error Launch :- LaunchApp on LaunchApp has no splashScreen", LogLevel.Error },
        { "Err 1 : Could not find file '/tmp/p.jpg'", LogLevel.Error },
        { "Err 4 : ", LogLevel.Error },
        { "Err : no step number is not a failure line", LogLevel.Info },
        { "Error 1 : not the photo loader's form", LogLevel.Info },
        { "Received call back : Google", LogLevel.Info },
        { "Sound Lyrics are :{\"soundpath\":\"Found an error on\"}", LogLevel.Info },
        { "", LogLevel.Info },
    };

    [Theory]
    [MemberData(nameof(LineLevels))]
    public void Failure_lines_are_written_as_errors_by_their_fixed_start_and_every_other_line_as_information(string text, LogLevel level)
    {
        using var system = ThreeScenes(new APPMANAGER { isLogEnabled = true });
        system.LoadScene(0);

        LoggerHelper.PrintLog(text);

        var line = system.World.Log.RecentLines()[^1];
        Assert.Equal(text, line.Text);
        Assert.Equal(level, line.Level);
    }

    [Fact]
    public void The_switch_is_read_at_every_line()
    {
        // The test keeps this object and changes it while the logger holds it, so a logger that
        // copied the switch at start-up would fail here.
        var config = new APPMANAGER { isLogEnabled = true };
        using var system = ThreeScenes(config);
        system.LoadScene(0);

        LoggerHelper.PrintLog("first");
        config.isLogEnabled = false;
        LoggerHelper.PrintLog("second");
        config.isLogEnabled = true;
        LoggerHelper.PrintLog("third");

        var texts = system.LogTexts();
        Assert.Contains("first", texts);
        Assert.DoesNotContain("second", texts);
        Assert.Contains("third", texts);
    }

    [Fact]
    public void A_logger_without_its_configuration_or_no_logger_at_all_is_a_set_up_fault()
    {
        // The first world has no logger at all; the second has one without appManager. Each is
        // disposed before the next begins, so neither sees the other's logger.
        using (var system = new SystemWorld())
        {
            Assert.Throws<InvalidOperationException>(() => LoggerHelper.PrintLog("x"));
        }
        using (var system = new SystemWorld())
        {
            system.Add<LoggerHelper>("LoggerHelper");
            Assert.Throws<InvalidOperationException>(() => LoggerHelper.PrintLog("x"));
        }
    }

    [Fact]
    public void Exactly_one_hidden_viewer_lives_under_the_logger_across_scene_loads()
    {
        using var system = ThreeScenes(new APPMANAGER { isLogEnabled = true });

        system.LoadScene(0);
        // The logger of the first scene has to outlast both later loads, although scenes 1 and 2
        // each bring another one.
        var logger = LoggerHelper.instance!;
        system.LoadScene(1);
        system.LoadScene(2);

        var viewer = Assert.Single(system.World.FindComponents<LogViewer>(includeInactive: true));
        Assert.Same(logger, LoggerHelper.instance);
        Assert.Same(logger.SceneObject, viewer.SceneObject.Parent);
        Assert.False(viewer.Show);
        Assert.False(viewer.Overlay!.ActiveSelf);
    }

    [Fact]
    public void F12_opens_the_viewer_on_the_recent_lines_and_closes_it_again()
    {
        using var system = ThreeScenes(new APPMANAGER { isLogEnabled = true });
        var input = new ScriptedInput();
        system.World.InputSource = input;
        system.LoadScene(0);
        var viewer = system.World.FindComponents<LogViewer>(includeInactive: true).Single();
        LoggerHelper.PrintLog("Opening gallery.!");

        // The same key opens and closes the viewer, so each press is scripted for one frame and
        // followed by one step.
        input.Key(Key.F12).NextFrame();
        system.Driver.Step();

        Assert.True(viewer.Show);
        Assert.True(viewer.Overlay!.ActiveInHierarchy);
        Assert.Contains(viewer.ListedLines, l => l.EndsWith("info Opening gallery.!", StringComparison.Ordinal));

        input.Key(Key.F12).NextFrame();
        system.Driver.Step();

        Assert.False(viewer.Show);
        Assert.False(viewer.Overlay.ActiveInHierarchy);
    }

    [Fact]
    public void The_open_viewer_follows_new_lines_and_scrolls_back_with_the_wheel()
    {
        using var system = ThreeScenes(new APPMANAGER { isLogEnabled = true });
        var input = new ScriptedInput();
        system.World.InputSource = input;
        system.LoadScene(0);
        var viewer = system.World.FindComponents<LogViewer>(includeInactive: true).Single();
        var scroll = viewer.Overlay!.GetComponentInChildren<Engine.UI.ScrollView>(includeInactive: true)!;
        // With 150 lines the list is taller than its view, so there is something to scroll.
        // Position 0 is the bottom, where the newest line stands.
        for (int i = 0; i < 150; i++) LoggerHelper.PrintLog($"line {i}");
        input.Key(Key.F12).NextFrame();
        system.Driver.Step();
        Assert.Equal(0f, scroll.NormalizedPosition.Y);
        Assert.EndsWith("line 149", viewer.ListedLines.Last());

        // Turning the wheel by a positive amount scrolls back towards older lines and raises the
        // position above 0.
        input.Move(360, 640).Wheel(2).NextFrame();
        system.Driver.Step();

        float scrolledTo = scroll.NormalizedPosition.Y;
        Assert.True(scrolledTo > 0f);

        // The new line must be listed while the position stays off the bottom; only a reader
        // already at the bottom is taken along.
        LoggerHelper.PrintLog("one more");
        system.Driver.Step();

        Assert.EndsWith("one more", viewer.ListedLines.Last());
        Assert.True(scroll.NormalizedPosition.Y > 0f, "a reader who scrolled back is not pulled down by a new line");
    }

    [Fact]
    public void The_viewer_lists_only_its_newest_lines()
    {
        using var system = ThreeScenes(new APPMANAGER { isLogEnabled = true });
        system.LoadScene(0);
        var viewer = system.World.FindComponents<LogViewer>(includeInactive: true).Single();
        // Of the lines numbered 0 to 19, a limit of 5 leaves 15 to 19, with the oldest listed
        // first.
        viewer.MaxLines = 5;
        for (int i = 0; i < 20; i++) LoggerHelper.PrintLog($"line {i}");

        viewer.Show = true;
        system.Driver.Step();

        var listed = viewer.ListedLines.ToList();
        Assert.Equal(5, listed.Count);
        Assert.EndsWith("line 15", listed[0]);
        Assert.EndsWith("line 19", listed[^1]);
    }

    [Fact]
    public void The_viewer_wraps_a_long_line_over_rows_of_its_own_and_lists_the_next_line_below_it()
    {
        using var system = ThreeScenes(new APPMANAGER { isLogEnabled = true });
        system.LoadScene(0);
        var viewer = system.World.FindComponents<LogViewer>(includeInactive: true).Single();
        // The path alone has 17 + 12 × 19 + 8 = 253 characters, enough to need several rows.
        string path = "/home/user/Music/" + string.Concat(Enumerable.Repeat("a-long-folder-name/", 12)) + "song.mp3";
        LoggerHelper.PrintLog("short");
        LoggerHelper.PrintLog("LoadMusic EXCannot read " + path);
        LoggerHelper.PrintLog("after");

        viewer.Show = true;
        system.Driver.Step();

        // The last three active rows belong to the three lines printed above; earlier lines may be
        // listed before them.
        var rows = viewer.Overlay!.GetComponentsInChildren<Engine.UI.Text>()
            .Where(t => t.SceneObject.Name == "Line" && t.SceneObject.ActiveSelf).TakeLast(3).ToList();
        Assert.All(rows, t => Assert.True(t.Wrap));
        Assert.EndsWith(path, rows[1].Text);
        var (shortRect, longRect, afterRect) = (rows[0].SceneObject.Rect!, rows[1].SceneObject.Rect!, rows[2].SceneObject.Rect!);
        float width = longRect.Size.X;
        // A row that is only partly filled still takes full height, hence the rounding up: 277
        // characters at 100 per row would need 3 rows.
        int expectedRows = (int)Math.Ceiling(rows[1].Text.Length / (double)LogViewer.CharactersPerRow(width));
        // Guards the fixture: if the line fitted on fewer rows, the height checks below would
        // prove little about wrapping.
        Assert.True(expectedRows >= 3, $"the fixture's line takes {expectedRows} rows");
        Assert.Equal(expectedRows * shortRect.Size.Y, longRect.Size.Y, 3);
        // Y falls going down the list, so the next line starts at the long line's top minus its
        // height.
        Assert.Equal(longRect.AnchoredPosition.Y - longRect.Size.Y, afterRect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_line_longer_than_the_viewers_rows_for_one_line_is_cut_with_an_ellipsis()
    {
        // At 60 characters per row this text would need 167 rows, more than one line may take.
        string text = new('x', 10_000);

        string shown = LogViewer.Fitted(text, perRow: 60, out int rows);

        Assert.Equal(LogViewer.MaxRowsPerLine, rows);
        // The space and the ellipsis count towards the limit, so the shown text fills its rows
        // exactly and does not run over into another.
        Assert.Equal(60 * LogViewer.MaxRowsPerLine, shown.Length);
        Assert.EndsWith("x …", shown);
    }
}
