using Tesmar.Core;
using Tesmar.Engine.Data;
using Tesmar.Engine.Input;
using Tesmar.Engine.Objects;

namespace Tesmar.Tests.Core;

[Collection(ProcessWideCollection.Name)]
public class LoggerHelperTests
{
    private static Blueprint Reporter() => new(SystemWorld.Holder<LogViewer>("Reporter"));

    private static SceneObject Logger(APPMANAGER config, Blueprint reporter) =>
        SystemWorld.Holder<LoggerHelper>("LoggerHelper", c =>
        {
            c.appManager = config;
            c.reporter = reporter;
        });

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
        long before = system.World.Log.TotalLines;

        LoggerHelper.PrintLog("Opening gallery.!");
        LoggerHelper.PrintLog(42);
        LoggerHelper.PrintLog(0.5f);

        Assert.Equal(before, system.World.Log.TotalLines);
        Assert.Empty(system.World.FindComponents<LogViewer>(includeInactive: true));
    }

    [Fact]
    public void With_logging_on_text_whole_numbers_and_floats_become_information_lines()
    {
        using var system = ThreeScenes(new APPMANAGER { isLogEnabled = true });
        system.LoadScene(0);

        LoggerHelper.PrintLog("Found an error on FindAndLoadTemplate:- ");
        LoggerHelper.PrintLog(-7);
        LoggerHelper.PrintLog(1.25f);

        var last = system.World.Log.RecentLines().TakeLast(3).ToList();
        Assert.Equal(["Found an error on FindAndLoadTemplate:- ", "-7", "1.25"], last.Select(l => l.Text));
        Assert.All(last, l => Assert.Equal(Engine.Logging.LogLevel.Info, l.Level));
    }

    [Fact]
    public void The_switch_is_read_at_every_line()
    {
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
        for (int i = 0; i < 150; i++) LoggerHelper.PrintLog($"line {i}");
        input.Key(Key.F12).NextFrame();
        system.Driver.Step();
        Assert.Equal(0f, scroll.NormalizedPosition.Y);
        Assert.EndsWith("line 149", viewer.ListedLines.Last());

        input.Move(360, 640).Wheel(2).NextFrame();
        system.Driver.Step();

        float scrolledTo = scroll.NormalizedPosition.Y;
        Assert.True(scrolledTo > 0f);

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
        viewer.MaxLines = 5;
        for (int i = 0; i < 20; i++) LoggerHelper.PrintLog($"line {i}");

        viewer.Show = true;
        system.Driver.Step();

        var listed = viewer.ListedLines.ToList();
        Assert.Equal(5, listed.Count);
        Assert.EndsWith("line 15", listed[0]);
        Assert.EndsWith("line 19", listed[^1]);
    }
}
