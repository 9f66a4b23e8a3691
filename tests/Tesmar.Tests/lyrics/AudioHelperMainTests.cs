/*
 * Follows a song request through AudioHelperMain: the request text is parsed, the lyrics go into
 * the project at once, the clip arrives some frames later, and only then do the player and the
 * synchronizer restart. Most tests begin with Running, which leaves an old song in mid-play so
 * that whatever survives or changes can be told apart. They send a request, check the state
 * straight after the call, then step frames until the clip or the project's audioPath changes.
 * Songs and lyrics files are written to a temporary folder belonging to the test.
 */
using System.Text.Json;
using Tesmar.Engine.Audio;
using Tesmar.Lyrics;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Lyrics;

// The loader, the project state, the template root and the logger are process-wide instances.
[Collection(ProcessWideCollection.Name)]
public sealed class AudioHelperMainTests : IDisposable
{
    private const int Gap = 4;
    /// <summary>
    /// Upper bound for waits on a song, so that a load that never finishes ends in a failure and
    /// not in an endless loop.
    /// </summary>
    private const int LoadFrames = 100_000;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share this folder,
    /// and Dispose runs after each one.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static float[] EveryGapFrames(int lines) =>
        Enumerable.Range(0, lines).Select(k => (Gap * k + 2.5f) / 60f).ToArray();

    /// <summary>
    /// The property names become the JSON keys, and LyricalData reads keys case-sensitively, so
    /// renaming one here would silently give empty lyrics. LyricsJson("new", 5) runs from "new 0"
    /// to "new 4".
    /// </summary>
    private static string LyricsJson(string prefix, int lines) => JsonSerializer.Serialize(new
    {
        _LyricalContent = Enumerable.Range(0, lines).Select(k => new { Lyrics = $"{prefix} {k}", LyricsTime = (Gap * k + 2.5) / 60 }),
    });

    /// <summary>
    /// Missing data, an empty list and a null text all come out as "(none)", so an assertion fails
    /// with a readable value instead of a null reference.
    /// </summary>
    private static string FirstLine(LyricalData? data) => data?._LyricalContent.FirstOrDefault()?.Lyrics ?? "(none)";

    // The editor with a template running: lines "L0" to "L5" of the default song, three of them played.
    private static LyricsScene Running()
    {
        var scene = LyricsScene.Editor(4, LyricsScene.Lines(EveryGapFrames(6)));
        scene.StartSong();
        // Twelve frames pass the lines due on frames 3, 7 and 11 and end before frame 15, so the
        // line index stands at 3 and the next line is still to come.
        scene.Step(Gap * 3);
        return scene;
    }

    public static TheoryData<float, bool> TimeScales => new()
    {
        { 1f, false },
        { 0f, true },
    };

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void The_first_frame_hands_the_default_song_to_the_project_and_clears_the_song_path(float timeScale, bool logsTimeScale)
    {
        using var scene = LyricsScene.Editor(4, null);
        // Both project values are set to something the first frame must replace, so the assertions
        // cannot pass on leftovers.
        scene.Project.audioPath = "/songs/earlier.mp3";
        scene.Project.selectionAudioClip = null;
        var defaultSong = LyricsScene.Silence("another default", 1);
        // A second loader is added so that the test sees a first frame of its own; after it, the
        // static instance must be this loader and no longer the scene's.
        var loader = scene.System.World.CreateObject("SecondAudioHelper").AddComponent<AudioHelperMain>();
        loader.audioClip = defaultSong;
        scene.System.World.Time.TimeScale = timeScale;

        scene.Step();

        Assert.Same(loader, AudioHelperMain.instance);
        Assert.Same(defaultSong, scene.Project.selectionAudioClip);
        Assert.Equal("", scene.Project.audioPath);
        Assert.Equal(logsTimeScale, scene.Log().Contains(" Time Scale is 0"));
    }

    public static TheoryData<bool> Hosting => new() { true, false };

