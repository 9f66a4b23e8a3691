/*
 * Starts the program as a separate process and checks what a caller sees of it: the exit code, the
 * standard error and the files it leaves. Each test writes its script into a TempFolder and keeps
 * the data folder there as well, so runs share no state. The first two go through the Run helper,
 * which demands a display and names a log file; the refused scripts call AppProcess.Run directly.
 */
using System.Text.Json;

namespace Tesmar.Integration.Tests;

/// <summary>
/// <c>tesmar --headless --script</c> as a user or a CI job runs it: a separate process on the shipped content,
/// under the display <c>./test</c> provides, ending with 0 or with a non-zero code and a one-line reason.
/// </summary>
public sealed class AppProcessTests
{
    [Fact]
    public void A_headless_script_run_ends_with_0_and_leaves_its_screenshot_record_and_log()
    {
        using var temp = new TempFolder();
        // The screenshot and the record have relative names, and the checks below expect both
        // directly in the temp folder. The two steps wait for the same line, so their delays put
        // the screenshot half a second before the quit.
        var script = temp.File("launch.json", """
            {
              "mode": "standalone",
              "timeout": 10,
              "steps": [
                { "when": "Scene editor (1) is active", "delay": 0.5, "screenshot": "shot.png" },
                { "when": "Scene editor (1) is active", "delay": 1, "quit": true }
              ],
              "record": "calls.json"
            }
            """);

        var result = Run(temp, script);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Empty(result.Error);
        Assert.True(new FileInfo(temp.Sub("shot.png")).Length > 0);
        Assert.Equal(JsonValueKind.Array, JsonDocument.Parse(File.ReadAllText(temp.Sub("calls.json"))).RootElement.ValueKind);
        var log = File.ReadAllText(temp.Sub("tesmar.log"));
        Assert.Contains("Scene editor (1) is active", log);
        Assert.Matches(@"\d+\.\d{3} info Script step 0 \(screenshot shot.png\) at \d+\.\d{3}", log);
        Assert.Matches(@"\d+\.\d{3} info Script step 1 \(quit\) at \d+\.\d{3}", log);
    }

    [Fact]
    public void A_script_that_times_out_ends_non_zero_with_the_waiting_steps_on_the_last_line()
    {
        using var temp = new TempFolder();
        // The one step waits for a line that is not logged, which leaves the 1 s timeout to end
        // the run.
        var script = temp.File("wait.json", """
            { "mode": "standalone", "timeout": 1, "steps": [ { "when": "a line that never comes", "quit": true } ] }
            """);

        var result = Run(temp, script);

        Assert.True(result.ExitCode == 4, result.ToString());
        Assert.Equal("tesmar: the script timed out after 1 s with steps still waiting: step 0 (quit when \"a line that never comes\")", result.ErrorLines[^1]);
    }

    private static AppProcess.Result Run(TempFolder temp, string script)
    {
        // Fails with a clear instruction here, before a process is started that would need the
        // display.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "a headless run needs a display; run the tests through ./test");
        return AppProcess.Run(temp.Path, "--headless", "--script", script, "--data-dir", temp.Sub("data"), "--log-file", temp.Sub("tesmar.log"));
    }

    /// <summary>
    /// Null content means that no file is written, so the script path leads nowhere.
    /// </summary>
    public static TheoryData<string, string?, string> RefusedScripts => new()
    {
        { "a missing file", null, "missing.json" },
        { "bad JSON", """{ "steps": [ { "at": 1, "quit": true } """, "not valid JSON" },
        { "an unknown key", """{ "steps": [ { "at": 1, "quit": true, "colour": "red" } ] }""", "unknown key \"colour\"" },
    };

    [Theory]
    [MemberData(nameof(RefusedScripts))]
    public void A_script_that_cannot_be_used_ends_the_run_with_a_one_line_reason(string fault, string? content, string reason)
    {
        using var temp = new TempFolder();
        var script = content == null ? temp.Sub("missing.json") : temp.File("script.json", content);

        var result = AppProcess.Run(temp.Path, "--headless", "--script", script, "--data-dir", temp.Sub("data"));

        Assert.True(result.ExitCode != 0, $"{fault}: {result}");
        // Exactly one line may come out, and it must give both the reason and the full path of the
        // script.
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("tesmar: ", line);
        Assert.Contains(reason, line);
        Assert.Contains(script, line);
    }
}
