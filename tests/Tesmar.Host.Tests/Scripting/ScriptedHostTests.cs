/*
 * Runs ScriptedHost against a real engine world and checks its two jobs: answering plugin calls
 * when hosted, and carrying out timed or log-triggered steps. A test builds a scene, parses a
 * script, attaches the host and steps frames; effects are then read from listeners, message logs,
 * the host's Problems and Calls, or the record file. FakeLaunch plays the app's side of the
 * conversation, calling the plugin and reacting to the reply. Frame n runs at (n - 1) / 60
 * seconds, and the expected times and frame numbers follow from that.
 */
using System.Numerics;
using System.Text.Json;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

public class ScriptedHostTests
{
    /// <summary>
    /// Stands in for the system's launch: on its first frame it gives the host its activity and posts
    /// "LuanchApp"; the host's answer makes it call "CallMain" and ask for the banner type. Off a host it does nothing.
    /// </summary>
    public sealed class FakeLaunch : Component
    {
        public List<(double Time, string Text)> Answers = [];
        public string? Banner;

        protected override void OnFirstFrame()
        {
            if (!World.IsHosted) return;
            var plugin = World.Host.Plugin!;
            var activity = World.Host.Device!.CurrentActivity!;
            // Called directly, while "LuanchApp" below is posted to the UI thread. The record must
            // tell the two forms apart and show the posted call a frame later.
            plugin.CallStatic("setContext", activity);
            World.Host.Device.RunOnUiThread(() => plugin.CallStatic("LuanchApp", activity));
        }

        /// <summary>
        /// Reached by name through the scripted reply to "LuanchApp", not by a call in this class.
        /// Without that reply nothing in here runs, which leaves the later plugin calls out of the
        /// record.
        /// </summary>
        public void LoadPreviewAndroidScreen(string adType)
        {
            Answers.Add((Time.UnscaledTime, adType));
            World.Host.Plugin!.CallStatic("CallMain", World.Host.Device!.CurrentActivity!);
            // The text answer comes back at once as the return value, whereas a "reply" arrives
            // later as a message to an object.
            Banner = World.Host.Plugin.CallStaticWithResult("GetBannerType");
            World.Host.Plugin.Call("playerscreen", "/v/out.mp4", "noads");
        }
    }

    /// <summary>
    /// Shared by the hosted and the standalone run. RECORD is replaced with a path in the test's
    /// temporary folder before parsing, and the standalone test also swaps the mode.
    /// </summary>
    private const string LaunchScript = """
        {
          "mode": "hosted",
          "answers": {
            "LuanchApp": { "reply": [ { "after": 0.5, "object": "LaunchApp", "method": "LoadPreviewAndroidScreen", "text": "1" } ] },
            "CallMain": { "reply": [ { "after": 0.25, "object": "CategoryManagement", "method": "OnLoadUserData", "text": "{\"TemplateId\":18}" } ] },
            "GetBannerType": "g"
          },
          "steps": [ { "at": 2.0, "quit": true } ],
          "record": "RECORD"
        }
        """;

    [Fact]
    public void A_hosted_run_records_every_call_in_order_and_replies_after_their_delay()
    {
        using var temp = new TempFolder();
        var record = temp.Sub("out/calls.json");
        var (world, driver) = HostTestWorld.Create();
        var launch = world.CreateObject("LaunchApp").AddComponent<FakeLaunch>();
        var entries = MessageLog.On(world, "CategoryManagement");
        using var host = new ScriptedHost(world, HostScript.Parse(LaunchScript.Replace("RECORD", record)));
        host.Attach();

        int frames = driver.StepUntil(() => host.HasQuit);

        // The quit step is due at 2.0 s, which is 120 / 60, the time of frame 121.
        Assert.Equal(121, frames);
        // "LuanchApp" is posted in frame 1 and runs at the start of frame 2; its reply is due 0.5 s later, in frame 32.
        var answer = Assert.Single(launch.Answers);
        Assert.Equal(31 / 60.0, answer.Time, 6);
        Assert.Equal("1", answer.Text);
        Assert.Equal("g", launch.Banner);
        var entry = Assert.Single(entries);
        // "CallMain" is made at 31/60 s and its reply waits 0.25 s, or 15 frames: 31 + 15 = 46.
        Assert.Equal(46 / 60.0, entry.Time, 6);
        Assert.Equal("CategoryManagement.OnLoadUserData:{\"TemplateId\":18}", entry.Text);

        // Times are in seconds to three decimals, so 1/60 reads 0.017 and 31/60 reads 0.517. The
        // three calls made within one frame share a time and are told apart by their order alone.
        Assert.Equal(
        [
            "0|setContext|static, direct|ScriptedActivity",
            "0.017|LuanchApp|static, on UI thread, with activity|ScriptedActivity",
            "0.517|CallMain|static, direct|ScriptedActivity",
            "0.517|GetBannerType|static with text result|",
            "0.517|playerscreen|instance, text array|/v/out.mp4,noads",
        ], ReadRecord(record));
    }

