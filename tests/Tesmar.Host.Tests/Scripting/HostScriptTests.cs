/*
 * Pins down the JSON format of host scripts by parsing literal texts with HostScript.Parse. The
 * first three tests compare whole parsed scripts with expected steps, answers and defaults; no
 * world is created and no step is run. The theories feed in one faulty script per row and check
 * that the HostFileException names the file and the place of the fault, such as steps[0].nth. A
 * change to a key, a default or an error text in the parser therefore has to be matched here.
 */
using System.Numerics;
using Tesmar.Engine.Input;
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

public class HostScriptTests
{
    [Fact]
    public void A_full_script_reads_into_its_steps_answers_and_record()
    {
        // The steps are deliberately out of time order (3.0 before 2.0), and the expected list
        // below has them in the same order: parsing keeps the written order and does not sort.
        var script = HostScript.Parse("""
            {
              "mode": "hosted",
              "answers": {
                "GetBannerType": "",
                "getDirectoryDCIM": "/tmp/videos",
                "LuanchApp": { "text": "ignored", "reply": [ { "after": 0.5, "object": "LaunchApp", "method": "LoadPreviewAndroidScreen", "text": "1" }, { "object": "X", "method": "Y" } ] }
              },
              "steps": [
                { "at": 3.0, "click": "Canvas/Panel/Button" },
                { "at": 2.0, "message": { "object": "CategoryManagement", "method": "OnLoadUserData", "text": "{ }" } },
                { "at": 3.5, "key": "Back" },
                { "at": 4.0, "screenshot": "shot.png" },
                { "at": 9, "quit": true }
              ],
              "record": "calls.json"
            }
            """);

        Assert.Equal(HostScriptMode.Hosted, script.Mode);
        Assert.Equal("calls.json", script.Record);
        // An answer given as a plain text is short for an object with that text and no replies. An
        // empty text is kept as an answer of its own, so the key is still present.
        Assert.Equal("", script.Answers["GetBannerType"].Text);
        Assert.Empty(script.Answers["GetBannerType"].Replies);
        Assert.Equal("/tmp/videos", script.Answers["getDirectoryDCIM"].Text);
        var launch = script.Answers["LuanchApp"];
        Assert.Equal("ignored", launch.Text);
        // The second reply leaves out "after" and "text", which read as 0 seconds and an empty
        // text.
        Assert.Equal(
        [
            new ScriptReply(0.5, new ScriptMessage("LaunchApp", "LoadPreviewAndroidScreen", "1")),
            new ScriptReply(0, new ScriptMessage("X", "Y", "")),
        ], launch.Replies);
        // These are new instances, so the comparison is by value and also covers the properties a
        // step does not set. A click and a screenshot both use Path, once for a scene path and
        // once for a file name.
        Assert.Equal(
        [
            new ScriptStep(3.0, ScriptStepKind.Click) { Path = "Canvas/Panel/Button" },
            new ScriptStep(2.0, ScriptStepKind.Message) { Message = new ScriptMessage("CategoryManagement", "OnLoadUserData", "{ }") },
            new ScriptStep(3.5, ScriptStepKind.Key) { Key = Key.Back },
            new ScriptStep(4.0, ScriptStepKind.Screenshot) { Path = "shot.png" },
            new ScriptStep(9, ScriptStepKind.Quit),
        ], script.Steps);
    }

    [Fact]
    public void An_empty_script_is_hosted_with_nothing_to_do()
    {
        var script = HostScript.Parse("{ }");

        // Comparing one tuple checks the four defaults together; the cast is needed because a bare
        // null has no type inside a tuple.
        Assert.Equal((HostScriptMode.Hosted, 0, 0, (string?)null), (script.Mode, script.Answers.Count, script.Steps.Count, script.Record));
        Assert.Equal(HostScriptMode.Standalone, HostScript.Parse("""{ "mode": "standalone" }""").Mode);
    }

