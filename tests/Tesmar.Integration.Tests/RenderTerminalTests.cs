using System.Diagnostics;

namespace Tesmar.Integration.Tests;

/// <summary>
/// <c>tesmar render</c> on a terminal (a pseudo-terminal from <c>script</c>): the progress bar goes through its
/// stages, and the delivered path comes after the bar is cleared, on a line of its own with the cursor shown again.
/// </summary>
public sealed class RenderTerminalTests
{
    private const string ShowCursor = "\u001b[?25h";

    [Fact]
    public async Task On_a_terminal_the_bar_goes_from_preparing_to_finishing_and_the_path_is_written_after_it_is_cleared()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "a headless run needs a display; run the tests through ./test");
        using var temp = new TempFolder();
        var project = ExportScriptTests.ShortProject(temp);
        string output = temp.Sub("video.mp4");
        string typescript = temp.Sub("typescript");
        string[] render = ["dotnet", AppProcess.AppPath, "render", "--song", project.Song!, "--lyrics", project.Lyrics!, "--photos", .. project.Photos,
            "--out", output, "--data-dir", temp.Sub("data")];

        var start = new ProcessStartInfo("script") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var arg in new[] { "-q", "-e", "-c", string.Join(' ', render.Select(Quoted)), typescript }) start.ArgumentList.Add(arg);
        using var script = Process.Start(start)!;
        script.StandardInput.Close();
        // script echoes the terminal too; read it so it never blocks.
        var echoed = script.StandardOutput.ReadToEndAsync();
        var errors = script.StandardError.ReadToEndAsync();
        if (!script.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            script.Kill(entireProcessTree: true);
            Assert.Fail("the render under script did not end within two minutes");
        }
        script.WaitForExit();
        await echoed;
        string errorText = await errors;
        string text = File.ReadAllText(typescript);

        Assert.True(script.ExitCode == 0, $"exit code {script.ExitCode}\n{text}\n{errorText}");
        Assert.True(File.Exists(output), text);
        // The bar's stages, each drawn at least once.
        int preparing = text.IndexOf("preparing ", StringComparison.Ordinal);
        int recording = text.IndexOf("recording ", StringComparison.Ordinal);
        int finishing = text.IndexOf("finishing ", StringComparison.Ordinal);
        Assert.True(preparing >= 0 && recording > preparing && finishing > recording, text);
        Assert.Contains("100%", text[finishing..]);
        // After the bar is cleared and the cursor shown again comes the path alone, its line ended; nothing redraws over it.
        int shown = text.LastIndexOf(ShowCursor, StringComparison.Ordinal);
        Assert.True(shown > finishing, text);
        string after = text[(shown + ShowCursor.Length)..];
        Assert.StartsWith(output + "\r\n", after);
        Assert.False(after.Contains('\u001b', StringComparison.Ordinal), after);
        Assert.Equal(1, CountOf(text, output + "\r\n"));
    }

    private static string Quoted(string arg) => "'" + arg.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    private static int CountOf(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal)) count++;
        return count;
    }
}
