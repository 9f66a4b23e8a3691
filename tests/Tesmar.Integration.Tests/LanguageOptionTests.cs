namespace Tesmar.Integration.Tests;

/// <summary><c>tesmar --language NAME</c>: without a host it goes straight to the editor's label registry; a hosted script sends its own.</summary>
public sealed class LanguageOptionTests
{
    // Standalone the run goes on into the editor; hosted the warning comes at the start, before any answer is needed.
    private static string Script(string mode) => mode == "standalone"
        ? """{ "mode": "standalone", "timeout": 10, "steps": [ { "when": "Scene editor (1) is active", "delay": 1, "quit": true } ] }"""
        : """{ "mode": "hosted", "steps": [ { "at": 0.5, "quit": true } ] }""";

    [Theory]
    [InlineData("standalone", "info Without a host the editor's language is Arabic (--language)")]
    [InlineData("hosted", "warning --language is not used with a hosted script: the script sends ChangeLanguage to SetLanguage as a message step")]
    public void The_language_reaches_the_editor_without_a_host_and_a_hosted_script_is_told_it_sends_its_own(string mode, string line)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "a headless run needs a display; run the tests through ./test");
        using var temp = new TempFolder();
        var script = temp.File("editor.json", Script(mode));

        var result = AppProcess.Run(temp.Path, "--headless", "--script", script, "--language", "Arabic", "--data-dir", temp.Sub("data"), "--log-file", temp.Sub("tesmar.log"));

        Assert.True(result.ExitCode == 0, result.ToString());
        var log = File.ReadAllText(temp.Sub("tesmar.log"));
        Assert.Contains(line, log);
        Assert.DoesNotContain("Got an error on ChangeLanguage", log);
        Assert.Single(log.Split('\n'), l => l.Contains("--language", StringComparison.Ordinal));
    }
}
