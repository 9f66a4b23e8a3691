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

        Assert.Equal(Path.Combine(f.Temp.Path, expected), path);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_the_call()
    {
        using var f = new DesktopFixture(prepare: folders => File.WriteAllText(folders.Videos.Replace("/Tesmar", ""), "a file in the way"));

        var e = Assert.Throws<HostCallException>(() => f.Host.CallStaticWithResult("getDirectoryDCIM"));

        Assert.Equal("getDirectoryDCIM", e.Method);
    }

    [Theory]
    [InlineData("all checks pass", true, false, "LaunchApp.LoadPreviewAndroidScreen:1", null)]
    [InlineData("no ffmpeg", false, false, "LaunchApp.ShowNoInternetDialog:", "ffmpeg was not found")]
    [InlineData("a folder that cannot be written", true, true, "LaunchApp.ShowNoInternetDialog:", "cannot be written")]
    public void LuanchApp_answers_after_its_start_up_checks(string rule, bool ffmpeg, bool blockVideos, string expected, string? logged)
    {
        using var temp = new TempFolder();
        var videos = Path.Combine(temp.Path, "videos");
        if (blockVideos) File.WriteAllText(videos, "a file where the folder should be");
        var checks = new StartupChecks(() => ffmpeg ? "/usr/bin/ffmpeg" : null, [Path.Combine(temp.Path, "data"), Path.Combine(videos, "Tesmar")]);
        using var f = new DesktopFixture(checks: checks);

        f.Posted(p => p.CallStatic("LuanchApp", f.Activity));

        Assert.True(f.Deliver().SequenceEqual([expected]), rule);
        if (logged != null) Assert.True(f.World.Logged(logged), $"{rule}: the reason is logged");
    }

    [Fact]
    public void CallMain_sends_the_project_and_a_slideshow_of_several_photos_a_second_later()
    {
        using var temp = new TempFolder();
        var project = new DesktopProject
        {
            TemplateId = 20,
            Song = "/music/song.mp3",
            Lyrics = temp.File("song.lrc", "[00:02.00]Two\n[00:01.00]One"),
            Photos = ["/p/a.jpg", "/p/b.jpg"],
        };
        using var f = new DesktopFixture(project);

        f.Host.CallStatic("CallMain", f.Activity);
        f.Deliver();

        var entry = Assert.Single(f.Messages);
        Assert.StartsWith("CategoryManagement.OnLoadUserData:", entry.Text);
        using (var json = JsonDocument.Parse(entry.Text["CategoryManagement.OnLoadUserData:".Length..]))
        {
            Assert.Equal(20, json.RootElement.GetProperty("TemplateId").GetInt32());
            Assert.Equal("/p/a.jpg", json.RootElement.GetProperty("image").GetString());
            Assert.Equal([new LyricLine(1, "One"), new LyricLine(2, "Two")], LyricsJson.Read(json.RootElement.GetProperty("lyricsContent").GetString()!));
        }

        f.Deliver(60);
        Assert.Equal("ImageLoader.GetSelectedMultipleImagePath:/p/a.jpg?/p/b.jpg", f.Messages[1].Text);
        Assert.Equal(entry.Time + 1.0, f.Messages[1].Time, 6);
    }

    [Fact]
    public void Advertising_answers_come_from_the_settings_and_default_to_none()
    {
        using (var f = new DesktopFixture())
        {
            Assert.Equal(["", "", ""], new[] { "GetBannerType", "GetRewardType", "GetRenderingInterAd" }.Select(op => f.Host.CallStaticWithResult(op)));
        }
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

    public static TheoryData<string, string[]?, string> PhotoAnswers => new()
    {
        { "closed without a choice", null, "ImageLoader.NothingIsChanged:" },
        { "nothing usable chosen", ["/p/what?.jpg"], "ImageLoader.NothingIsChanged:" },
        { "the photos already in use", ["/p/a.jpg", "/p/b.jpg"], "ImageLoader.OnNotChangeInImage:" },
        { "new photos", ["/p/c.jpg", "/p/d?.jpg", "/p/e.png"], "ImageLoader.GetSelectedMultipleImagePath:/p/c.jpg?/p/e.png" },
    };

    [Theory]
    [MemberData(nameof(PhotoAnswers))]
    public void The_photo_picker_answers_with_the_photo_messages(string rule, string[]? chosen, string expected)
    {
        using var f = new DesktopFixture(new DesktopProject { Photos = ["/p/a.jpg", "/p/b.jpg"] });
        f.Picker.Answers.Enqueue(chosen);

        f.Host.CallStatic("CallGallery", f.Activity);

        Assert.True(f.Deliver().SequenceEqual([expected]), rule);
        Assert.Equal([FilePickKind.Photos], f.Picker.Asked);
    }

    [Fact]
    public void The_song_picker_takes_the_lyrics_beside_the_song_or_asks_for_them()
    {
        using var f = new DesktopFixture();
        var beside = f.Temp.File("music/one.mp3");
        f.Temp.File("music/one.lrc", "[00:01.00]Beside\n[0x:00]bad");
        var alone = f.Temp.File("music/two.mp3");
        var chosenLyrics = f.Temp.File("lyrics/two.json", """{ "_LyricalContent": [ { "Lyrics": "Chosen", "LyricsTime": 3 } ] }""");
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
        var song = f.Temp.File("drop/song.mp3");
        var lyrics = f.Temp.File("drop/words.lrc", "[00:04.00]Dropped");
        var photo = f.Temp.File("drop/a.png");

        input.DropFiles(photo, song, lyrics, f.Temp.File("drop/readme.txt"));
        var sent = f.Deliver(2);

        Assert.Equal($"ImageLoader.GetSelectedMultipleImagePath:{photo}", sent[0]);
        Assert.Equal((song, "4|Dropped"), SoundOf(sent[1]));
        Assert.Equal(2, sent.Count);
        Assert.True(f.World.Logged("readme.txt"));
    }

    [Fact]
    public void The_user_choices_are_kept_as_the_last_project_for_the_next_run()
    {
        using var f = new DesktopFixture();
        var song = f.Temp.File("m/song.mp3");
        f.Picker.Answers.Enqueue([song]);
        f.Picker.Answers.Enqueue(null);
        f.Posted(p => p.CallStatic("CallSongs", f.Activity));
        f.Picker.Answers.Enqueue(["/p/x.jpg"]);
        f.Host.CallStatic("CallGallery", f.Activity);
        f.Host.WaitForUiThread();

        using var next = new DesktopHost(f.World, new DesktopHostOptions { Folders = f.Folders, StartupChecks = new StartupChecks(() => "ffmpeg", []) });

        Assert.Equal(song, next.Project.Song);
        Assert.Equal(["/p/x.jpg"], next.Project.Photos);
    }

    [Fact]
    public void A_finished_video_is_recorded_and_answered_so_the_export_dialogs_go_on()
    {
        using var f = new DesktopFixture();
        var shown = new List<(PlayerScreenRequest Request, bool OnMainThread)>();
        int testThread = Environment.CurrentManagedThreadId;
        f.Host.PlayerScreenRequested += r => shown.Add((r, Environment.CurrentManagedThreadId == testThread));

        f.Host.CallStatic("videoComplete", "/videos/Tesmar/clip.mp4");
        f.Host.Call("playerscreen", "/videos/Tesmar/clip.mp4", "ads");
        f.Host.CallStatic("setRfailedtrue", f.Activity);
        f.Host.CallStatic("downloadedParticle", "25");
        f.Host.CallStatic("downloadedParticle", "25");

        Assert.Equal(["DialogManager.OnStopCapturing:"], f.Deliver());
        Assert.Equal("/videos/Tesmar/clip.mp4", f.Host.LastVideoPath);
        Assert.Equal([(new PlayerScreenRequest("/videos/Tesmar/clip.mp4", true), false)], shown);
        Assert.True(f.Host.RecordingFailed);
        Assert.Equal(["25", "25"], f.Host.DownloadedTemplates);
    }

    [Fact]
    public void CallHome_asks_for_the_home_screen_or_without_one_starts_the_project_again()
    {
        using var f = new DesktopFixture(new DesktopProject { Song = "/s.mp3" });

        f.Posted(p => p.CallStatic("CallHome", f.Activity));
        Assert.StartsWith("CategoryManagement.OnLoadUserData:", Assert.Single(f.Deliver()));

        int homes = 0;
        f.Host.HomeRequested += () => homes++;
        f.Posted(p => p.CallStatic("CallHome", f.Activity));
        Assert.Single(f.Deliver());
        Assert.Equal(1, homes);
    }

    [Fact]
    public void A_toast_is_recorded_drawn_over_the_scenes_and_gone_after_two_seconds()
    {
        using var f = new DesktopFixture();
        var raised = new List<HostToast>();
        f.Host.ToastShown += raised.Add;

        f.Host.ShowToast("Saved to Videos");
        f.Deliver();

        Assert.Equal([new HostToast("Saved to Videos", false)], raised);
        var overlay = f.Host.ToastOverlay!;
        Assert.Equal("Saved to Videos", overlay.Current?.Text);
        Assert.True(overlay.SceneObject.Find("Toast")!.ActiveSelf);
        Assert.Same(f.World.Scenes.Survivors, overlay.SceneObject.Scene);

        f.Driver.StepSeconds(2.1);
        Assert.Null(overlay.Current);
        Assert.False(overlay.SceneObject.Find("Toast")!.ActiveSelf);
    }

    private sealed class FocusListener : IAudioFocusListener
    {
        public readonly List<(AudioFocusChange Change, int Thread)> Heard = [];

        public void OnAudioFocusChange(AudioFocusChange change)
        {
            lock (Heard) Heard.Add((change, Environment.CurrentManagedThreadId));
        }
    }

    [Fact]
    public void Audio_focus_is_granted_and_a_simulated_loss_reaches_holders_on_a_host_thread()
    {
        using var f = new DesktopFixture();
        var holder = new FocusListener();
        var gone = new FocusListener();

        Assert.Equal(AudioFocusRequestResult.Granted, f.Host.RequestAudioFocus(holder));
        f.Host.RequestAudioFocus(gone);
        f.Host.AbandonAudioFocus(gone);
        f.Host.SimulateAudioFocusChange(AudioFocusChange.LossTransient);
        f.Host.WaitForUiThread();

        var heard = Assert.Single(holder.Heard);
        Assert.Equal(AudioFocusChange.LossTransient, heard.Change);
        Assert.NotEqual(Environment.CurrentManagedThreadId, heard.Thread);
        Assert.Empty(gone.Heard);
    }

    [Fact]
    public void Permissions_are_granted_in_the_order_asked()
    {
        using var f = new DesktopFixture();
        IReadOnlyList<PermissionAnswer>? answers = null;

        f.Host.RequestPermissions(["android.permission.RECORD_AUDIO", "android.permission.READ_EXTERNAL_STORAGE"], a => answers = a);
        f.Host.WaitForUiThread();

        Assert.Equal(["android.permission.RECORD_AUDIO", "android.permission.READ_EXTERNAL_STORAGE"], answers!.Select(a => a.Permission));
        Assert.All(answers!, a => Assert.True(a.IsGranted));
        Assert.True(f.Host.HasPermission("android.permission.CAMERA"));
    }

    // "AudioHelperMain.GetSelectedMusic:{...}" as (song path, "time|text" of each lyric line).
    private static (string Song, string Lyrics) SoundOf(string message)
    {
        const string prefix = "AudioHelperMain.GetSelectedMusic:";
        Assert.StartsWith(prefix, message);
        using var json = JsonDocument.Parse(message[prefix.Length..]);
        Assert.Equal(["soundpath", "lyrics"], json.RootElement.EnumerateObject().Select(p => p.Name));
        var lines = LyricsJson.Read(json.RootElement.GetProperty("lyrics").GetString()!);
        return (json.RootElement.GetProperty("soundpath").GetString()!, string.Join(";", lines.Select(l => $"{l.Time}|{l.Text}")));
    }
}