    [Fact]
    public void A_standalone_run_leaves_the_world_unhosted_and_records_nothing()
    {
        using var temp = new TempFolder();
        var record = temp.Sub("calls.json");
        var (world, driver) = HostTestWorld.Create();
        world.CreateObject("LaunchApp").AddComponent<FakeLaunch>();
        using var host = new ScriptedHost(world, HostScript.Parse(LaunchScript.Replace("\"hosted\"", "\"standalone\"").Replace("RECORD", record)));
        host.Attach();

        // The quit step ends this run too: steps work without a hosted world, though answers and
        // calls do not.
        driver.StepUntil(() => host.HasQuit);

        Assert.False(world.IsHosted);
        // ReadRecord opens the file, so a standalone run must still have written one, holding an
        // empty array.
        Assert.Empty(ReadRecord(record));
    }

    [Fact]
    public void An_operation_without_an_answer_is_recorded_returns_empty_and_gets_no_reply()
    {
        var (world, driver) = HostTestWorld.Create();
        var launch = world.CreateObject("LaunchApp").AddComponent<FakeLaunch>();
        using var host = new ScriptedHost(world, HostScript.Parse("{ }"));
        host.Attach();

        // 120 frames are far more than the 0.5 s a scripted reply took above, so an unexpected one
        // would have arrived by now.
        driver.Step(120);
        string? dcim = world.Host.Plugin!.CallStaticWithResult("getDirectoryDCIM");

        Assert.Equal("", dcim);
        Assert.Empty(launch.Answers);
        // "CallMain", "GetBannerType" and "playerscreen" are missing because FakeLaunch makes them
        // only after a reply to "LuanchApp".
        Assert.Equal(["setContext", "LuanchApp", "getDirectoryDCIM"], host.Calls.Select(c => c.Operation));
    }

    public sealed class BackCounter : Component
    {
        public List<long> Frames = [];

