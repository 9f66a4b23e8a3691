/*
 * Renders real videos and checks what comes out. Two tests launch the application through
 * `AppProcess` and measure the delivered file with ffprobe; the others drive the shipped scenes
 * inside the test process through `ScriptRun` and inspect host calls, log lines and live objects.
 * The in-process template test reads static instances such as `ExportController.instance`, so the
 * class sits in a named collection, whose tests xUnit does not run in parallel with each other.
 * ffmpeg and ffprobe must be on the path, as the helpers start them by bare name.
 */
using System.Diagnostics;
using System.Text.Json;
using Tesmar.Core;
using Tesmar.Export;
using Tesmar.Host.Desktop;
using Tesmar.Host.Desktop.Render;

namespace Tesmar.Integration.Tests;

/// <summary>
/// <c>tesmar render</c> end to end: the editor and export scenes headless under the render's host script, the
/// video delivered at the output and checked with ffprobe, the report's lines on their frames.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class RenderExportTests
{
    [Fact]
    public void A_six_second_song_with_lrc_lyrics_and_two_photos_is_delivered_as_the_export_makes_it()
    {
        // Checked before anything starts, so a missing display is reported as such and not as a
        // failed render.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "a headless run needs a display; run the tests through ./test");
        using var temp = new TempFolder();
        var lyrics = temp.File("words.lrc", "[00:00.50]First line\n[00:02.00]Second line\n[00:04.10]Third line\n");
        var song = Path.Combine(Fixtures.Root, "audio", "tone-330-22k-mono-6s.mp3");
        var photos = new[] { Path.Combine(Fixtures.RepositoryRoot, "content", "sample", "photo1.jpg"), Path.Combine(Fixtures.Root, "images", "quadrants.jpg") };
        var output = temp.Sub("video.mp4");

        // The report and the data folder go into the temp folder beside the output, which is why
        // the folder listing below expects them next to the video.
        var result = AppProcess.Run(temp.Path, ["render", "--song", song, "--lyrics", lyrics, "--photos", .. photos, "--layer", "1", "--beat", "12",
            "--out", output, "--report", temp.Sub("report.json"), "--data-dir", temp.Sub("data")]);

        Assert.True(result.ExitCode == 0, result.ToString());
        // Standard output must hold the delivered path and nothing else; progress belongs to
        // standard error.
        Assert.Equal(output + "\n", result.Output);
        // The space before the number matters: " 0 %" does not match "recording 10 %". Comparing
        // the whole list means each of these four lines must appear exactly once and in this
        // order, while the percentages in between are free to vary.
        Assert.Equal(["preparing", "recording 0 %", "recording 100 %", "finishing"], result.ErrorLines.Where(l => l is "preparing" or "finishing" || l.EndsWith(" 0 %") || l.EndsWith(" 100 %")));
        var streams = Probe(output);
        // 180 frames are 6 s at 30 frames a second.
        Assert.Equal("h264 720x1280 30/1 180", streams["video"]);
        Assert.Equal("aac 48000 2", streams["audio"]);
        // Only the video is left: no staging folder, no partial file.
        Assert.Equal(["data", "report.json", "video.mp4", "words.lrc"], Directory.EnumerateFileSystemEntries(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        using var report = JsonDocument.Parse(File.ReadAllText(temp.Sub("report.json")));
        var lines = report.RootElement.GetProperty("lines").EnumerateArray().ToList();
        Assert.Equal(3, lines.Count);
        foreach (var line in lines)
        {
            // The first frame at or after the line's time: 0.5 s gives 15, so frames 14 to 16
            // pass. Taking off 1e-9 stops a product that rounding left a hair above a whole number
            // from being pushed up to the next frame.
            long due = (long)Math.Ceiling(line.GetProperty("time").GetDouble() * 30 - 1e-9);
            Assert.InRange(line.GetProperty("frame").GetInt64(), due - 1, due + 1);
        }
    }

    [Fact]
    public void Six_photos_and_a_48_khz_vbr_stereo_song_are_delivered_with_every_frame_and_the_song_in_stereo()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "a headless run needs a display; run the tests through ./test");
        using var temp = new TempFolder();
        var song = VbrStereoSong(temp);
        // Measured, not taken as 4: MP3 stores whole frames of 1152 samples, and 4 s at 48 kHz
        // would be about 166.7 of them. The invariant culture keeps the decimal point readable on
        // any machine.
        double seconds = double.Parse(ProbeEntry(song, "format=duration"), System.Globalization.CultureInfo.InvariantCulture);
        var lyrics = temp.File("words.lrc", "[00:00.40]One\n[00:01.50]Two\n[00:02.80]Three\n");
        string sample = Path.Combine(Fixtures.RepositoryRoot, "content", "sample");
        string images = Path.Combine(Fixtures.Root, "images");
        var photos = new[]
        {
            Path.Combine(sample, "photo1.jpg"), Path.Combine(sample, "photo2.jpg"), Path.Combine(sample, "photo3.jpg"),
            Path.Combine(sample, "photo4.jpg"), Path.Combine(images, "quadrants-progressive.jpg"), Path.Combine(images, "rgba-3x2.png"),
        };
        var output = temp.Sub("video.mp4");

        // No layer, beat or report is given here, so this run also covers a render without those
        // options.
        var result = AppProcess.Run(temp.Path, ["render", "--song", song, "--lyrics", lyrics, "--photos", .. photos, "--out", output, "--data-dir", temp.Sub("data")]);

        Assert.True(result.ExitCode == 0, result.ToString());
        var streams = Probe(output);
        var video = streams["video"].Split(' ');
        Assert.Equal(["h264", "720x1280", "30/1"], video[..3]);
        // Same rounding as for the lyric lines: a song of 4.05 s gives 121.5, so 122 frames are
        // due and 121 to 123 pass.
        long due = (long)Math.Ceiling(seconds * 30 - 1e-9);
        Assert.InRange(long.Parse(video[3], System.Globalization.CultureInfo.InvariantCulture), due - 1, due + 1);
        Assert.Equal("aac 48000 2", streams["audio"]);
    }

    [Fact]
    public void Losing_the_sound_just_after_recording_started_leaves_no_video_tells_the_host_and_opens_the_editor_again()
    {
        using var temp = new TempFolder();
        string videos = temp.Sub("videos");
        // Made up front so that the emptiness check at the end has a folder to list; listing a
        // missing one throws.
        Directory.CreateDirectory(videos);
        // The steps wait for log text, not for fixed times, so the strings must match the log to
        // the letter, spelling included. The first takes the sound away shortly after recording
        // starts; the second quits only some time after the failure reached the host, which leaves
        // room for the editor scene to open again before the checks.
        var script = ExportScriptTests.HostedExport(videos, """
            { "when": "Recording is stared.!", "delay": 0.3, "focus": -1 },
            { "when": "Scripted host: setRfailedtrue (", "delay": 1.0, "quit": true }
            """);
        var project = ExportScriptTests.ShortProject(temp);

        using var run = ScriptRun.Shipped(script, project).RunToEnd(maxSeconds: 60);

        var calls = run.Host.Calls.Select(c => c.Operation).ToList();
        Assert.Contains("setRfailedtrue", calls);
        Assert.DoesNotContain("videoComplete", calls);
        Assert.Empty(Directory.EnumerateFileSystemEntries(videos));
        Assert.True(run.World.Scenes.ActiveScene.Name == "editor", run.LogTail());
        // The host hands the project over again, so the editor does not wait under its panel for ever.
        Assert.True(run.Lines.Count(l => l.Text == "Loading now template.!") >= 2, run.LogTail());
    }

    // A 4 s stereo song at 48 kHz in variable bit rate, the two channels on different tones, made once per test.
    private static string VbrStereoSong(TempFolder temp)
    {
        string song = temp.Sub("vbr-48k-stereo.mp3");
        if (File.Exists(song)) return song;
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The bar in the expression separates the left channel from the right, and `-q:a` selects
        // a quality, hence a variable bit rate. Arguments go in one by one with no shell, so the
        // bar, brackets and asterisks need no quoting.
        foreach (var a in new[] { "-hide_banner", "-nostdin", "-loglevel", "error", "-f", "lavfi", "-i", "aevalsrc=sin(440*2*PI*t)*0.4|sin(660*2*PI*t)*0.4:s=48000:d=4",
            "-c:a", "libmp3lame", "-q:a", "4", "-ar", "48000", "-ac", "2", song })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Read to the end before waiting: ffmpeg would block on a full pipe and the wait would not
        // return.
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0 && File.Exists(song), errors);
        return song;
    }

    private static string ProbeEntry(string file, string entry)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, UseShellExecute = false };
        // `nw=1:nk=1` drops the section lines and the key, leaving a bare value the caller can
        // parse. If nothing is printed the result is empty, and the caller's `double.Parse`
        // throws.
        foreach (var a in new[] { "-v", "error", "-show_entries", entry, "-of", "default=nw=1:nk=1", file })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string value = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        return value;
    }

    // Catalogue templates at several places in the strip: among the first cards, past them (the strip dragged
    // once, twice), and one downloaded from the store first.
    public static TheoryData<int> CatalogueTemplates => new() { 20, 24, 25 };

    [Theory]
    [MemberData(nameof(CatalogueTemplates))]
    public void The_render_script_exports_the_catalogue_template_it_was_asked_for(int id)
    {
        using var temp = new TempFolder();
        string contentRoot = Path.Combine(Fixtures.RepositoryRoot, "content");
        var content = RenderContent.Load(contentRoot);
        // Only the template and the output are set; the project that is run comes from the plan
        // the checks build.
        var options = new RenderOptions { Template = id, Out = temp.Sub("video.mp4") };
        // The run's own data folder is where the editor saves a download; the checks only need to know it.
        var (plan, problem) = new RenderChecks(content, contentRoot, _ => 0, () => "ffmpeg", temp.Sub("bundles")).Check(options);
        Assert.True(plan != null, problem);
        Assert.Equal(id, plan.CatalogueTemplate?.Id);
        var script = RenderScript.For(plan, content, temp.Sub("videos"), timeoutSeconds: 120);

        using var run = ScriptRun.Shipped(script, plan.Project);
        // Stops as soon as recording starts: the export scene is then built and still alive for
        // the checks below, and no finished video is needed.
        run.RunUntil(() => run.Lines.Any(l => l.Text == "Recording is stared.!"), maxSeconds: 60);

        // Looked at first, so a script step that missed its target shows up here and not as a
        // wrong template further down.
        Assert.DoesNotContain(run.Lines, l => l.Text.Contains("lands on nothing", StringComparison.Ordinal));
        var export = ExportController.instance!;
        Assert.True(export.shouldLoadPartileFromBundle, run.LogTail());
        Assert.Equal($"Template{id}", export.prefabName);
        var shown = ApplyExportSetting.instance?.RebuiltTemplate;
        Assert.True(shown != null, run.LogTail());
        // Only the start of the name is compared, so a suffix on the rebuilt object is accepted,
        // while `prefabName` above must match in full.
        Assert.StartsWith($"Template{id}", shown.Name, StringComparison.Ordinal);
    }

    // "video": codec, size, frame rate and frame count; "audio": codec, rate and channels.
    private static Dictionary<string, string> Probe(string file)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // `-count_frames` makes ffprobe decode the stream and count, so the number does not rest
        // on what the container declares.
        foreach (var a in new[] { "-v", "error", "-count_frames", "-show_entries", "stream=codec_type,codec_name,width,height,r_frame_rate,nb_read_frames,sample_rate,channels", "-of", "json", file })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string json = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, process.StandardError.ReadToEnd());
        using var document = JsonDocument.Parse(json);
        var streams = new Dictionary<string, string>();
        foreach (var s in document.RootElement.GetProperty("streams").EnumerateArray())
        {
            // Gives text for JSON numbers (width) and strings (sample rate) alike, and an empty
            // string for a field the stream lacks.
            string Get(string key) => s.TryGetProperty(key, out var v) ? v.ToString() : "";
            // Keyed by stream type, so a later stream of the same type replaces an earlier one,
            // and a missing type makes the caller's lookup throw. A video entry reads like "h264
            // 720x1280 30/1 180", which callers compare whole or split at the spaces.
            streams[Get("codec_type")] = Get("codec_type") == "video"
                ? $"{Get("codec_name")} {Get("width")}x{Get("height")} {Get("r_frame_rate")} {Get("nb_read_frames")}"
                : $"{Get("codec_name")} {Get("sample_rate")} {Get("channels")}";
        }
        return streams;
    }
}