    [Fact]
    public void Steps_on_a_log_line_slides_focus_changes_and_a_timeout_read_into_their_steps()
    {
        // A step starts either at a time ("at") or on a log line ("when"). "delay" and "nth"
        // refine only the second kind: the click here waits for the second matching line, the
        // screenshot for half a second after the first.
        var script = HostScript.Parse("""
            {
              "timeout": 30,
              "steps": [
                { "at": 5, "slide": { "path": "**/BeatsSlide", "value": 12.5 } },
                { "at": 5, "focus": -1 },
                { "when": "Theme panel shown", "drag": { "path": "**/transactionPanel/Viewport", "by": [-400, 12.5] } },
                { "when": "Recording is stared.!", "delay": 0.5, "screenshot": "shot.png" },
                { "when": "Recording is stared.!", "nth": 2, "click": "**/19/SelectParticleButton" },
                { "when": "Video Recording is stopped.!", "quit": true }
              ]
            }
            """);

        Assert.Equal(30, script.Timeout);
        // A "when" step has null as its time, which keeps it apart from a step at 0 seconds. Steps
        // that leave out "nth" or "delay" must equal a ScriptStep with those properties untouched,
        // so the parser's defaults and the type's own have to agree.
        Assert.Equal(
        [
            new ScriptStep(5, ScriptStepKind.Slide) { Path = "**/BeatsSlide", Value = 12.5f },
            new ScriptStep(5, ScriptStepKind.Focus) { FocusCode = -1 },
            new ScriptStep(null, ScriptStepKind.Drag) { When = "Theme panel shown", Path = "**/transactionPanel/Viewport", By = new Vector2(-400, 12.5f) },
            new ScriptStep(null, ScriptStepKind.Screenshot) { When = "Recording is stared.!", Delay = 0.5, Path = "shot.png" },
            new ScriptStep(null, ScriptStepKind.Click) { When = "Recording is stared.!", Nth = 2, Path = "**/19/SelectParticleButton" },
            new ScriptStep(null, ScriptStepKind.Quit) { When = "Video Recording is stopped.!" },
        ], script.Steps);
        // Without the key the timeout is null, not 0; a written 0 is refused, as a row of the next
        // theory shows.
        Assert.Null(HostScript.Parse("{ }").Timeout);
    }

