using System.Globalization;
using System.Text.Json;
using Tesmar.Effects;
using Tesmar.Engine.Audio;
using Tesmar.Lyrics;

namespace Tesmar.TemplateShots;

/// <summary>A moment of the song the contact sheet shows every item at, and how it was chosen.</summary>
/// <param name="Seconds">song time</param>
/// <param name="Kind">a short name under the cell: "line", "beat" or "quiet"</param>
/// <param name="Why">one line on how the moment follows from the lyrics and the beat levels</param>
internal sealed record SheetMoment(double Seconds, string Kind, string Why);

/// <summary>
/// The three moments of the song: just after a line starts, on a beat, and in a quiet part, found from the lyrics'
/// times and the audio level every beat effect reads (band 0 of the spectrum times the editor's
/// <c>specturmMultipler</c>), taken frame by frame as the preview plays it. A beat is that level rising across the
/// effects' default bias. The quiet part is the longest stretch with no beat; the line is the last one that
/// starts before it, so the slots are as full as they get; the beat is the first one after that line has settled.
/// </summary>
internal static class SheetMoments
{
    /// <summary>How long after its time a line is shown: far enough into its entrance to see it.</summary>
    public const double AfterLineStart = 0.4;

    /// <summary>How long after the line's moment the beat may come, so the two cells differ.</summary>
    public const double BeatAfterLine = 0.5;

    /// <summary>Frames from a beat to its effects' peak: they reach their beat value in about 0.05 s.</summary>
    public const int FramesToPeak = 2;

    private const int SpectrumWindow = 256;

    /// <summary>The moments for the song and lyrics of the sample project in <paramref name="contentRoot"/>.</summary>
    public static IReadOnlyList<SheetMoment> ForSample(string contentRoot, int fps)
    {
        var lyrics = LyricalData.FromJson(File.ReadAllText(Path.Combine(contentRoot, "sample", "lyrics.json")));
        var clip = AudioClip.FromFile(Path.Combine(contentRoot, "sample", "song.mp3"));
        var levels = Levels(clip, fps, EditorMultiplier(contentRoot));
        return Choose([.. lyrics._LyricalContent.Select(l => (double)l.LyricsTime)], levels, fps, new SoundSyncer().bias);
    }

    /// <summary>
    /// The moments, ascending, from the lines' times and the level of each frame (frame i at i / fps seconds). Without
    /// lines the line moment is at the song's start; without beats the beat moment follows the line's.
    /// </summary>
    public static IReadOnlyList<SheetMoment> Choose(IReadOnlyList<double> lineTimes, IReadOnlyList<float> levels, int fps, float bias)
    {
        double length = levels.Count / (double)fps;
        var beats = new List<int>();
        for (int i = 1; i < levels.Count; i++)
            if (levels[i - 1] <= bias && levels[i] > bias) beats.Add(i);

        var (quietFrom, quietTo) = LongestQuiet(beats, levels.Count);
        double quietStart = quietFrom / (double)fps, quietEnd = quietTo / (double)fps;
        var quiet = new SheetMoment(Round((quietStart + quietEnd) / 2, fps), "quiet",
            string.Create(CultureInfo.InvariantCulture, $"quiet: the middle of the longest stretch without a beat, {quietStart:0.##} s to {quietEnd:0.##} s"));

        var lines = lineTimes.Where(t => t >= 0 && t < length).Order().ToList();
        double lineTime = lines.LastOrDefault(t => t < quietStart, lines.Count > 0 ? lines[0] : 0);
        var line = new SheetMoment(Round(lineTime + AfterLineStart, fps), "line",
            string.Create(CultureInfo.InvariantCulture, $"line: {AfterLineStart:0.##} s after the line at {lineTime:0.##} s, the last to start before the quiet stretch"));

        int earliest = (int)Math.Ceiling((line.Seconds + BeatAfterLine) * fps);
        int beatFrame = beats.FirstOrDefault(b => b >= earliest, -1);
        var beat = beatFrame < 0
            ? new SheetMoment(Round(line.Seconds + 1, fps), "beat", "beat: none after the line, so 1 s after it")
            : new SheetMoment((beatFrame + FramesToPeak) / (double)fps, "beat",
                string.Create(CultureInfo.InvariantCulture,
                    $"beat: {FramesToPeak} frames after the level rose across {bias:0.#} at {beatFrame / (double)fps:0.###} s, the first beat {BeatAfterLine:0.##} s after the line's moment"));

        return [.. new[] { line, beat, quiet }.OrderBy(m => m.Seconds)];
    }

    /// <summary>The level every beat effect reads, for each frame at <paramref name="fps"/>: band 0 of the last 256 samples of the left channel, times <paramref name="multiplier"/>.</summary>
    public static float[] Levels(AudioClip clip, int fps, float multiplier)
    {
        var samples = clip.Samples;
        int frames = (int)((long)clip.Frames * fps / AudioClip.SampleRate);
        var window = new double[SpectrumWindow];
        double windowSum = 0;
        for (int n = 0; n < SpectrumWindow; n++)
        {
            window[n] = 0.54 - 0.46 * Math.Cos(2 * Math.PI * n / (SpectrumWindow - 1));
            windowSum += window[n];
        }
        var levels = new float[frames + 1];
        for (int f = 0; f <= frames; f++)
        {
            long end = (long)f * AudioClip.SampleRate / fps;
            double sum = 0;
            for (int n = 0; n < SpectrumWindow; n++)
            {
                long frame = end - SpectrumWindow + n;
                if (frame >= 0 && frame < clip.Frames) sum += samples[(int)(frame * AudioClip.Channels)] * window[n];
            }
            levels[f] = (float)(Math.Abs(sum) * 2 / windowSum * multiplier);
        }
        return levels;
    }

    // The editor scene's AudioSpectrum sets how loud a kick reads; the sheet must see the beats the preview sees.
    private static float EditorMultiplier(string contentRoot)
    {
        using var scene = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentRoot, "scenes", "editor.json")), ThumbnailPlan.Jsonc);
        foreach (var component in ThumbnailPlan.Components(scene.RootElement))
            if (component.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == nameof(AudioSpectrum)
                && component.TryGetProperty(nameof(AudioSpectrum.specturmMultipler), out var value) && value.TryGetSingle(out float multiplier))
                return multiplier;
        throw new InvalidOperationException("the editor scene has no AudioSpectrum with a specturmMultipler, so the beats cannot be found");
    }

    // Between two beats; before the first or after the last only when there are fewer than two.
    private static (int From, int To) LongestQuiet(List<int> beats, int frames)
    {
        if (beats.Count < 2)
            return beats.Count == 0 ? (0, frames) : beats[0] >= frames - beats[0] ? (0, beats[0]) : (beats[0], frames);
        var best = (From: beats[0], To: beats[1]);
        for (int i = 1; i + 1 < beats.Count; i++)
            if (beats[i + 1] - beats[i] > best.To - best.From) best = (beats[i], beats[i + 1]);
        return best;
    }

    // On a frame, so the picture is the one the preview shows at that time.
    private static double Round(double seconds, int fps) => Math.Round(seconds * fps) / fps;
}
