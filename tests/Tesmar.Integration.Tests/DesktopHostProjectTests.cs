using Tesmar.Core;
using Tesmar.Engine.Logging;
using Tesmar.Host.Desktop;
using Tesmar.Lyrics;

namespace Tesmar.Integration.Tests;

/// <summary>
/// The user's own song and lyrics reach the shipped editor through the desktop host, as `./tesmar` runs it: given
/// at start (`--song`, `--lyrics`), chosen for a new video, picked with the song picker and dropped on the window.
/// Each plays that song, and its lines come on show at their times.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class DesktopHostProjectTests
{
    private const string OwnSong = "tone-330-22k-mono-6s";

    private static string Song => Path.Combine(Fixtures.Root, "audio", OwnSong + ".mp3");

    private static string Lyrics => Path.Combine(Fixtures.Root, "projects", "own-song.lrc");

    private static string Photo => Path.Combine(Fixtures.Root, "images", "quadrants.jpg");

    public static TheoryData<string> Ways => new() { "given at start", "a new video", "the song picker", "dropped on the window" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_user_s_song_plays_with_its_lyrics(string way)
    {
        var own = new DesktopProject { Song = Song, Lyrics = Lyrics, Photos = [Photo] };
        var picker = new AnsweringPicker();
        using var run = new DesktopRun(way == "given at start" ? own : null, picker, drawToasts: false);
        var (world, host, driver) = (run.World, run.Host, run.Driver);

        run.UntilTheSongPlays();
        switch (way)
        {
            case "a new video":
                picker.Answers.Enqueue([Song]);
                picker.Answers.Enqueue([Lyrics]);
                picker.Answers.Enqueue([Photo]);
                host.PickNewProject(project => host.StartProject(project!));
                break;
            case "the song picker":
                picker.Answers.Enqueue([Song]);
                picker.Answers.Enqueue([Lyrics]);
                PackageManager.CallByRunOnUiThreadStaticWithContext("CallSongs");
                break;
            case "dropped on the window":
                run.Input.DropFiles(Song, Lyrics);
                break;
        }
        driver.StepUntil(() => run.Player() is { IsPlaying: true, Clip.Name: OwnSong }, 10 * DesktopRun.Fps);
        driver.StepUntil(() => run.Player().Time >= 2.3f, 5 * DesktopRun.Fps);

        Assert.Equal(["Own line one", "Own line two", "Own line three"], ExportController.instance!._CurrentLyricalData!._LyricalContent.Select(l => l.Lyrics));
        var sync = Assert.Single(world.FindComponents<LyricalSync>(), s => s._LyricalTextData.Count > 0);
        Assert.True(sync._CurrentLyricIndexNo == 2, $"{sync._CurrentLyricIndexNo} lines have come\n{run.LogTail()}");
        Assert.DoesNotContain(run.Lines, l => l.Text.Contains("dropped: no active object named CategoryManagement", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Lines, l => l.Text.Contains("Found an error", StringComparison.Ordinal));
    }

    /// <summary>A file picker that answers each request with the next prepared choice, at once.</summary>
    private sealed class AnsweringPicker : IFilePicker
    {
        public Queue<IReadOnlyList<string>?> Answers { get; } = new();

        public void Pick(FilePickRequest request, Action<IReadOnlyList<string>?> done) => done(Answers.TryDequeue(out var chosen) ? chosen : null);
    }
}