    [Theory]
    [MemberData(nameof(Hosting))]
    public void The_host_message_loads_the_song_into_the_player_and_the_lyrics_into_the_project(bool hosted)
    {
        using var scene = Running();
        if (hosted) scene.BecomeHosted(new RecordingHost());
        string song = TinyWav.Write(_folder.File("song.wav"), 0.5f);
        string lyrics = LyricsJson("new", 5);
        // Hosted, the lyrics come as the JSON itself; otherwise as the path of a JSON file.
        string lyricsArgument = hosted ? lyrics : WriteText("lyrics.json", lyrics);
        string details = JsonSerializer.Serialize(new { soundpath = song, lyrics = lyricsArgument });

        // The message goes by object name and method name, both plain strings, so renaming either
        // one breaks the request without a compile error.
        scene.System.World.HostMessages.Send("AudioHelperMain", "GetSelectedMusic", details);
        scene.Step();

        Assert.Equal(song, scene.Toast.musicPathA);
        var log = scene.Log();
        // Checking for the index right after the request also proves the order of the two log
        // lines, which two separate Contains checks would not.
        int request = log.IndexOf("Sound Lyrics are :" + details);
        Assert.True(request >= 0 && log.IndexOf(song) == request + 1, "the request and then the song path are logged");
        Assert.Equal("new 0", FirstLine(scene.Project._CurrentLyricalData));

        scene.System.Driver.StepUntil(() => scene.Loader.audioClip != scene.DefaultSong, LoadFrames);

        var clip = scene.Loader.audioClip!;
        Assert.Equal("song", clip.Name);
        Assert.Equal(0.5f, clip.Length, 1e-3f);
        Assert.Same(clip, scene.MusicPlayer.Clip);
        Assert.True(scene.MusicPlayer.IsPlaying);
        Assert.Same(clip, scene.Project.selectionAudioClip);
        Assert.Equal(song, scene.Project.audioPath);
        // Five new lines meet four slots, so "new 4" is not shown yet; seeing the new texts at all
        // proves that the synchronizer was refilled.
        Assert.Equal("new 0 new 1 new 2 new 3", scene.SlotTexts());
    }

    [Fact]
    public void The_lyrics_are_in_the_project_before_the_synchronizer_restarts_and_it_restarts_only_with_the_clip_in_place()
    {
        using var scene = Running();
        var sync = scene.Sync;
        string song = TinyWav.Write(_folder.File("next song.wav"), 0.5f);
        string lyricsFile = WriteText("next.json", LyricsJson("next", 6));
        // A snapshot of the line index and the clock, compared on each waiting frame below to show
        // that neither moves before the clip changes.
        var running = (sync._CurrentLyricIndexNo, sync._CurrentLyricTime);
        Assert.Equal(3, running._CurrentLyricIndexNo);

        scene.Loader.GetSelectedMusicPath(song, lyricsFile);

        Assert.Equal(song, scene.Toast.musicPathA);
        Assert.Equal("next 0", FirstLine(scene.Project._CurrentLyricalData));
        // The player is already paused when the call returns, before any frame has run, and that
        // is what holds the lyric clock.
        Assert.False(scene.MusicPlayer.IsPlaying);
        int frames = 0;
        while (scene.Loader.audioClip == scene.DefaultSong)
        {
            // Until the clip is in place, the synchronizer goes on with the old lyrics, its clock held by the paused player.
            Assert.Equal("L0 L1 L2 L3", scene.SlotTexts());
            Assert.Equal(running, (sync._CurrentLyricIndexNo, sync._CurrentLyricTime));
            Assert.Same(scene.DefaultSong, scene.MusicPlayer.Clip);
            Assert.False(scene.MusicPlayer.IsPlaying);
            Assert.True(++frames < LoadFrames, "the song never loaded");
            scene.Step();
        }

        Assert.True(frames >= 1, "the clip cannot be in place before a frame has run");
        Assert.Same(scene.Loader.audioClip, scene.MusicPlayer.Clip);
        Assert.True(scene.MusicPlayer.IsPlaying);
        // The same object, not just equal texts: the synchronizer must have picked up the lyrics
        // that the request put into the project.
        Assert.Same(scene.Project._CurrentLyricalData, sync._LyricalData);
        Assert.Equal("next 0 next 1 next 2 next 3", scene.SlotTexts());
        Assert.Equal((0, 0, 0f), (sync._CurrentLyricIndexNo, sync._CurrentAnimationIndexNo, sync._CurrentLyricTime));
        Assert.Equal(song, scene.Project.audioPath);
    }