    /// <summary>
    /// Each row pairs a faulty script with the start of its message. Numbers are not converted from
    /// text, so "12" and "-400" fail, and 1e39 fails because it is beyond the range of a float
    /// (about 3.4e38). "nth" counts from 1, so 0 and 1.5 are both refused. Where two steps are
    /// faulty, as in the row whose first step has neither "at" nor "when", the earlier one is
    /// reported. A "**" must fill a whole path segment and may not be the last one.
    /// </summary>
    [Theory]
    [InlineData("""{ "steps": [ { "at": 1, "when": "x", "quit": true } ] }""", "steps[0]: has both \"at\" and \"when\"")]
    [InlineData("""{ "steps": [ { "at": 1, "nth": 2, "quit": true } ] }""", "steps[0].nth: belongs to a \"when\" step")]
    [InlineData("""{ "steps": [ { "at": 1, "delay": 2, "quit": true } ] }""", "steps[0].delay: belongs to a \"when\" step")]
    [InlineData("""{ "steps": [ { "quit": true }, { "when": "", "quit": true } ] }""", "steps[0]: has no \"at\" or \"when\"")]
    [InlineData("""{ "steps": [ { "at": 0, "quit": true }, { "when": "", "quit": true } ] }""", "steps[1].when: must not be empty")]
    [InlineData("""{ "steps": [ { "when": 3, "quit": true } ] }""", "steps[0].when: must be a text")]
    [InlineData("""{ "steps": [ { "when": "x", "nth": 0, "quit": true } ] }""", "steps[0].nth: must be a whole number, 1 or more")]
    [InlineData("""{ "steps": [ { "when": "x", "nth": 1.5, "quit": true } ] }""", "steps[0].nth: must be a whole number, 1 or more")]
    [InlineData("""{ "steps": [ { "when": "x", "delay": -1, "quit": true } ] }""", "steps[0].delay: must be a number of seconds")]
    [InlineData("""{ "steps": [ { "at": 1, "slide": "**/A" } ] }""", "steps[0].slide: must be an object")]
    [InlineData("""{ "steps": [ { "at": 1, "slide": { "value": 3 } } ] }""", "steps[0].slide: has no \"path\"")]
    [InlineData("""{ "steps": [ { "at": 1, "slide": { "path": "A" } } ] }""", "steps[0].slide: has no \"value\"")]
    [InlineData("""{ "steps": [ { "at": 1, "slide": { "path": "A", "value": "12" } } ] }""", "steps[0].slide.value: must be a number")]
    [InlineData("""{ "steps": [ { "at": 1, "slide": { "path": "A", "value": 1, "to": 2 } } ] }""", "steps[0].slide: unknown key \"to\"")]
    [InlineData("""{ "steps": [ { "at": 1, "drag": "**/A" } ] }""", "steps[0].drag: must be an object")]
    [InlineData("""{ "steps": [ { "at": 1, "drag": { "by": [1, 2] } } ] }""", "steps[0].drag: has no \"path\"")]
    [InlineData("""{ "steps": [ { "at": 1, "drag": { "path": "A" } } ] }""", "steps[0].drag: has no \"by\"")]
    [InlineData("""{ "steps": [ { "at": 1, "drag": { "path": "", "by": [1, 2] } } ] }""", "steps[0].drag.path: must not be empty")]
    [InlineData("""{ "steps": [ { "at": 1, "drag": { "path": "A", "by": -400 } } ] }""", "steps[0].drag.by: must be two numbers")]
    [InlineData("""{ "steps": [ { "at": 1, "drag": { "path": "A", "by": [-400] } } ] }""", "steps[0].drag.by: must be two numbers")]
    [InlineData("""{ "steps": [ { "at": 1, "drag": { "path": "A", "by": [1, 2, 3] } } ] }""", "steps[0].drag.by: must be two numbers")]
    [InlineData("""{ "steps": [ { "at": 1, "drag": { "path": "A", "by": ["-400", 0] } } ] }""", "steps[0].drag.by: must be two numbers")]
    [InlineData("""{ "steps": [ { "at": 1, "drag": { "path": "A", "by": [1e39, 0] } } ] }""", "steps[0].drag.by: must be two numbers")]
    [InlineData("""{ "steps": [ { "at": 1, "drag": { "path": "A", "by": [1, 0], "frames": 4 } } ] }""", "steps[0].drag: unknown key \"frames\"")]
    [InlineData("""{ "steps": [ { "at": 1, "focus": "lost" } ] }""", "steps[0].focus: must be a whole number")]
    [InlineData("""{ "steps": [ { "at": 1, "focus": -1.5 } ] }""", "steps[0].focus: must be a whole number")]
    [InlineData("""{ "steps": [ { "at": 1, "click": "Canvas//Button" } ] }""", "steps[0].click: \"Canvas//Button\" has an empty segment")]
    [InlineData("""{ "steps": [ { "at": 1, "click": "Canvas/**Button" } ] }""", "steps[0].click: \"Canvas/**Button\": \"**\" must be a whole segment")]
    [InlineData("""{ "steps": [ { "at": 1, "slide": { "path": "Canvas/**", "value": 1 } } ] }""", "steps[0].slide.path: \"Canvas/**\" ends in \"**\"")]
    [InlineData("""{ "timeout": 0 }""", "\"timeout\": must be more than 0 seconds")]
    [InlineData("""{ "timeout": "10" }""", "\"timeout\": must be a number of seconds")]
    [InlineData("""{ "steps": [ { "at": 1, "slide": { "path": "A", "value": 1 }, "focus": 1 } ] }""", "steps[0]: has \"slide\" and \"focus\"; a step does one thing")]
    public void A_bad_new_step_is_an_error_that_names_its_index_and_key(string json, string expected)
    {
        // The second argument is the name the parser puts in front of its messages; the script
        // itself comes from the text, not from a file.
        var e = Assert.Throws<HostFileException>(() => HostScript.Parse(json, "run.json"));

        // Only the start is compared, so the parser may add detail after the expected words
        // without breaking a row.
        Assert.StartsWith($"run.json: {expected}", e.Message);
    }

