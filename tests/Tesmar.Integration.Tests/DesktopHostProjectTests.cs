using Tesmar.Core;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Input;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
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
    private const int Fps = 60;
    private const string OwnSong = "tone-330-22k-mono-6s";

    private static string Song => Path.Combine(Fixtures.Root, "audio", OwnSong + ".mp3");

    private static string Lyrics => Path.Combine(Fixtures.Root, "projects", "own-song.lrc");

    private static string Photo => Path.Combine(Fixtures.Root, "images", "quadrants.jpg");

    public static TheoryData<string> Ways => new() { "given at start", "a new video", "the song picker", "dropped on the window" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_user_s_song_plays_with_its_lyrics(string way)
    {
        using var temp = new TempFolder();
        var lines = new List<LogLine>();
        using var log = new EngineLog(ringCapacity: 100) { WriteToConsole = false };
        log.LineWritten += line => { lock (lines) lines.Add(line); };
        using var app = AppWorld.Open(ClockMode.FixedStep, Fps, temp.Sub("data"), log, "0.1.0", Path.Combine(Fixtures.RepositoryRoot, "content"));
        var world = app.World;
        var input = new ScriptedInput();
        world.InputSource = input;
        var own = new DesktopProject { Song = Song, Lyrics = Lyrics, Photos = [Photo] };
        var picker = new AnsweringPicker();
        using var host = new DesktopHost(world, new DesktopHostOptions
        {
            Folders = new DesktopFolders(temp.Sub("cache"), temp.Sub("data"), temp.Sub("videos/Tesmar")),
            Project = way == "given at start" ? own : DesktopProject.FromSampleFolder(Path.Combine(Fixtures.RepositoryRoot, "content", "sample")),
            Picker = picker,
        });
        host.Connect(drawToasts: false);
        world.Scenes.LoadScene(0);
        var driver = new FrameDriver(world, Fps);
        string Log() { lock (lines) return string.Join("\n", lines.TakeLast(20)); }
        AudioPlayer Player() => world.FindComponents<AudioHelperMain>().Single().audioSourceAndroid!;

        driver.StepUntil(() => world.FindComponents<AudioHelperMain>().SingleOrDefault() is { audioSourceAndroid.IsPlaying: true }, 10 * Fps);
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
                input.DropFiles(Song, Lyrics);
                break;
        }
        driver.StepUntil(() => Player() is { IsPlaying: true, Clip.Name: OwnSong }, 10 * Fps);
        driver.StepUntil(() => Player().Time >= 2.3f, 5 * Fps);

        Assert.Equal(["Own line one", "Own line two", "Own line three"], ExportController.instance!._CurrentLyricalData!._LyricalContent.Select(l => l.Lyrics));
        var sync = Assert.Single(world.FindComponents<LyricalSync>(), s => s._LyricalTextData.Count > 0);
        Assert.True(sync._CurrentLyricIndexNo == 2, $"{sync._CurrentLyricIndexNo} lines have come\n{Log()}");
        lock (lines)
        {
            Assert.DoesNotContain(lines, l => l.Text.Contains("dropped: no active object named CategoryManagement", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Text.Contains("Found an error", StringComparison.Ordinal));
        }
    }

    /// <summary>A file picker that answers each request with the next prepared choice, at once.</summary>
    private sealed class AnsweringPicker : IFilePicker
    {
        public Queue<IReadOnlyList<string>?> Answers { get; } = new();

        public void Pick(FilePickRequest request, Action<IReadOnlyList<string>?> done) => done(Answers.TryDequeue(out var chosen) ? chosen : null);
    }
}