    /// <summary>
    /// The second song is 240 times as long as the first, yet both must be in place after exactly
    /// two steps.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(120f)]
    public void In_fixed_step_the_song_starts_on_the_same_frame_however_long_it_takes_to_decode(float seconds)
    {
        using var scene = Running();
        string song = TinyWav.Write(_folder.File("song.wav"), seconds);

        scene.Loader.GetSelectedMusicPath(song, WriteText("lyrics.json", LyricsJson("new", 2)));
        // One frame for the file read, one for the decode, as in every run on every machine.
        scene.Step();
        Assert.Same(scene.DefaultSong, scene.MusicPlayer.Clip);
        scene.Step();

        Assert.Equal(seconds, scene.MusicPlayer.Clip!.Length, 1e-3f);
        Assert.True(scene.MusicPlayer.IsPlaying);
    }

    [Fact]
    public void The_song_task_goes_by_its_name()
    {
        using var scene = Running();
        string song = TinyWav.Write(_folder.File("song.wav"), 0.5f);

        scene.Loader.GetSelectedMusicPath(song, WriteText("lyrics.json", LyricsJson("new", 2)));
        // The task is stopped by a string, so this literal must match the name the loader starts
        // it under. The stop comes before the first step, while the song is still unread.
        scene.Loader.StopTask("LoadMusicFromGivenPath");
        scene.Step(30);

        // Thirty frames are far more than the two a load takes, so the old clip and the empty path
        // show that the task is gone. The lyrics were stored during the call itself and therefore
        // stay.
        Assert.Same(scene.DefaultSong, scene.Loader.audioClip);
        Assert.Equal("", scene.Project.audioPath);
        Assert.Equal("new 0", FirstLine(scene.Project._CurrentLyricalData));
    }

    /// <summary>
    /// The rows with an array, a string and null are valid JSON but no object, so parsing without
    /// an error is not enough to accept a request.
    /// </summary>
    public static TheoryData<string> NotSoundDetails => new()
    {
        "not json at all",
        "",
        "[\"/songs/a.mp3\", \"{}\"]",
        "\"/songs/a.mp3\"",
        "null",
        "{ \"soundpath\": \"/songs/a.mp3\", ",
    };

    [Theory]
    [MemberData(nameof(NotSoundDetails))]
    public void A_request_that_is_not_a_json_object_changes_nothing(string text)
    {
        using var scene = Running();
        scene.Toast.musicPathA = "/songs/before.mp3";
        var lyrics = scene.Project._CurrentLyricalData;
        // The count is taken before the request, so that skipping this many lines leaves just what
        // the request itself logged.
        int before = scene.Log().Count;

        scene.Loader.GetSelectedMusic(text);
        // Short of the next line's time, so the synchronizer logs nothing of its own.
        scene.Step(2);

        Assert.Equal(["Sound Lyrics are :" + text], scene.Log().Skip(before));
        Assert.Equal("/songs/before.mp3", scene.Toast.musicPathA);
        Assert.Same(lyrics, scene.Project._CurrentLyricalData);
        Assert.True(scene.MusicPlayer.IsPlaying, "no song task paused the player");
    }

