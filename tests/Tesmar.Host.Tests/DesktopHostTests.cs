/*
 * Runs the desktop host through the calls the engine makes and checks what comes back as messages,
 * toasts, events and log lines. Typically a test builds a DesktopFixture, queues picker answers or
 * dropped files, makes the call, then uses Deliver, which waits for the host's UI thread and steps
 * frames so that sent messages arrive. File checks run on that UI thread while the test thread
 * steps the world, so a test that skips the wait can look too early. Deliver returns all messages
 * so far, not just the new ones.
 */
using System.Text.Json;
using Tesmar.Engine.Host;
using Tesmar.Engine.Input;
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

public class DesktopHostTests
{
    [Theory]
    [InlineData("GetParticleThumbnailPath", "cache/thumbnails/")]
    [InlineData("GetParticlePath", "data/bundles")]
    [InlineData("getDirectoryDCIM", "videos/Tesmar")]
    public void Folder_operations_answer_their_folder_and_create_it(string operation, string expected)
    {
        using var f = new DesktopFixture();

        string? path = f.Host.CallStaticWithResult(operation);

        // The comparison is of text, so the trailing slash of "cache/thumbnails/" is part of the
        // answer: Path.Combine keeps it, and an answer without it would fail.
        Assert.Equal(Path.Combine(f.Temp.Path, expected), path);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_the_call()
    {
        // Prepare runs before the host is built and puts a file where the parent of the videos
        // folder belongs. Building and connecting the host must still succeed, because the failure
        // is expected only from the call that needs the folder.
        using var f = new DesktopFixture(prepare: folders => File.WriteAllText(folders.Videos.Replace("/Tesmar", ""), "a file in the way"));

        var e = Assert.Throws<HostCallException>(() => f.Host.CallStaticWithResult("getDirectoryDCIM"));

        Assert.Equal("getDirectoryDCIM", e.Method);
    }

    /// <summary>
    /// Ends without a full stop because the expected texts add it, and the "both" row goes on with
    /// a line break and the second problem.
    /// </summary>
    private const string NoFfmpeg = "ffmpeg is not installed, so videos cannot be exported: install it with your package manager (apt install ffmpeg)";

    // The panel's text says what is wrong and how to mend it, one sentence a problem; "{videos}" is the blocked file.
    [Theory]
    [InlineData("all checks pass", true, false, "LaunchApp.LoadPreviewAndroidScreen:1")]
    [InlineData("no ffmpeg", false, false, "LaunchApp.ShowStartupProblem:" + NoFfmpeg + ".")]
    [InlineData("a file where the videos folder goes", true, true, "LaunchApp.ShowStartupProblem:The folder {videos}/Tesmar cannot be made: {videos} is a file, not a folder.")]
    [InlineData("both", false, true, "LaunchApp.ShowStartupProblem:" + NoFfmpeg + ".\nThe folder {videos}/Tesmar cannot be made: {videos} is a file, not a folder.")]
    public void LuanchApp_answers_after_its_start_up_checks(string rule, bool ffmpeg, bool blockVideos, string expected)
    {
        using var temp = new TempFolder();
        var videos = Path.Combine(temp.Path, "videos");
        if (blockVideos) File.WriteAllText(videos, "a file where the folder should be");
        var checks = new StartupChecks(() => ffmpeg ? "/usr/bin/ffmpeg" : null, [Path.Combine(temp.Path, "data"), Path.Combine(videos, "Tesmar")]);
        using var f = new DesktopFixture(checks: checks);
        var failures = new List<IReadOnlyList<string>>();
        f.Host.StartupFailed += failures.Add;

        f.Posted(p => p.CallStatic("LuanchApp", f.Activity));

        var sent = Assert.Single(f.Deliver());
        Assert.True(expected.Replace("{videos}", videos) == sent, $"{rule}: {sent}");
        // StartupFailed is raised once for the whole list, even with two problems, and not at all
        // when both checks pass. SingleOrDefault then gives null, and the next line compares
        // StartupProblems with an empty list.
        Assert.Equal(ffmpeg && !blockVideos ? 0 : 1, failures.Count);
        Assert.Equal(f.Host.StartupProblems, failures.SingleOrDefault() ?? []);
        foreach (var problem in f.Host.StartupProblems)
            Assert.True(f.World.Logged($"start-up check failed: {problem}"), $"{rule}: {problem} is logged");
    }

    [Fact]
    public void CallMain_sends_the_project_and_a_slideshow_of_several_photos_a_second_later()
    {
        using var temp = new TempFolder();
        var (a, b) = (temp.Photo("p/a.jpg"), temp.Photo("p/b.jpg"));
        // The lyric lines are out of time order on purpose: the message must carry them sorted,
        // with One at 1 second before Two at 2.
        var project = new DesktopProject
        {
            TemplateId = 20,
            Song = temp.Song("music/song.mp3"),
            Lyrics = temp.File("song.lrc", "[00:02.00]Two\n[00:01.00]One"),
            Photos = [a, b],
        };
        using var f = new DesktopFixture(project);

        f.Host.CallStatic("CallMain", f.Activity);
        f.Deliver();

        var entry = Assert.Single(f.Messages);
        Assert.StartsWith("CategoryManagement.OnLoadUserData:", entry.Text);
        using (var json = JsonDocument.Parse(entry.Text["CategoryManagement.OnLoadUserData:".Length..]))
        {
            Assert.Equal(20, json.RootElement.GetProperty("TemplateId").GetInt32());
            Assert.Equal(a, json.RootElement.GetProperty("image").GetString());
            Assert.Equal([new LyricLine(1, "One"), new LyricLine(2, "Two")], LyricsJson.Read(json.RootElement.GetProperty("lyricsContent").GetString()!));
        }

        // Sixty frames are enough to pass the one-second delay. The photos are joined by "?", and
        // the time is compared with that of the first message, so the wait is counted from the
        // delivery of the project.
        f.Deliver(60);
        Assert.Equal($"ImageLoader.GetSelectedMultipleImagePath:{a}?{b}", f.Messages[1].Text);
        Assert.Equal(entry.Time + 1.0, f.Messages[1].Time, 6);
    }

    [Fact]
    public void CallMain_sends_the_project_checked_when_it_was_set_on_the_next_frame_whatever_the_UI_thread_is_doing()
    {
        using var temp = new TempFolder();
        using var f = new DesktopFixture(new DesktopProject { Song = temp.Song("song.mp3"), Photos = [temp.Photo("a.jpg")] });
        using var busy = new ManualResetEventSlim();
        // Occupies the UI thread until busy is set. The test then steps the driver itself, since
        // Deliver would first wait for that thread and never return.
        f.Host.Device.RunOnUiThread(busy.Wait);

        f.Host.CallStatic("CallMain", f.Activity);
        f.Driver.Step(1);
        var sent = f.Messages.Select(m => m.Text).ToList();
        busy.Set();

        Assert.StartsWith("CategoryManagement.OnLoadUserData:", Assert.Single(sent));
    }

    [Fact]
    public void Advertising_answers_come_from_the_settings_and_default_to_none()
    {
        using (var f = new DesktopFixture())
        {
            Assert.Equal(["", "", ""], new[] { "GetBannerType", "GetRewardType", "GetRenderingInterAd" }.Select(op => f.Host.CallStaticWithResult(op)));
        }
        // No settings object is passed, so the values have to come from the file under the data
        // folder. It is written in prepare because the fixture builds the host after that.
        using (var f = new DesktopFixture(prepare: folders =>
        {
            Directory.CreateDirectory(folders.Data);
            File.WriteAllText(Path.Combine(folders.Data, DesktopHostSettings.FileName), """{ "bannerType": "g", "rewardType": "f", "renderingInterAd": "x" }""");
        }))
        {
            Assert.Equal(["g", "f", "x"], new[] { "GetBannerType", "GetRewardType", "GetRenderingInterAd" }.Select(op => f.Host.CallStaticWithResult(op)));
        }
    }

    [Theory]
    [InlineData("an unknown method")]
    [InlineData("a text-result operation called without a result")]
    [InlineData("an activity operation called with texts")]
    [InlineData("playerscreen with the texts as one array beside the activity")]
    [InlineData("videoComplete with two texts")]
    public void A_call_the_host_does_not_provide_fails_with_its_name(string rule)
    {
        using var f = new DesktopFixture();
        IHostPlugin p = f.Host;
        // A call must match an operation by name and by the shape of its arguments. "LaunchApp" is
        // not the operation "LuanchApp"; "GetBannerType" has to be called for a result;
        // "playerscreen" takes its two texts as separate arguments without an activity, as the
        // finished-video test calls it. The last arm serves the "videoComplete" row, which passes
        // one text too many.
        Action call = rule switch
        {
            "an unknown method" => () => p.CallStatic("LaunchApp", f.Activity),
            "a text-result operation called without a result" => () => p.CallStatic("GetBannerType"),
            "an activity operation called with texts" => () => p.CallStatic("CallMain", "x"),
            "playerscreen with the texts as one array beside the activity" => () => p.Call("playerscreen", f.Activity, ["/v.mp4", "ads"]),
            _ => () => p.CallStatic("videoComplete", "/v.mp4", "again"),
        };

        var e = Assert.Throws<HostCallException>(call);

        Assert.False(string.IsNullOrEmpty(e.Method), rule);
        Assert.Empty(f.Deliver());
    }

    // Names are photos in a temporary folder "{p}"; "bad.jpg" holds text, "what?.jpg" is never made.
    public static TheoryData<string, string[]?, string> PhotoAnswers => new()
    {
        { "closed without a choice", null, "ImageLoader.NothingIsChanged:" },
        { "nothing usable chosen", ["what?.jpg", "bad.jpg"], "ImageLoader.NothingIsChanged:" },
        { "the photos already in use", ["a.jpg", "b.jpg"], "ImageLoader.OnNotChangeInImage:" },
        { "new photos", ["c.jpg", "d?.jpg", "bad.jpg", "e.png"], "ImageLoader.GetSelectedMultipleImagePath:{p}/c.jpg?{p}/e.png" },
    };

    [Theory]
    [MemberData(nameof(PhotoAnswers))]
    public void The_photo_picker_answers_with_the_photo_messages(string rule, string[]? chosen, string expected)
    {
        using var temp = new TempFolder();
        foreach (var name in new[] { "a.jpg", "b.jpg", "c.jpg", "e.png" }) temp.Photo(name);
        temp.File("bad.jpg", "not a photo");
        // The project holds a.jpg and b.jpg in the order in which the "already in use" row chooses
        // them, so that row changes nothing. The "new photos" row keeps c.jpg and e.png and drops
        // the two unusable names between them.
        using var f = new DesktopFixture(new DesktopProject { Photos = [temp.Sub("a.jpg"), temp.Sub("b.jpg")] });
        f.Picker.Answers.Enqueue(chosen?.Select(temp.Sub).ToArray());
        expected = expected.Replace("{p}", temp.Path);

        f.Host.CallStatic("CallGallery", f.Activity);

        Assert.True(f.Deliver().SequenceEqual([expected]), rule);
        Assert.Equal([FilePickKind.Photos], f.Picker.Asked);
    }

    [Fact]
    public void A_picker_that_answers_on_another_thread_has_the_files_checked_on_the_host_UI_thread()
    {
        using var f = new DesktopFixture();
        var photo = f.Temp.Photo("p/a.jpg");
        // Hold makes the picker keep the host's callback in Held, so the test decides when and on
        // which thread the answer comes. The call is posted and waited for first, because Held can
        // be used only once the host has asked.
        f.Picker.Hold = true;
        f.Posted(p => p.CallStatic("CallGallery", f.Activity));
        using var busy = new ManualResetEventSlim();
        f.Host.Device.RunOnUiThread(busy.Wait);

        // The in-window picker answers from a button click on the main thread, which must not decode.
        f.Picker.Held!([photo]);
        // Taken while the UI thread is still blocked. If the callback checked the photo on the
        // calling thread, the project would already hold it here; if it waited for the UI thread,
        // the test would hang before this line.
        var before = f.Host.Project.Photos;
        busy.Set();

        Assert.Empty(before);
        Assert.Equal([$"ImageLoader.GetSelectedMultipleImagePath:{photo}"], f.Deliver());
    }

    [Fact]
    public void The_song_picker_takes_the_lyrics_beside_the_song_or_asks_for_them()
    {
        using var f = new DesktopFixture();
        var beside = f.Temp.Song("music/one.mp3");
        f.Temp.File("music/one.lrc", "[00:01.00]Beside\n[0x:00]bad");
        var alone = f.Temp.Song("music/two.mp3");
        var chosenLyrics = f.Temp.File("lyrics/two.json", """{ "_LyricalContent": [ { "Lyrics": "Chosen", "LyricsTime": 3 } ] }""");
        // Six queued answers serve four calls, so their order matters. one.mp3 uses the .lrc file
        // beside it and asks no second question; two.mp3 asks for lyrics and gets two.json;
        // two.mp3 again has the lyrics picker closed and is sent with no lines; the last call has
        // the song picker closed and sends nothing.
        f.Picker.Answers.Enqueue([beside]);
        f.Picker.Answers.Enqueue([alone]);
        f.Picker.Answers.Enqueue([chosenLyrics]);
        f.Picker.Answers.Enqueue([alone]);
        f.Picker.Answers.Enqueue(null);
        f.Picker.Answers.Enqueue(null);

        for (int i = 0; i < 4; i++) f.Posted(p => p.CallStatic("CallSongs", f.Activity));
        var sent = f.Deliver().Select(SoundOf).ToList();

        Assert.Equal([FilePickKind.Song, FilePickKind.Song, FilePickKind.Lyrics, FilePickKind.Song, FilePickKind.Lyrics, FilePickKind.Song], f.Picker.Asked);
        Assert.Equal([(beside, "1|Beside"), (alone, "3|Chosen"), (alone, "")], sent);
        Assert.True(f.World.Logged("malformed time stamp [0x:00]"), "a malformed stamp is logged");
        Assert.Equal(alone, f.Host.Project.Song);
    }

    [Fact]
    public void Dropped_files_answer_like_the_pickers()
    {
        using var f = new DesktopFixture();
        var input = new ScriptedInput();
        f.World.InputSource = input;
        var song = f.Temp.Song("drop/song.mp3");
        var lyrics = f.Temp.File("drop/words.lrc", "[00:04.00]Dropped");
        var photo = f.Temp.Photo("drop/a.png");

        input.DropFiles(photo, song, lyrics, f.Temp.File("drop/readme.txt"));
        // The first frame reads the drop and hands the files to the UI thread; the second Deliver
        // waits for those checks and runs the frame that delivers their messages.
        f.Deliver();
        var sent = f.Deliver();

        Assert.Equal($"ImageLoader.GetSelectedMultipleImagePath:{photo}", sent[0]);
        Assert.Equal((song, "4|Dropped"), SoundOf(sent[1]));
        Assert.Equal(2, sent.Count);
        Assert.True(f.World.Logged("readme.txt"));
    }

    // Each way a file reaches the host: the song picker (with the lyrics beside the song), the photo picker, a
    // drop, and "CallMain" with a project whose files were fine when it was kept. "{f}" is the bad file.
    public static TheoryData<string, string, string, string> RefusedFiles => new()
    {
        { "a song that is text", "song", "tune.mp3", "tune.mp3 cannot be played: neither a WAV nor an MP3 file" },
        { "a song cut off inside its first frame", "song-cut", "tune.mp3", "tune.mp3 cannot be played: the file holds no audio frames" },
        { "lyrics that are neither JSON nor LRC", "lyrics", "tune.lrc", "tune.lrc is neither lyrics JSON nor LRC: no line has a time stamp" },
        { "a photo that is text", "photo", "shot.jpg", "shot.jpg is not a photo Tesmar can show: not a PNG or JPEG image" },
        { "a dropped photo that is not one", "drop-photo", "shot.png", "shot.png is not a photo Tesmar can show" },
        { "a photo whose path holds a question mark", "photo-named", "what?.jpg", "what?.jpg cannot be used: a \"?\" in its path would split the list of photos" },
        { "a dropped song that is not one", "drop-song", "tune.mp3", "tune.mp3 cannot be played" },
        { "the project's song is gone", "project", "gone.mp3", "gone.mp3 does not exist" },
        { "the project's song changed since it was checked", "project-changed", "tune.mp3", "tune.mp3 cannot be played: neither a WAV nor an MP3 file" },
    };

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void A_file_that_cannot_be_used_gets_a_toast_naming_it_and_nothing_is_sent(string rule, string way, string name, string toast)
    {
        using var temp = new TempFolder();
        var song = temp.Song("music/tune.mp3");
        var bad = temp.Sub($"bad/{name}");
        // Each route needs its own kind of bad file. "song-cut" keeps the first 600 bytes of a
        // good song, "project-changed" and "photo-named" begin as good files, "project" makes
        // none, and the rest get text with a title tag but no time stamp, which is neither a song,
        // a photo nor lyrics.
        if (way == "song-cut") File.WriteAllBytes(temp.File($"bad/{name}"), File.ReadAllBytes(song)[..600]);
        else if (way == "project-changed") temp.Song($"bad/{name}");
        else if (way == "photo-named") temp.Photo($"bad/{name}");
        else if (way != "project") temp.File($"bad/{name}", "[ti:Only a title]\nwords without times");
        // For the project routes the bad file is itself the project's song, and for the others a
        // good song is. Either way the last assertion wants it unchanged: a refused file neither
        // replaces the project's song nor clears it.
        var kept = way.StartsWith("project", StringComparison.Ordinal) ? bad : temp.Song("music/kept.mp3");
        using var f = new DesktopFixture(new DesktopProject { Song = kept, Photos = [temp.Photo("p/a.jpg")] });
        // Spoils the song only after the fixture has built the host with it, so the check made at
        // "CallMain" has to find the change rather than rely on an earlier result.
        if (way == "project-changed") temp.File($"bad/{name}", "[ti:Only a title]\nwords without times");
        var input = new ScriptedInput();
        f.World.InputSource = input;

        switch (way)
        {
            case "song" or "song-cut":
                f.Picker.Answers.Enqueue([bad]);
                f.Posted(p => p.CallStatic("CallSongs", f.Activity));
                break;
            case "lyrics":
                f.Picker.Answers.Enqueue([song]);
                f.Picker.Answers.Enqueue([bad]);
                f.Posted(p => p.CallStatic("CallSongs", f.Activity));
                break;
            case "photo" or "photo-named":
                f.Picker.Answers.Enqueue([bad]);
                f.Posted(p => p.CallStatic("CallGallery", f.Activity));
                break;
            case "drop-photo" or "drop-song":
                input.DropFiles(bad);
                // An extra frame, because the drop is read while a frame runs; only then is there
                // a check for the next Deliver to wait for.
                f.Deliver();
                break;
            case "project" or "project-changed":
                f.Host.CallStatic("CallMain", f.Activity);
                break;
        }
        var sent = f.Deliver(2);
        // The check that refuses the file runs on the host's UI thread and posts the toast there after it.
        f.Host.WaitForUiThread();

        // A refused photo from the picker still gets an answer, NothingIsChanged, while the other
        // routes send no message, not even the project for "CallMain".
        Assert.True(sent.SequenceEqual(way is "photo" or "photo-named" ? ["ImageLoader.NothingIsChanged:"] : []), $"{rule}: {string.Join(", ", sent)}");
        // SingleOrDefault throws when there are two or more toasts, so this also demands exactly
        // one. Only the start is compared, which lets a row leave out the end of the text.
        Assert.True(f.Host.Device.Toasts.SingleOrDefault()?.Text.StartsWith(toast, StringComparison.Ordinal) == true,
            $"{rule}: toasts {string.Join(" | ", f.Host.Device.Toasts.Select(t => t.Text))}");
        Assert.True(f.World.Logged($"Desktop host: {bad} "), $"{rule}: the log names the full path");
        Assert.Equal(kept, f.Host.Project.Song);
    }

    [Fact]
    public void The_user_choices_are_kept_as_the_last_project_for_the_next_run()
    {
        using var f = new DesktopFixture();
        var song = f.Temp.Song("m/song.mp3");
        var photo = f.Temp.Photo("p/x.jpg");
        f.Picker.Answers.Enqueue([song]);
        f.Picker.Answers.Enqueue(null);
        f.Posted(p => p.CallStatic("CallSongs", f.Activity));
        f.Picker.Answers.Enqueue([photo]);
        f.Host.CallStatic("CallGallery", f.Activity);
        f.Host.WaitForUiThread();

        // Shares the folders but is given no Project, so its song and photos have to come from
        // what the first host kept. That host is still open, which shows that choices are kept as
        // they are made and not on Dispose.
        using var next = new DesktopHost(f.World, new DesktopHostOptions { Folders = f.Folders, StartupChecks = new StartupChecks(() => "ffmpeg", []) });

        Assert.Equal(song, next.Project.Song);
        Assert.Equal([photo], next.Project.Photos);
    }

    [Fact]
    public void A_finished_video_is_answered_so_the_export_dialogs_go_on_and_an_abandoned_one_gets_the_project_again()
    {
        using var f = new DesktopFixture();
        var shown = new List<(PlayerScreenRequest Request, bool OnMainThread)>();
        int testThread = Environment.CurrentManagedThreadId;
        // Records whether the event came on the test thread, which also runs the frames here. The
        // expected false means a handler must not assume it is on the main thread.
        f.Host.PlayerScreenRequested += r => shown.Add((r, Environment.CurrentManagedThreadId == testThread));

        f.Host.CallStatic("videoComplete", "/videos/Tesmar/clip.mp4");
        f.Host.Call("playerscreen", "/videos/Tesmar/clip.mp4", "ads");
        f.Host.CallStatic("setRfailedtrue", f.Activity);
        f.Host.CallStatic("downloadedParticle", "25");
        // The repeat is deliberate: DownloadedTemplates keeps both reports instead of merging
        // equal ones.
        f.Host.CallStatic("downloadedParticle", "25");

        // The abandoned export's editor gets the project again, as after "CallMain".
        var sent = f.Deliver();
        Assert.Equal("DialogManager.OnStopCapturing:", sent[0]);
        Assert.StartsWith("CategoryManagement.OnLoadUserData:", sent[1], StringComparison.Ordinal);
        Assert.Equal("/videos/Tesmar/clip.mp4", f.Host.LastVideoPath);
        Assert.Equal([(new PlayerScreenRequest("/videos/Tesmar/clip.mp4", true), false)], shown);
        Assert.True(f.Host.RecordingFailed);
        Assert.Equal(["25", "25"], f.Host.DownloadedTemplates);
    }

    [Fact]
    public void CallHome_asks_for_the_home_screen_or_without_one_starts_the_project_again()
    {
        using var temp = new TempFolder();
        using var f = new DesktopFixture(new DesktopProject { Song = temp.Song("s.mp3") });

        f.Posted(p => p.CallStatic("CallHome", f.Activity));
        Assert.StartsWith("CategoryManagement.OnLoadUserData:", Assert.Single(f.Deliver()));

        int homes = 0;
        f.Host.HomeRequested += () => homes++;
        f.Posted(p => p.CallStatic("CallHome", f.Activity));
        // With a handler, the event replaces sending the project. Deliver returns earlier messages
        // too, so a count of one still means that nothing new was sent.
        Assert.Single(f.Deliver());
        Assert.Equal(1, homes);
    }

    [Fact]
    public void A_toast_is_recorded_drawn_over_the_scenes_and_gone_after_two_seconds()
    {
        using var f = new DesktopFixture();
        var raised = new List<HostToast>();
        f.Host.Device.ToastShown += raised.Add;

        f.Host.Device.ShowToast("Saved to Videos");
        f.Deliver();

        Assert.Equal([new HostToast("Saved to Videos", false)], raised);
        var overlay = f.Host.ToastOverlay!;
        Assert.Equal("Saved to Videos", overlay.Current?.Text);
        Assert.True(overlay.SceneObject.Find("Toast")!.ActiveSelf);
        Assert.Same(f.World.Scenes.Survivors, overlay.SceneObject.Scene);

        // Steps just past the two seconds. The Toast object is then switched off, not destroyed,
        // so Find still returns it.
        f.Driver.StepSeconds(2.1);
        Assert.Null(overlay.Current);
        Assert.False(overlay.SceneObject.Find("Toast")!.ActiveSelf);
    }

    [Fact]
    public void Permissions_are_granted_in_the_order_asked()
    {
        using var f = new DesktopFixture();
        IReadOnlyList<PermissionAnswer>? answers = null;

        f.Host.Device.RequestPermissions(["android.permission.RECORD_AUDIO", "android.permission.READ_EXTERNAL_STORAGE"], a => answers = a);
        // The callback runs through the UI thread, so answers may still be null before this wait.
        f.Host.WaitForUiThread();

        Assert.Equal(["android.permission.RECORD_AUDIO", "android.permission.READ_EXTERNAL_STORAGE"], answers!.Select(a => a.Permission));
        Assert.All(answers!, a => Assert.True(a.IsGranted));
        Assert.True(f.Host.Device.HasPermission("android.permission.CAMERA"));
    }

    // "AudioHelperMain.GetSelectedMusic:{...}" as (song path, "time|text" of each lyric line).
    private static (string Song, string Lyrics) SoundOf(string message)
    {
        const string prefix = "AudioHelperMain.GetSelectedMusic:";
        Assert.StartsWith(prefix, message);
        using var json = JsonDocument.Parse(message[prefix.Length..]);
        Assert.Equal(["soundpath", "lyrics"], json.RootElement.EnumerateObject().Select(p => p.Name));
        // The lyrics are JSON text held as a string inside the JSON, hence the second read. With
        // no lines the join gives an empty text, as for the song sent without lyrics.
        var lines = LyricsJson.Read(json.RootElement.GetProperty("lyrics").GetString()!);
        return (json.RootElement.GetProperty("soundpath").GetString()!, string.Join(";", lines.Select(l => $"{l.Time}|{l.Text}")));
    }
}