        protected override void OnFrame()
        {
            // Noting the frame number shows both when the key arrives and that one scripted press
            // counts in one frame only.
            if (World.Input.BackPressed) Frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void Steps_send_messages_press_buttons_and_keys_take_screenshots_after_drawing_and_quit()
    {
        var (world, driver) = HostTestWorld.Create();
        var canvas = world.CreateObject("Canvas", isUi: true);
        canvas.AddComponent<Canvas>();
        var panel = world.CreateObject("Panel", canvas, isUi: true);
        panel.Rect!.SizeDelta = new Vector2(720, 1280);
        var buttonObject = world.CreateObject("Play", panel, isUi: true);
        buttonObject.Rect!.AnchoredPosition = new Vector2(100, -200);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        var clicks = new List<long>();
        button.OnClick.AddListener(() => clicks.Add(world.Time.FrameCount));
        var back = world.CreateObject("Keys").AddComponent<BackCounter>();
        var messages = MessageLog.On(world, "ImageLoader");
        var drawn = new List<string>();
        // Drawing and screenshots write to the same list, so their order within a frame can be
        // checked.
        world.AddFrameHandler(FramePhase.Render, () => drawn.Add($"frame {world.Time.FrameCount} drawn"));

        using var host = new ScriptedHost(world, HostScript.Parse("""
            {
              "mode": "standalone",
              "steps": [
                { "at": 0.25, "message": { "object": "ImageLoader", "method": "NothingIsChanged" } },
                { "at": 0.5, "click": "Canvas/Panel/Play" },
                { "at": 0.5, "click": "Canvas/Panel/Missing" },
                { "at": 1.0, "key": "Back" },
                { "at": 1.5, "screenshot": "shot.png" },
                { "at": 2.0, "quit": true }
              ]
            }
            """));
        // Replaces the real capture with a note of the file name and the frame; no image is
        // written.
        host.Screenshot = path => drawn.Add($"shot {Path.GetFileName(path)} in frame {world.Time.FrameCount}");
        host.Attach();

        driver.StepUntil(() => host.HasQuit);

        var message = Assert.Single(messages);
        // A message step acts in the frame in which it falls due: 0.25 s is 15/60, frame 16.
        Assert.Equal(15 / 60.0, message.Time, 6);
        Assert.Equal("ImageLoader.NothingIsChanged:", message.Text);
        // Due in frame 31: pressed in frame 32, released (and so clicked) in frame 33.
        Assert.Equal([33L], clicks);
        // Due at 1.0 s, in frame 61. Like the click, the key goes in as input and is seen one
        // frame later.
        Assert.Equal([62L], back.Frames);
        Assert.Contains("shot shot.png in frame 91", drawn);
        // The shot has to come directly after the drawing of its own frame, otherwise it would
        // capture the picture of the frame before.
        Assert.Equal(drawn.IndexOf("frame 91 drawn") + 1, drawn.IndexOf("shot shot.png in frame 91"));
        Assert.Equal(121, world.Time.FrameCount);
        // The click on a missing object is reported here and the run goes on: the key, the
        // screenshot and the quit after it still took effect.
        Assert.Contains(host.Problems, p => p.Contains("Canvas/Panel/Missing"));
    }

    [Fact]
    public void A_click_on_a_slider_presses_its_handle_so_the_value_stays()
    {
        var (world, driver) = HostTestWorld.Create();
        var canvas = world.CreateObject("Canvas", isUi: true);
        canvas.AddComponent<Canvas>();
        var sliderObject = world.CreateObject("Strength", canvas, isUi: true);
        sliderObject.Rect!.SizeDelta = new Vector2(400, 40);
        sliderObject.AddComponent<Image>();
        var handle = world.CreateObject("Handle", sliderObject, isUi: true);
        handle.Rect!.SizeDelta = new Vector2(30, 30);
        handle.AddComponent<Image>();
        var slider = sliderObject.AddComponent<Slider>();
        slider.HandleRect = handle;
        // Well away from the middle of the bar, so a press on the bar's centre instead of on the
        // handle would show up as a changed value.
        slider.Value = 0.2f;
        var pressed = new List<string>();
        world.AddFrameHandler(FramePhase.Render, () => { if (world.Ui.PressedObject is { } o) pressed.Add(o.Name); });

        using var host = new ScriptedHost(world, HostScript.Parse("""{ "steps": [ { "at": 0.1, "click": "Canvas/Strength" } ] }"""));
        host.Attach();
        driver.Step(20);

        // One entry means the press was held for one drawn frame, and it names the handle as the
        // object hit, not the slider around it.
        Assert.Equal(["Handle"], pressed);
        Assert.Equal(0.2f, slider.Value, 4);
        Assert.Empty(host.Problems);
    }

    [Fact]
    public void A_drag_scrolls_the_list_under_it_without_pressing_the_button_it_starts_on()
    {
        // A 400 x 200 sideways viewport at the canvas centre onto a 1200-unit strip hung from its left edge;
        // a button sits under the viewport's centre, where the drag presses.
        var (world, driver) = HostTestWorld.Create();
        var canvas = world.CreateObject("Canvas", isUi: true);
        canvas.AddComponent<Canvas>();
        var view = world.CreateObject("Viewport", canvas, isUi: true);
        view.Rect!.SizeDelta = new Vector2(400, 200);
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Vertical = false;
        var strip = world.CreateObject("Strip", view, isUi: true);
        strip.Rect!.AnchorMin = strip.Rect.AnchorMax = strip.Rect.Pivot = new Vector2(0, 0.5f);
        // The strip is 800 units longer than the viewport, so a drag of 400 does not run into its
        // end.
        strip.Rect.SizeDelta = new Vector2(1200, 200);
        scroll.Content = strip;
        var item = world.CreateObject("Item", strip, isUi: true);
        item.Rect!.AnchorMin = item.Rect.AnchorMax = new Vector2(0, 0.5f);
        // 200 units from the strip's left edge is the middle of the 400-unit viewport, which puts
        // the button under the press.
        item.Rect.AnchoredPosition = new Vector2(200, 0);
        item.Rect.SizeDelta = new Vector2(150, 150);
        item.AddComponent<Image>();
        int clicks = 0;
        item.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        using var host = new ScriptedHost(world, HostScript.Parse("""
            {
              "steps": [
                { "at": 0.1, "drag": { "path": "Canvas/Viewport", "by": [-400, 30] } },
                { "at": 0.5, "drag": { "path": "Canvas/Missing", "by": [-400, 0] } }
              ]
            }
            """));
        host.Attach();
        // Enough frames for both steps: the first falls due in frame 7 and the second in frame 31.
        driver.Step(40);

        // 50 pixels a frame over 8 frames: the first move passes the drag threshold and the scroll view takes
        // the press from there, so the strip follows the other seven; it does not move up or down.
        Assert.Equal(-350, strip.Rect.AnchoredPosition.X, 3);
        // The drag also moves by 30 upwards or downwards, which the scroll view must ignore
        // because Vertical is off.
        Assert.Equal(0, strip.Rect.AnchoredPosition.Y, 3);
        Assert.Equal(0, clicks);
        Assert.False(scroll.IsDragging);
        Assert.True(world.Logged("Script step 0 (drag Canvas/Viewport by -400,30) at 0.100"));
        var problem = Assert.Single(host.Problems);
        Assert.Contains("step 1 (drag Canvas/Missing by -400,0)", problem);
        Assert.Contains("no active object matches Canvas/Missing", problem);
    }

    [Fact]
    public void A_screenshot_without_a_window_is_a_problem_not_a_crash()
    {
        var (world, driver) = HostTestWorld.Create();
        using var host = new ScriptedHost(world, HostScript.Parse("""{ "steps": [ { "at": 0, "screenshot": "x.png" } ] }"""));
        host.Attach();

        // The step is due at 0 s, so a single frame is enough. Screenshot is left unset, which is
        // what the host reports as having no window.
        driver.Step();

        Assert.Contains(host.Problems, p => p.Contains("x.png") && p.Contains("no window"));
    }

    [Fact]
    public void A_step_on_a_log_line_runs_on_the_frame_after_its_nth_line_plus_its_delay_even_from_another_thread()
    {
        var (world, driver) = HostTestWorld.Create();
        var sent = MessageLog.On(world, "Target");
        using var host = new ScriptedHost(world, HostScript.Parse("""
            {
              "steps": [
                { "when": "Decoded", "message": { "object": "Target", "method": "OnLoadUserData", "text": "first" } },
                { "when": "Decoded", "nth": 2, "message": { "object": "Target", "method": "OnLoadUserData", "text": "second" } },
                { "when": "Decoded", "delay": 0.1, "message": { "object": "Target", "method": "OnLoadUserData", "text": "later" } },
                { "when": "Decoded", "nth": 2, "quit": true }
              ]
            }
            """));
        // Attached before any line is logged, since the steps count the matching lines that are
        // written from here on. "Decoded" matches as part of a line: both "Song Decoded." and
        // "Decoded again" count.
        host.Attach();
        driver.Step(10);

        // Written by a worker between frames 10 and 11, as a decoder's line would be.
        var worker = new Thread(() => world.Log.Info("Song Decoded."));
        worker.Start();
        // Waiting for the worker guarantees that its line is in the log before frame 11 starts,
        // which the expected times depend on.
        worker.Join();
        driver.Step(10);
        world.Log.Info("Decoded again");
        driver.Step();

        // Frame n runs at (n - 1) / 60 s: the line came after frame 10, so the step runs in frame 11, its 0.1 s
        // delay later in frame 17, and the second line, after frame 20, in frame 21.
        Assert.Equal(
        [
            (10, "Target.OnLoadUserData:first"),
            (16, "Target.OnLoadUserData:later"),
            (20, "Target.OnLoadUserData:second"),
        ], sent.Select(e => ((int)Math.Round(e.Time * 60), e.Text)));
        Assert.True(host.HasEnded);
        Assert.Equal(ScriptOutcome.Success, host.Outcome);
    }

    /// <summary>
    /// Flattens each recorded call to "time|operation|form|arguments", so a whole run can be
    /// compared as a list of texts. It throws if the file is missing, so a test that calls it also
    /// checks that the record was written.
    /// </summary>
    private static List<string> ReadRecord(string path)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        return json.RootElement.EnumerateArray().Select(e =>
        {
            // Fixes the names of the fields and their order in the file, not just their values.
            Assert.Equal(["t", "op", "form", "args"], e.EnumerateObject().Select(p => p.Name));
            var args = string.Join(",", e.GetProperty("args").EnumerateArray().Select(a => a.GetString()));
            // The invariant culture keeps the decimal point a dot on any machine. The closing
            // ToList matters as well: it reads the elements before the JsonDocument is disposed on
            // return.
            return $"{e.GetProperty("t").GetDouble().ToString(System.Globalization.CultureInfo.InvariantCulture)}|{e.GetProperty("op").GetString()}|{e.GetProperty("form").GetString()}|{args}";
        }).ToList();
    }
}