    /// <summary>
    /// Null content means that no file is written at all, while an empty array writes a file of
    /// zero bytes.
    /// </summary>
    public static TheoryData<string, byte[]?> BadSongs => new()
    {
        { "a missing file", null },
        { "an empty file", [] },
        { "a text file", "these are not sounds"u8.ToArray() },
        { "a WAV file cut after its header", "RIFF\u0024\0\0\0WAVEfmt "u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadSongs))]
    public void A_song_that_cannot_be_taken_keeps_the_previous_clip_paused_but_records_the_path(string why, byte[]? content)
    {
        using var scene = Running();
        string song = _folder.File("bad song.mp3");
        if (content != null) File.WriteAllBytes(song, content);

        scene.Loader.GetSelectedMusicPath(song, WriteText("lyrics.json", LyricsJson("new", 5)));
        // The clip never changes in this case, so the wait watches audioPath, which is recorded
        // even when the song fails.
        scene.System.Driver.StepUntil(() => scene.Project.audioPath == song, LoadFrames);

        var failures = scene.Log().Where(l => l.StartsWith("LoadMusic EX", StringComparison.Ordinal)).ToList();
        // One failure line is allowed, and it must be longer than its prefix, so that a reason is
        // given.
        Assert.True(failures.Count == 1 && failures[0].Length > "LoadMusic EX".Length, $"{why}: {string.Join(" / ", failures)}");
        Assert.Same(scene.DefaultSong, scene.Loader.audioClip);
        Assert.Same(scene.DefaultSong, scene.MusicPlayer.Clip);
        Assert.False(scene.MusicPlayer.IsPlaying);
        Assert.Same(scene.DefaultSong, scene.Project.selectionAudioClip);
        // The lyrics went in, but the synchronizer was not restarted with them.
        Assert.Equal("new 0", FirstLine(scene.Project._CurrentLyricalData));
        Assert.Equal("L0 L1 L2 L3", scene.SlotTexts());
        Assert.Equal(3, scene.Sync._CurrentLyricIndexNo);
    }

    [Fact]
    public void The_path_of_a_missing_song_is_read_as_a_file_address_and_named_in_the_failure()
    {
        using var scene = Running();
        string song = _folder.File("gone.mp3");

        scene.Loader.GetSelectedMusicPath(song, WriteText("lyrics.json", LyricsJson("new", 1)));
        scene.System.Driver.StepUntil(() => scene.Project.audioPath == song, LoadFrames);

        Assert.Contains(scene.Log(), l => l.StartsWith("LoadMusic EX", StringComparison.Ordinal) && l.Contains("file://" + song, StringComparison.Ordinal));
    }

    // Hosted, the text is the lyrics argument itself; otherwise it is written to a file (none: no file) whose path is passed.
    public static TheoryData<string, bool, string?> BadLyrics => new()
    {
        { "text that is not JSON", true, "these are not lyrics" },
        { "a JSON array", true, "[{ \"Lyrics\": \"a\", \"LyricsTime\": 1 }]" },
        { "a null line", true, "{ \"_LyricalContent\": [ null ] }" },
        { "a time that is not a number", true, "{ \"_LyricalContent\": [ { \"Lyrics\": \"a\", \"LyricsTime\": \"soon\" } ] }" },
        { "a lyrics file that is not there", false, null },
        { "a lyrics file that is not JSON", false, "these are not lyrics" },
    };

    [Theory]
    [MemberData(nameof(BadLyrics))]
    public void A_new_song_whose_lyrics_cannot_be_read_plays_with_none_and_the_log_says_why(string why, bool hosted, string? text)
    {
        using var scene = Running();
        if (hosted) scene.BecomeHosted(new RecordingHost());
        string argument = hosted ? text! : text == null ? _folder.File("missing.json") : WriteText("bad.json", text);
        // The expected message comes from making the same failure happen here, so no parser or
        // file system wording is fixed in the test. A row whose lyrics could be read would record
        // no exception and fail on this line.
        string expected = Record.Exception(() => LyricalData.FromJson(hosted ? argument : File.ReadAllText(argument)))!.Message;

        scene.Loader.GetSelectedMusicPath(TinyWav.Write(_folder.File("song.wav"), 0.5f), argument);

        var log = scene.Log();
        int failure = log.IndexOf(expected);
        Assert.True(failure >= 0 && log.IndexOf(AudioHelperMain.NoLyricsLine) == failure + 1, $"{why}: expected the line {expected}, then why the song has no lyrics");
        Assert.Empty(scene.Project._CurrentLyricalData!._LyricalContent);
        // Until the new clip is in place the old song goes on with its lines; then none of them is left.
        Assert.Equal("L0 L1 L2 L3", scene.SlotTexts());
        // Twelve frames after the new clip would be enough for three old lines to fall due, and
        // they end well inside the half-second song, so the player must still be running.
        scene.System.Driver.StepUntil(() => scene.MusicPlayer.Clip != scene.DefaultSong, LoadFrames);
        scene.Step(Gap * 3);

        Assert.True(scene.MusicPlayer.IsPlaying, why);
        // Four empty slot texts joined by single spaces leave three spaces.
        Assert.Equal("   ", scene.SlotTexts());
        Assert.Equal(0, scene.Sync._CurrentLyricIndexNo);
    }

    private string WriteText(string name, string text)
    {
        string path = _folder.File(name);
        File.WriteAllText(path, text);
        return path;
    }
}