    /// <summary>
    /// Keys are checked at every level shown here: the script, a step, a message, an answer and a
    /// reply. A key valid in one place is unknown in another: "delay" belongs to a step, while a
    /// reply uses "after", so answers.LuanchApp.reply[0] rejects it. A misspelt key thus stops the
    /// parse instead of being silently ignored.
    /// </summary>
    [Theory]
    [InlineData("""{ "mode": "hosted", "steeps": [] }""", "the script: unknown key \"steeps\"")]
    [InlineData("""{ "steps": [ { "at": 1, "clik": "A" } ] }""", "steps[0]: unknown key \"clik\"")]
    [InlineData("""{ "steps": [ { "at": 1, "quit": true }, { "at": 2, "message": { "object": "A", "method": "B", "txt": "" } } ] }""", "steps[1].message: unknown key \"txt\"")]
    [InlineData("""{ "answers": { "LuanchApp": { "replies": [] } } }""", "answers.LuanchApp: unknown key \"replies\"")]
    [InlineData("""{ "answers": { "LuanchApp": { "reply": [ { "delay": 1, "object": "A", "method": "B" } ] } } }""", "answers.LuanchApp.reply[0]: unknown key \"delay\"")]
    public void An_unknown_key_is_an_error_that_names_it_and_its_place(string json, string expected)
    {
        var e = Assert.Throws<HostFileException>(() => HostScript.Parse(json, "run.json"));

        Assert.StartsWith($"run.json: {expected}", e.Message);
    }

    /// <summary>
    /// Covers wrong values, missing parts and broken JSON. The key "3" is refused although .NET's
    /// enum parsing accepts numeric text, so a key has to be given by name. "quit" takes true and
    /// nothing else, since false would leave a step without an action. A store address needs an
    /// http or https scheme, which "templates.example" lacks, and must have no query.
    /// </summary>
    [Theory]
    [InlineData("""{ "mode": "android" }""", "\"mode\": \"android\" is neither")]
    [InlineData("""{ "steps": [ { "click": "A" } ] }""", "steps[0]: has no \"at\" or \"when\"")]
    [InlineData("""{ "steps": [ { "at": -1, "quit": true } ] }""", "steps[0].at: must be a number of seconds")]
    [InlineData("""{ "steps": [ { "at": 1 } ] }""", "steps[0]: has no action")]
    [InlineData("""{ "steps": [ { "at": 1, "quit": true, "key": "Back" } ] }""", "a step does one thing")]
    [InlineData("""{ "steps": [ { "at": 1, "key": "F13" } ] }""", "steps[0].key: \"F13\" is not a key")]
    [InlineData("""{ "steps": [ { "at": 1, "key": "3" } ] }""", "steps[0].key: \"3\" is not a key")]
    [InlineData("""{ "steps": [ { "at": 1, "quit": false } ] }""", "steps[0].quit: must be true")]
    [InlineData("""{ "steps": [ { "at": 1, "message": { "method": "B" } } ] }""", "steps[0].message: has no \"object\"")]
    [InlineData("""{ "answers": { "GetBannerType": 3 } }""", "answers.GetBannerType: must be a text or an object")]
    [InlineData("""{ "record": "" }""", "\"record\": must not be empty")]
    [InlineData("""{ "store": "ftp://templates.example/" }""", "\"store\": \"ftp://templates.example/\" is not an http or https address")]
    [InlineData("""{ "store": "templates.example" }""", "\"store\": \"templates.example\" is not an http or https address")]
    [InlineData("""{ "store": "https://templates.example/?k=1" }""", "is not an http or https address without a query")]
    [InlineData("""{ "store": 8080 }""", "\"store\": must be a text")]
    [InlineData("""{ "catalogue": "" }""", "\"catalogue\": must not be empty")]
    [InlineData("""{ "steps": [ """, "not valid JSON")]
    public void Other_faults_say_where_they_are(string json, string expected)
    {
        var e = Assert.Throws<HostFileException>(() => HostScript.Parse(json, "run.json"));

        // Some expected texts come from the middle of a message, such as "a step does one thing",
        // so this looks for them anywhere instead of at the start.
        Assert.Contains(expected, e.Message);
    }
}
