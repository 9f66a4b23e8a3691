using System.Diagnostics;

namespace Tesmar.Integration.Tests;

/// <summary>
/// Karaoke word timing end to end: an enhanced LRC with word stamps, through the desktop host's converter and
/// <c>tesmar render --template 26</c>, read back from the video frame by frame.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class KaraokeExportTests
{
    private const int Fps = 30;

    // The band's lines, in video pixels: the sung line's row and the dimmed next line under it.
    private const int BandTop = 800, BandHeight = 260;

    // A word of the sample's size, lit, turns about 1,800 of the band's pixels gold; a rise of a third of that is a word lighting.
    private const int WordRise = 600;

    [Fact]
    public void Each_word_of_an_enhanced_lrc_lights_in_the_export_within_one_frame_of_its_stamp()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "a headless run needs a display; run the tests through ./test");
        using var temp = new TempFolder();
        // Every word comes half a second or more after its line, once the line has settled on the band; the
        // second line's words come after the synchronizer has stopped at the last line.
        double[] wordTimes = [1.0, 1.6, 2.2, 3.3, 3.9, 4.5];
        var lyrics = temp.File("words.lrc",
            "[00:00.50]<00:01.00>Sing <00:01.60>this <00:02.20>song\n[00:02.80]<00:03.30>every <00:03.90>word <00:04.50>lights\n");
        var song = Path.Combine(Fixtures.Root, "audio", "tone-330-22k-mono-6s.mp3");
        var photo = PlainPhoto(temp);
        var output = temp.Sub("video.mp4");

        var result = AppProcess.Run(temp.Path, ["render", "--song", song, "--lyrics", lyrics, "--photos", photo, "--template", "26",
            "--out", output, "--data-dir", temp.Sub("data"), "--quiet"]);
        Assert.True(result.ExitCode == 0, result.ToString());

        var gold = GoldPixelsPerFrame(output);
        var rises = Enumerable.Range(1, gold.Length - 1).Where(f => gold[f] - gold[f - 1] > WordRise).ToList();
        var due = wordTimes.Select(t => (int)Math.Ceiling(t * Fps - 1e-9)).ToList();
        string seen = $"words due on frames [{string.Join(", ", due)}], gold rose on [{string.Join(", ", rises)}]";
        Assert.True(rises.Count == due.Count, seen);
        Assert.All(due.Zip(rises), p => Assert.True(Math.Abs(p.First - p.Second) <= 1, seen));
    }

    // A flat blue-grey photo: nothing in it reads as the sung gold.
    private static string PlainPhoto(TempFolder temp)
    {
        string photo = temp.Sub("plain.jpg");
        RunFfmpeg("-f", "lavfi", "-i", "color=c=0x4a6a8a:s=720x1280", "-frames:v", "1", photo);
        return photo;
    }

    // Per video frame, the pixels of the band that show the template's sung gold (#FFC43D, with the encoder's play).
    private static int[] GoldPixelsPerFrame(string video)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-nostdin", "-loglevel", "error", "-i", video, "-vf", $"crop=720:{BandHeight}:0:{BandTop}",
            "-f", "rawvideo", "-pix_fmt", "rgb24", "-" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        int frameBytes = 720 * BandHeight * 3;
        var frame = new byte[frameBytes];
        var counts = new List<int>();
        var stream = process.StandardOutput.BaseStream;
        while (true)
        {
            int read = 0;
            while (read < frameBytes)
            {
                int n = stream.Read(frame, read, frameBytes - read);
                if (n == 0) break;
                read += n;
            }
            if (read < frameBytes) break;
            int gold = 0;
            for (int i = 0; i < frameBytes; i += 3)
                if (frame[i] > 200 && frame[i + 1] is > 150 and < 225 && frame[i + 2] < 120) gold++;
            counts.Add(gold);
        }
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, errors.Result);
        return [.. counts];
    }

    private static void RunFfmpeg(params string[] args)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-nostdin", "-loglevel", "error" }.Concat(args))
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, errors);
    }
}
