using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tesmar.Engine.Video;
using Tesmar.Export;

namespace Tesmar.Bench;

/// <summary>
/// An export as a user makes one: <c>tesmar render</c> on the sample project (its song, lyrics, four photos and
/// template, with the first transition), timed on the wall clock from start to exit. In the same run two plain
/// ffmpeg runs with the export's own encoder settings give the yardsticks: ffmpeg alone encoding as many
/// 720 × 1280 frames (the export's own, looped from a file) with the song (the most an export can hope for),
/// and ffmpeg burning the same lyrics as ASS subtitles into the first photo with the song (a lyric video made
/// without Tesmar).
/// </summary>
internal static class ExportBenchmark
{
    private const string FirstTransition = "1";
    private const int KeptFrames = 60;
    private static readonly string Sample = Path.Combine("content", "sample");

    public static int Run()
    {
        string folder = Directory.CreateTempSubdirectory("tesmar-bench-export-").FullName;
        try
        {
            var settings = CaptureController.RecorderSettingsFor(Path.Combine(folder, "unused.mp4"));
            string song = Path.GetFullPath(Path.Combine(Sample, "song.mp3"));
            double songSeconds = double.Parse(Probe(song, "format=duration"), CultureInfo.InvariantCulture);

            // The app is built before the clock starts; a build is no part of an export.
            Run("./tesmar", ["--version"], folder, out _);
            string export = Path.Combine(folder, "export.mp4");
            var (exportSeconds, fromFirstFrame, phases) = Render(export, folder);
            int frames = int.Parse(Probe(export, "stream=nb_frames", "v:0"), CultureInfo.InvariantCulture);

            // The export's own pictures, so the encoder meets the detail and motion it meets in an export (a
            // still photo at this bit rate costs x264 several times more): two seconds of them decoded to raw
            // frames before the clock starts, and looped.
            Run("ffmpeg", ["-v", "error", "-y", "-ss", "10", "-i", export, "-frames:v", Text(KeptFrames),
                "-f", "rawvideo", "-pix_fmt", "rgba", "frames.rgba"], folder, out _);
            double encoderSeconds = Time(folder, EncoderAlone(settings, song, frames));
            WriteSubtitles(Path.Combine(folder, "lyrics.ass"), songSeconds);
            Directory.CreateDirectory(Path.Combine(folder, "fonts"));
            File.Copy(Path.Combine("content", "fonts", "NotoSans-Bold.ttf"), Path.Combine(folder, "fonts", "NotoSans-Bold.ttf"));
            double burnInSeconds = Time(folder, BurnIn(settings, song, frames));

            foreach (var (name, file) in new[] { ("export", export), ("burn-in", Path.Combine(folder, "burn-in.mp4")) })
            {
                var still = Path.Combine(Path.GetTempPath(), $"tesmar-{name}-frame.png");
                Run("ffmpeg", ["-v", "error", "-y", "-ss", "10", "-i", file, "-frames:v", "1", still], folder, out _);
                Console.WriteLine($"a frame of the {name} at 10 s: {still}");
            }
            Console.WriteLine($"song: {songSeconds:0.00} s, {frames} frames at 720x1280, {settings.FrameRate} fps, " +
                $"x264 {settings.Preset} at {settings.VideoBitRate} bit/s, a key frame every {settings.KeyFrameInterval} s, AAC {settings.AudioBitRate} bit/s");
            Console.WriteLine($"tesmar render: {exportSeconds:0.00} s ({phases})");
            Console.WriteLine($"ffmpeg alone (the export's frames from a file + song): {encoderSeconds:0.00} s");
            Console.WriteLine($"ffmpeg burning the lyrics into the first photo + song: {burnInSeconds:0.00} s");
            // The export itself, from its first recorded frame to the exit with the file delivered: the app's start-up and the
            // editor's choices before it are left out, so this is what the recording and encoding cost against ffmpeg alone.
            Console.WriteLine($"export from the first frame recorded to the exit, the file delivered: {fromFirstFrame:0.00} s, " +
                $"{fromFirstFrame / encoderSeconds:0.00} x ffmpeg alone (recording-vs-encoder)");
            Console.WriteLine($"export-ratio: {exportSeconds / songSeconds:0.00}");
            Console.WriteLine($"export-vs-encoder: {exportSeconds / encoderSeconds:0.00}");
            Console.WriteLine($"export-vs-burn-in: {exportSeconds / burnInSeconds:0.00}");
            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The whole command, start to exit, as a user waits for it. Its progress lines (a pipe gets "preparing",
    // "recording NN %", "finishing") are stamped as they come, to show where the time went.
    private static (double Seconds, double FromFirstFrame, string Phases) Render(string output, string folder)
    {
        var start = new ProcessStartInfo("./tesmar") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "render", "--out", output, "--data-dir", Path.Combine(folder, "data"), "--transition", FirstTransition })
            start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        double? recording = null, finishing = null;
        var errors = new StringBuilder();
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors) errors.AppendLine(e.Data);
            if (e.Data.StartsWith("recording", StringComparison.Ordinal)) recording ??= clock.Elapsed.TotalSeconds;
            if (e.Data == "finishing") finishing ??= clock.Elapsed.TotalSeconds;
        };
        process.BeginErrorReadLine();
        string delivered = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        double seconds = clock.Elapsed.TotalSeconds;
        if (process.ExitCode != 0 || !File.Exists(output))
            throw new InvalidOperationException($"tesmar render failed ({process.ExitCode}): {errors}{delivered}");
        if (recording is not { } r || finishing is not { } f)
            throw new InvalidOperationException($"tesmar render gave no progress lines: {errors}");
        return (seconds, seconds - r, $"to the first frame recorded {r:0.00} s, recording {f - r:0.00} s, finishing and exit {seconds - f:0.00} s");
    }

    // Raw frames as the recorder is fed them, encoded as the recorder encodes (same colour conversion, rates
    // and key frames) with the song.
    private static List<string> EncoderAlone(RecorderSettings s, string song, int frames) =>
    [
        "-stream_loop", Text(frames / KeptFrames + 1),
        "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{s.Width}x{s.Height}", "-r", Text(s.FrameRate), "-i", "frames.rgba",
        "-i", song,
        "-map", "0:v:0", "-map", "1:a:0",
        "-vf", "scale=out_color_matrix=bt709:out_range=tv",
        .. Encoding(s, frames),
        "encoder.mp4",
    ];

    // The first photo filling the frame, the lines drawn by libass, the same encoding.
    private static List<string> BurnIn(RecorderSettings s, string song, int frames) =>
    [
        "-loop", "1", "-framerate", Text(s.FrameRate), "-i", Path.GetFullPath(Path.Combine(Sample, "photo1.jpg")),
        "-i", song,
        "-map", "0:v:0", "-map", "1:a:0",
        "-vf", $"scale={s.Width}:{s.Height}:force_original_aspect_ratio=increase,crop={s.Width}:{s.Height}," +
            "ass=lyrics.ass:fontsdir=fonts,scale=out_color_matrix=bt709:out_range=tv",
        .. Encoding(s, frames),
        "burn-in.mp4",
    ];

    private static List<string> Encoding(RecorderSettings s, int frames) =>
    [
        "-frames:v", Text(frames),
        "-c:v", "libx264", "-preset", s.Preset, "-b:v", Text(s.VideoBitRate ?? 0),
        "-g", Text((int)Math.Round(s.KeyFrameInterval * s.FrameRate)), "-pix_fmt", "yuv420p",
        "-colorspace", "bt709", "-color_primaries", "bt709", "-color_trc", "bt709", "-color_range", "tv",
        "-c:a", "aac", "-ar", Text(s.AudioSampleRate), "-ac", Text(s.AudioChannels), "-b:a", Text(s.AudioBitRate),
        "-shortest", "-movflags", "+faststart",
    ];

    // Each sample line from its time until the next line's (the last until the song ends), near the bottom.
    private static void WriteSubtitles(string path, double songSeconds)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Sample, "lyrics.json")));
        var lines = json.RootElement.GetProperty("_LyricalContent").EnumerateArray()
            .Select(l => (Text: l.GetProperty("Lyrics").GetString() ?? "", Time: l.GetProperty("LyricsTime").GetDouble()))
            .OrderBy(l => l.Time).ToList();
        var ass = new StringBuilder();
        ass.AppendLine("[Script Info]\nScriptType: v4.00+\nPlayResX: 720\nPlayResY: 1280\nWrapStyle: 0\n");
        ass.AppendLine("[V4+ Styles]");
        ass.AppendLine("Format: Name, Fontname, Fontsize, PrimaryColour, SecondaryColour, OutlineColour, BackColour, Bold, Italic, Underline, StrikeOut, ScaleX, ScaleY, Spacing, Angle, BorderStyle, Outline, Shadow, Alignment, MarginL, MarginR, MarginV, Encoding");
        ass.AppendLine("Style: Default,Noto Sans,56,&H00FFFFFF,&H00FFFFFF,&H00000000,&H80000000,-1,0,0,0,100,100,0,0,1,3,2,2,60,60,220,1\n");
        ass.AppendLine("[Events]");
        ass.AppendLine("Format: Layer, Start, End, Style, Name, MarginL, MarginR, MarginV, Effect, Text");
        for (int i = 0; i < lines.Count; i++)
        {
            double end = i + 1 < lines.Count ? lines[i + 1].Time : songSeconds;
            ass.AppendLine($"Dialogue: 0,{AssTime(lines[i].Time)},{AssTime(end)},Default,,0,0,0,,{lines[i].Text.Replace('\n', ' ')}");
        }
        File.WriteAllText(path, ass.ToString());
    }

    private static string AssTime(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Round(seconds, 2));
        return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}.{t.Milliseconds / 10:00}");
    }

    private static double Time(string folder, List<string> args)
    {
        var clock = Stopwatch.StartNew();
        Run("ffmpeg", ["-hide_banner", "-nostdin", "-nostats", "-loglevel", "error", "-y", .. args], folder, out _);
        return clock.Elapsed.TotalSeconds;
    }

    private static string Probe(string file, string entry, string? stream = null)
    {
        var args = new List<string> { "-v", "error" };
        if (stream != null) args.AddRange(["-select_streams", stream]);
        args.AddRange(["-show_entries", entry, "-of", "default=nw=1:nk=1", file]);
        Run("ffprobe", args, Directory.GetCurrentDirectory(), out string output);
        return output.Trim();
    }

    private static void Run(string program, IEnumerable<string> args, string folder, out string output)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            WorkingDirectory = program.StartsWith("./", StringComparison.Ordinal) ? Directory.GetCurrentDirectory() : folder,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {errors.Result}");
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
