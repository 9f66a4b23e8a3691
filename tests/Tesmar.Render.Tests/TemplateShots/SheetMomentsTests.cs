using Tesmar.Effects;
using Tesmar.Engine.Data;
using Tesmar.TemplateShots;

namespace Tesmar.Render.Tests.TemplateShots;

/// <summary>How the contact sheet picks its three moments from the lines' times and the level of each frame.</summary>
public class SheetMomentsTests
{
    private const int Fps = 30;
    private const float Bias = 10;

    // A level that is quiet except for kicks: each kick is loud for three frames from its own frame on.
    private static float[] Kicks(int frames, IEnumerable<int> kickFrames)
    {
        var levels = new float[frames];
        foreach (int k in kickFrames)
            for (int f = k; f < Math.Min(frames, k + 3); f++) levels[f] = 15;
        return levels;
    }

    // Kicks every 15 frames (120 bpm at 30 fps) but none between 19.5 s and 26.5 s (frames 585 and 795): the longest quiet stretch.
    private static readonly int[] SongKicks = [.. Enumerable.Range(0, 100).Select(i => i * 15).Where(f => f is <= 585 or >= 795)];

    public static TheoryData<string, double[], int[], double, double, double> Cases => new()
    {
        // name, line times, kick frames, expected line moment, beat moment, quiet moment (seconds)
        { "the line is the last to start before the quiet stretch", [4, 8, 12, 16, 26], SongKicks, 16.4, 17 + 2.0 / 30, 23.0 },
        { "a line starting inside the quiet stretch is not taken", [4, 8, 20, 26], SongKicks, 8.4, 9 + 2.0 / 30, 23.0 },
        { "with every line after the quiet stretch the first is taken", [26, 29], SongKicks, 26.4, 27 + 2.0 / 30, 23.0 },
        { "a beat right after the line's moment is skipped for the next", [16.3], SongKicks, 16.7, 17.5 + 2.0 / 30, 23.0 },
        { "without beats the quiet part is the whole song and the beat follows the line", [4], [], 4.4, 5.4, 25 },
        { "without lines the line moment is at the song's start", [], SongKicks, 0.4, 1 + 2.0 / 30, 23.0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_three_moments_follow_the_lines_and_the_beats(string name, double[] lines, int[] kicks, double line, double beat, double quiet)
    {
        var moments = SheetMoments.Choose(lines, Kicks(1500, kicks), Fps, Bias);

        Assert.True(moments.Select(m => m.Kind).Order().SequenceEqual(["beat", "line", "quiet"]), name);
        Assert.Equal(moments.Select(m => m.Seconds).Order(), moments.Select(m => m.Seconds));
        Assert.Equal(line, moments.Single(m => m.Kind == "line").Seconds, 3);
        Assert.Equal(beat, moments.Single(m => m.Kind == "beat").Seconds, 3);
        Assert.Equal(quiet, moments.Single(m => m.Kind == "quiet").Seconds, 3);
    }

    // On the shipped sample: what the preview's effects see at those moments, from the song itself.
    [Fact]
    public void On_the_sample_song_the_beat_moment_is_on_a_kick_and_the_quiet_one_is_silent()
    {
        string content = ContentAssets.FindContentRoot();
        var moments = SheetMoments.ForSample(content, Fps);
        var levels = SheetMoments.Levels(Tesmar.Engine.Audio.AudioClip.FromFile(Path.Combine(content, "sample", "song.mp3")), Fps, 34);
        float bias = new SoundSyncer().bias;

        int beatFrame = (int)Math.Round(moments.Single(m => m.Kind == "beat").Seconds * Fps) - SheetMoments.FramesToPeak;
        Assert.True(levels[beatFrame - 1] <= bias && levels[beatFrame] > bias, $"no beat at frame {beatFrame}: {levels[beatFrame - 1]} then {levels[beatFrame]}");
        int quietFrame = (int)Math.Round(moments.Single(m => m.Kind == "quiet").Seconds * Fps);
        Assert.True(levels.Skip(quietFrame - Fps).Take(2 * Fps).All(l => l < bias / 4), "the quiet moment is within a second of a loud frame");
        var lyrics = Tesmar.Lyrics.LyricalData.FromJson(File.ReadAllText(Path.Combine(content, "sample", "lyrics.json")));
        double line = moments.Single(m => m.Kind == "line").Seconds;
        Assert.Contains(lyrics._LyricalContent, l => line - l.LyricsTime is > 0 and < 1);
    }
}
