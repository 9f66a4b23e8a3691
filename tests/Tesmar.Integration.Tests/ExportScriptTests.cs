/*
 * Plays a hosted export to its end and checks it from four sides: the calls the host received, the
 * order of the log lines, the files left in the videos folder and the streams ffprobe finds in the
 * video. HostedExport builds the script and ShortProject the input; ExportLanguageTests uses both
 * too, so a change to their timing or content affects its runs as well.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Tesmar.Host.Desktop;

namespace Tesmar.Integration.Tests;

/// <summary>
/// A hosted export driven by a script as a host app drives it: the export button, "videoComplete" answered with
/// "OnStopCapturing", the rate prompt's later button, then the player screen.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed partial class ExportScriptTests
{
    [Fact]
    public void A_hosted_export_delivers_one_time_stamped_video_then_the_player_screen()
    {
        using var temp = new TempFolder();
        string videos = temp.Sub("videos");
        var script = HostedExport(videos, """
            { "when": "Is Inter ad loaded :-", "delay": 0.8, "click": "**/LaterButton" },
            { "when": "playerscreen", "delay": 0.5, "quit": true }
            """);
        var project = ShortProject(temp);
        using var run = ScriptRun.Shipped(script, project).RunToEnd(maxSeconds: 60);

        var calls = run.Host.Calls.Select(c => c.Operation).ToList();
        var complete = Assert.Single(run.Host.Calls, c => c.Operation == "videoComplete");
        string video = complete.Texts[0];
        Assert.Matches(VideoName(), Path.GetFileName(video));
        Assert.Equal(Path.GetFullPath(videos), Path.GetDirectoryName(video));
        // IndexOf gives -1 for a missing call, so this also fails when "playerscreen" never came;
        // "videoComplete" is known to be present.
        Assert.True(calls.IndexOf("playerscreen") > calls.IndexOf("videoComplete"), string.Join(", ", calls));
        Assert.DoesNotContain("setRfailedtrue", calls);
        // The video must be the folder's sole entry, so a leftover working file or subfolder fails
        // the test.
        Assert.Equal([Path.GetFileName(video)], Directory.EnumerateFileSystemEntries(videos).Select(Path.GetFileName));

        string[] inOrder = ["Recording is stared.!", "Calling Stop Capture.!", "Stopped Recoding...", "File moving is in process.!", "Video Recording is stopped.!", "Video path is : " + video];
        int at = -1;
        foreach (var text in inOrder)
        {
            // Each search starts after the previous match. A missing text gives -1, which is never
            // above at, even at its starting value of -1.
            int next = run.Lines.ToList().FindIndex(at + 1, l => l.Text == text);
            Assert.True(next > at, $"\"{text}\" is missing or out of order\n{run.LogTail()}");
            at = next;
        }

        Assert.Equal("h264 720 1280 yuv420p 30/1 | aac 48000 2", Probe(video));
    }

    /// <summary>
    /// A hosted script that presses the export button once the template is on show, with "getDirectoryDCIM" answered by
    /// <paramref name="videos"/> and "videoComplete" by "OnStopCapturing"; <paramref name="steps"/> follow it.
    /// </summary>
    internal static HostScript HostedExport(string videos, string steps) => HostScript.Parse($$"""
        {
          "mode": "hosted",
          "answers": {
            "LuanchApp": { "text": "", "reply": [ { "after": 0.2, "object": "LaunchApp", "method": "LoadPreviewAndroidScreen", "text": "1" } ] },
            "getDirectoryDCIM": {{System.Text.Json.JsonSerializer.Serialize(videos)}},
            "videoComplete": { "text": "", "reply": [ { "after": 0.5, "object": "DialogManager", "method": "OnStopCapturing", "text": "" } ] }
          },
          "steps": [
            { "when": "Loading now template.!", "delay": 2.0, "click": "**/ExportButton" },
            {{steps}}
          ],
          "timeout": 40
        }
        """);

    /// <summary>A 6 s song, two lines and one photo: a quick export.</summary>
    internal static DesktopProject ShortProject(TempFolder temp) => new()
    {
        Song = Path.Combine(Fixtures.Root, "audio", "tone-330-22k-mono-6s.mp3"),
        Lyrics = temp.File("words.lrc", "[00:00.50]First line\n[00:02.00]Second line\n"),
        Photos = [Path.Combine(Fixtures.RepositoryRoot, "content", "sample", "photo2.jpg")],
    };

    /// <summary>
    /// Four digits, five pairs and three digits, as in Tesmar_0001_02_03_04_05_06_007.mp4.
    /// </summary>
    [GeneratedRegex(@"^Tesmar_\d{4}(_\d{2}){5}_\d{3}\.mp4$")]
    private static partial Regex VideoName();

    /// <summary>
    /// Returns one part per stream, joined by " | ". It needs ffprobe on the PATH.
    /// </summary>
    private static string Probe(string file)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, UseShellExecute = false };
        // The compact options print a line per stream with bare values split by "|". They come in
        // ffprobe's own order, not the order asked for: pix_fmt is expected after height.
        foreach (var a in new[] { "-v", "error", "-show_entries", "stream=codec_name,pix_fmt,width,height,r_frame_rate,sample_rate,channels", "-of", "compact=p=0:nk=1", file })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Output is read to its end before WaitForExit, since a full pipe would block ffprobe. The
        // filter drops values a stream lacks, so "aac|48000|2|0/0" becomes "aac 48000 2".
        var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => string.Join(' ', l.Split('|').Where(v => v.Length > 0 && v != "N/A" && v != "0/0")));
        process.WaitForExit();
        return string.Join(" | ", lines);
    }
}
