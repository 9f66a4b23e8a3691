/*
 * Checks how HostScript.Parse turns a JSON script into its mode, answers, steps and record, and
 * how it refuses a bad one. Good scripts are compared value by value, including the defaults for
 * what is left out. Bad ones must throw a HostFileException whose message says what is wrong and,
 * for a fault inside an entry, leads to its place, such as steps[1].message, counting from zero.
 */
using Tesmar.Engine.Input;
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

public class HostScriptTests
{
    [Fact]
    public void A_full_script_reads_into_its_steps_answers_and_record()
    {
        // The first two steps are at 3.0 and 2.0 and are expected back in that order: parsing
        // keeps the order of the script and does not sort by time.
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
        // An empty text is a valid answer, and an answer given as plain text has an empty list of
        // replies.
        Assert.Equal("", script.Answers["GetBannerType"].Text);
        Assert.Empty(script.Answers["GetBannerType"].Replies);
        Assert.Equal("/tmp/videos", script.Answers["getDirectoryDCIM"].Text);
        var launch = script.Answers["LuanchApp"];
        Assert.Equal("ignored", launch.Text);
        // The second reply gives neither "after" nor "text", which read as 0 seconds and an empty
        // text.
        Assert.Equal(
        [
            new ScriptReply(0.5, new ScriptMessage("LaunchApp", "LoadPreviewAndroidScreen", "1")),
            new ScriptReply(0, new ScriptMessage("X", "Y", "")),
        ], launch.Replies);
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

        // Without a "record" key Record is null, not an empty text; writing an empty one is an
        // error, as a row of the last test shows.
        Assert.Equal((HostScriptMode.Hosted, 0, 0, (string?)null), (script.Mode, script.Answers.Count, script.Steps.Count, script.Record));
        Assert.Equal(HostScriptMode.Standalone, HostScript.Parse("""{ "mode": "standalone" }""").Mode);
    }

    [Theory]
    [InlineData("""{ "mode": "hosted", "steeps": [] }""", "the script: unknown key \"steeps\"")]
    [InlineData("""{ "steps": [ { "at": 1, "clik": "A" } ] }""", "steps[0]: unknown key \"clik\"")]
    [InlineData("""{ "steps": [ { "at": 1, "quit": true }, { "at": 2, "message": { "object": "A", "method": "B", "txt": "" } } ] }""", "steps[1].message: unknown key \"txt\"")]
    [InlineData("""{ "answers": { "LuanchApp": { "replies": [] } } }""", "answers.LuanchApp: unknown key \"replies\"")]
    [InlineData("""{ "answers": { "LuanchApp": { "reply": [ { "delay": 1, "object": "A", "method": "B" } ] } } }""", "answers.LuanchApp.reply[0]: unknown key \"delay\"")]
    public void An_unknown_key_is_an_error_that_names_it_and_its_place(string json, string expected)
    {
        var e = Assert.Throws<HostFileException>(() => HostScript.Parse(json, "run.json"));

        // The message has to begin with the file name and the place, so a path such as
        // answers.LuanchApp.reply[0] must be carried down through nested objects and lists.
        // Whatever follows the quoted key is left open.
        Assert.StartsWith($"run.json: {expected}", e.Message);
    }

    /// <summary>
    /// The rows cover the rules for values. A step needs an "at", which may not be negative, and
    /// exactly one action; "quit" may not be false; a key is matched by name, so the number "3" is
    /// refused just like the unknown "F13".
    /// </summary>
    [Theory]
    [InlineData("""{ "mode": "android" }""", "\"mode\": \"android\" is neither")]
    [InlineData("""{ "steps": [ { "click": "A" } ] }""", "steps[0]: has no \"at\"")]
    [InlineData("""{ "steps": [ { "at": -1, "quit": true } ] }""", "steps[0].at: must be a number of seconds")]
    [InlineData("""{ "steps": [ { "at": 1 } ] }""", "steps[0]: has no action")]
    [InlineData("""{ "steps": [ { "at": 1, "quit": true, "key": "Back" } ] }""", "a step does one thing")]
    [InlineData("""{ "steps": [ { "at": 1, "key": "F13" } ] }""", "steps[0].key: \"F13\" is not a key")]
    [InlineData("""{ "steps": [ { "at": 1, "key": "3" } ] }""", "steps[0].key: \"3\" is not a key")]
    [InlineData("""{ "steps": [ { "at": 1, "quit": false } ] }""", "steps[0].quit: must be true")]
    [InlineData("""{ "steps": [ { "at": 1, "message": { "method": "B" } } ] }""", "steps[0].message: has no \"object\"")]
    [InlineData("""{ "answers": { "GetBannerType": 3 } }""", "answers.GetBannerType: must be a text or an object")]
    [InlineData("""{ "record": "" }""", "\"record\": must not be empty")]
    [InlineData("""{ "steps": [ """, "not valid JSON")]
    public void Other_faults_say_where_they_are(string json, string expected)
    {
        var e = Assert.Throws<HostFileException>(() => HostScript.Parse(json, "run.json"));

        Assert.Contains(expected, e.Message);
    }
}
