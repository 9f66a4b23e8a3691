/*
 * Exercises the editor's song loader with songs picked while the sample project is already
 * playing: an MP3 that starts with junk bytes, and a song whose lyrics file is not JSON. Each test
 * starts a run with EditorPlayingTheSample, sends the pick with PickSong, then lets PlayingClip
 * advance the run until the new clip plays. The wait for the sample comes first because it also
 * yields the loader that receives the message. Files a test makes go in a temporary folder,
 * removed when xUnit disposes the test's instance.
 */
using System.Text.Json;
using Tesmar.Core;
using Tesmar.Engine.Audio;
using Tesmar.Lyrics;

namespace Tesmar.Integration.Tests;

/// <summary>
/// Songs a new user picks, handed to the editor's song loader the way the host hands them over: a song picked in
/// the host arrives as <c>GetSelectedMusic</c> at the loader's object, after the sample project is playing.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class EditorSongTests : IDisposable
{
    private static readonly string SampleSong = Path.Combine(Fixtures.RepositoryRoot, "content", "sample", "song.mp3");
    private static readonly string SampleLyrics = Path.Combine(Fixtures.RepositoryRoot, "content", "sample", "lyrics.json");

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The caller owns the returned run and must dispose it.
    /// </summary>
    private static ScriptRun EditorPlayingTheSample(out AudioHelperMain loader)
    {
        var run = ScriptRun.Shipped("editor-sample-standalone");
        // A lambda cannot capture an out parameter, so the loader goes through this local.
        AudioHelperMain? found = null;
        run.RunUntil(() => run.World.FindComponents<AudioHelperMain>().SingleOrDefault() is { audioSourceAndroid.IsPlaying: true } l && (found = l) != null);
        loader = found!;
        return run;
    }

    // Off the host, the lyrics travel as the path of a lyrics file.
    private static void PickSong(ScriptRun run, AudioHelperMain loader, string song, string lyricsFile) =>
        run.World.HostMessages.Send(loader.SceneObject.Name, "GetSelectedMusic", JsonSerializer.Serialize(new { soundpath = song, lyrics = lyricsFile }));

    private static AudioPlayer PlayingClip(ScriptRun run, AudioHelperMain loader, string clipName)
    {
        var player = loader.audioSourceAndroid!;
        // A "LoadMusic EX" line also ends the wait, so a failed load is reported at once by the
        // assertion below, with the log's tail.
        run.RunUntil(() => player.Clip?.Name == clipName && player.IsPlaying || run.Lines.Any(l => l.Text.StartsWith("LoadMusic EX", StringComparison.Ordinal)));
        Assert.True(player.Clip?.Name == clipName && player.IsPlaying, run.LogTail());
        return player;
    }

    [Fact]
    public void An_mp3_with_junk_before_its_first_frame_plays_in_the_editor()
    {
        // The fixed seed gives the same 5000 bytes on each run, so a failure can be repeated.
        var junk = new byte[5000];
        new Random(3).NextBytes(junk);
        string song = _temp.Sub("junk first.mp3");
        File.WriteAllBytes(song, [.. junk, .. File.ReadAllBytes(SampleSong)]);
        using var run = EditorPlayingTheSample(out var loader);
        // Read before the pick, since the same player's clip is replaced by it.
        float sampleLength = loader.audioSourceAndroid!.Clip!.Length;

        PickSong(run, loader, song, SampleLyrics);
        var player = PlayingClip(run, loader, "junk first");

        Assert.Equal(sampleLength, player.Clip!.Length);
        Assert.Equal(song, ExportController.instance!.audioPath);
        Assert.DoesNotContain(run.Lines, l => l.Text.StartsWith("LoadMusic EX", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_song_whose_lyrics_do_not_parse_plays_with_none_and_the_log_says_why()
    {
        // The copy's own name lets PlayingClip tell the new clip from the sample's.
        string song = _temp.Sub("new song.mp3");
        File.Copy(SampleSong, song);
        string lyrics = _temp.File("new song.json", "[00:04.00] this is LRC, not lyrics JSON");
        using var run = EditorPlayingTheSample(out var loader);
        var sampleLines = LyricalData.FromJson(File.ReadAllText(SampleLyrics))._LyricalContent.Select(l => l.Lyrics).ToHashSet();

        PickSong(run, loader, song, lyrics);
        PlayingClip(run, loader, "new song");
        // Past the time of the sample's first two lines.
        run.RunFor(9);

        Assert.Empty(ExportController.instance!._CurrentLyricalData!._LyricalContent);
        Assert.Contains(run.Lines, l => l.Text == AudioHelperMain.NoLyricsLine);
        // Requiring a LyricalSync that has slots keeps the text check below from passing on
        // nothing.
        var sync = Assert.Single(run.World.FindComponents<LyricalSync>(), s => s._LyricalTextData.Count > 0);
        var shown = sync._LyricalTextData.SelectMany(slot => slot._Text.Select(t => t.Text)
            .Concat(slot._RichText.Select(t => t.Text))
            .Concat(slot._AnimatedText.Select(t => t.Text)));
        Assert.DoesNotContain(shown, sampleLines.Contains);
    }
}
