/*
 * Drives hosted exports from JSON scripts and judges them by exit code, log lines and the recorded
 * host calls. Both tests build their script with Script, which puts the test's own answers and
 * steps round the shared Launch replies, and start it through ScriptRun.Shipped on a short
 * project. A step fires a set delay after its "when" text comes up, so the scripts chain clicks to
 * what the program reports rather than to fixed times.
 */
using Tesmar.Host.Desktop;

namespace Tesmar.Integration.Tests;

/// <summary>
/// Hosted exports with the advertising stand-in: the watermark reward's one export, and the export's
/// interstitial between "videoComplete" and the player screen.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class AdsExportScriptTests
{
    /// <summary>
    /// A fragment, not a whole object: it has neither outer braces nor a final comma, because
    /// Script sets it among the other answers and adds the comma. The replies matter to the flow:
    /// "videoComplete" is answered 0.5 s later with DialogManager.OnStopCapturing.
    /// </summary>
    private const string Launch = """
        "LuanchApp": { "text": "", "reply": [ { "after": 0.2, "object": "LaunchApp", "method": "LoadPreviewAndroidScreen", "text": "1" } ] },
        "videoComplete": { "text": "", "reply": [ { "after": 0.5, "object": "DialogManager", "method": "OnStopCapturing", "text": "" } ] }
        """;

    [Fact]
    public void The_watermark_reward_leaves_the_watermark_out_of_the_next_export_only()
    {
        using var temp = new TempFolder();
        var project = ExportScriptTests.ShortProject(temp);
        // Back from the player screen, the host hands the project over again before the second export.
        string again = System.Text.Json.JsonSerializer.Serialize(System.Text.Json.JsonSerializer.Serialize(new
        {
            TemplateId = 18,
            sound = project.Song,
            image = project.Photos[0],
            ThemeId = "2",
            lyricsContent = """{ "_LyricalContent": [ { "Lyrics": "First line", "LyricsTime": 0.5 } ] }""",
        }));
        // Steps 0 to 3 earn the reward and make the first export, steps 4 to 6 reload the project
        // and export again, and step 7 quits at the second player screen. The value of again goes
        // in without quotes, since its second Serialize has already made the project's JSON a
        // quoted and escaped string.
        var script = Script(temp, "", $$"""
            { "when": "Loading now template.!", "delay": 2.0, "click": "**/WatermarkButton" },
            { "when": "Script step 0 ", "delay": 1.0, "click": "**/waterMarkPanel/**/WatchButton" },
            { "when": "Script step 1 ", "delay": 1.0, "click": "**/ExportButton" },
            { "when": "Is Inter ad loaded :-", "delay": 0.8, "click": "**/LaterButton" },
            { "when": "Scene editor (1) is active", "nth": 2, "delay": 0.5, "message": { "object": "CategoryManagement", "method": "OnLoadUserData", "text": {{again}} } },
            { "when": "Loading now template.!", "nth": 2, "delay": 2.0, "click": "**/ExportButton" },
            { "when": "Is Inter ad loaded :-", "nth": 2, "delay": 0.8, "click": "**/LaterButton" },
            { "when": "playerscreen", "nth": 2, "delay": 0.5, "quit": true }
            """);
        using var run = ScriptRun.Shipped(script, project).RunToEnd(maxSeconds: 90);

        Assert.True(run.Outcome.ExitCode == 0, run.LogTail());
        // The two lines are kept in log order, so the list tells which export went without the
        // watermark: the first must, the second must not. A third export or a missing one fails
        // the comparison too.
        var marks = run.Lines.Select(l => l.Text)
            .Where(t => t is Export.ApplyExportSetting.WithWatermarkLine or Export.ApplyExportSetting.WithoutWatermarkLine).ToList();
        Assert.Equal([Export.ApplyExportSetting.WithoutWatermarkLine, Export.ApplyExportSetting.WithWatermarkLine], marks);
        Assert.DoesNotContain(run.Host.Calls, c => c.Form == HostCallForm.Ad);
    }

    /// <summary>
    /// The failing rows give "" as the operation, which turns the test's last part round: no
    /// interstitial may show, yet the player screen must still come.
    /// </summary>
    public static TheoryData<string, string, string> Interstitials => new()
    {
        // network, its interstitial's outcome, the operation that shows it ("" for none)
        { "g", """{ "load": "ok", "after": 0.5, "watch": "close", "seconds": 1 }""", "G.Interstitial.Show" },
        { "f", """{ "load": "ok", "after": 0.5, "watch": "close", "seconds": 1 }""", "F.Interstitial.Show" },
        { "g", """{ "load": "fail", "after": 0.5, "message": "No fill" }""", "" },
        { "f", """{ "load": "fail", "after": 0.5, "message": "No fill" }""", "" },
    };

    [Theory]
    [MemberData(nameof(Interstitials))]
    public void The_export_interstitial_shows_after_the_video_and_before_the_player_screen(string network, string outcome, string show)
    {
        using var temp = new TempFolder();
        // The answers end with a comma because Launch follows them in the template.
        var script = Script(temp, $$"""
            "GetRenderingInterAd": "{{network}}",
            "ads": { "{{network}}": { "interstitial": {{outcome}} } },
            """, """
            { "when": "Loading now template.!", "delay": 2.0, "click": "**/ExportButton" },
            { "when": "playerscreen", "delay": 0.5, "quit": true }
            """);
        using var run = ScriptRun.Shipped(script, ExportScriptTests.ShortProject(temp));
        // The user has rated already: after the advertisement comes the player screen.
        run.World.Settings.SetInt(Core.StoredKeys.ShouldShowRateUs, Export.DialogManager.RatedAlready);
        run.RunToEnd(maxSeconds: 60);

        Assert.True(run.Outcome.ExitCode == 0, run.LogTail());
        var ops = run.Host.Calls.Select(c => c.Operation).ToList();
        // IndexOf gives -1 for a call that was not made. Since complete must be at least 0, player
        // > complete also proves that the player screen was reached.
        int complete = ops.IndexOf("videoComplete"), player = ops.IndexOf("playerscreen");
        Assert.True(complete >= 0 && player > complete, string.Join(", ", ops));
        // Holds for the failed loads as well: whatever the interstitial's outcome, the texts after
        // the first are exactly "ads".
        Assert.Equal(["ads"], run.Host.Calls[player].Texts.Skip(1));
        if (show == "")
        {
            Assert.DoesNotContain(ops, o => o.EndsWith(".Show", StringComparison.Ordinal));
            return;
        }
        // An interstitial that did not show gives -1 and fails the lower bound below.
        int shown = ops.IndexOf(show);
        Assert.True(shown > complete && shown < player, string.Join(", ", ops));
        Assert.DoesNotContain(ops, o => o.EndsWith(".Show", StringComparison.Ordinal) && o != show);
    }

    /// <summary>
    /// The answers must be empty or end with a comma, and the steps must not end with one. The
    /// videos path is serialized so that its special characters are escaped; Sub just joins the
    /// path, so the folder does not exist yet.
    /// </summary>
    private static HostScript Script(TempFolder temp, string answers, string steps) => HostScript.Parse($$"""
        {
          "mode": "hosted",
          "answers": {
            {{answers}}
            {{Launch}},
            "getDirectoryDCIM": {{System.Text.Json.JsonSerializer.Serialize(temp.Sub("videos"))}}
          },
          "steps": [
            {{steps}}
          ],
          "timeout": 60
        }
        """);
}
