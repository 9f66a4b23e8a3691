/*
 * Drives LaunchApp from its first frame to the entry into the editor scene, both standalone and
 * with a recording host. Start loads the launch scene and runs its first frames;
 * AwaitBackgroundRead or AwaitFailedRead then waits in real time for the editor scene's read to
 * end, so that later steps depend on the frame clock alone. Calls posted to the host run in
 * RunUiThread, and the host answers through HostMessages, after which the tests step a frame
 * before looking at the effect. EditorEntries records each activation of the editor scene.
 */
using Tesmar.Ads;
using Tesmar.Core;

namespace Tesmar.Tests.Core;

/// <summary>
/// The launch scene contains the logger, which has a static instance, so these tests must not run
/// beside others that use it.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class LaunchAppTests
{
    /// <summary>
    /// The way the recorder writes the activity argument in its call texts.
    /// </summary>
    private const string Activity = "activity PlayerActivity";

    [Fact]
    public void Standalone_the_splash_plays_and_the_editor_scene_is_entered_once_1_5_s_after_the_first_frame()
    {
        using var launch = new LaunchScene();
        launch.Start();
        // The read runs on real time. Left unfinished, it could hold back the activation beyond
        // the splash time and upset the exact time checked below.
        launch.AwaitBackgroundRead();

        Assert.Equal("SplashScreen", launch.Launch.splashScreen!.CurrentStateName);
        Assert.Equal("VERSION : 2.3.1", launch.Launch.appVersion!.Text);
        launch.System.Driver.StepUntil(() => launch.EditorEntries.Count > 0, maxFrames: 200);
        // The extra frames give a second entry the chance to show itself, which Assert.Single
        // would then report.
        launch.System.Driver.Step(30);

        Assert.Equal(launch.FirstFrame + LaunchApp.SplashSeconds, Assert.Single(launch.EditorEntries), 6);
        Assert.NotNull(launch.World.FindObject(LaunchScene.EditorMarker));
        Assert.Contains("Received call back : Google", launch.LogTexts());
    }

    [Fact]
    public void Hosted_the_launch_posts_LuanchApp_and_waits_for_the_host_then_enters_the_editor_and_calls_CallMain()
    {
        var host = new RecordingHost();
        using var launch = new LaunchScene(host) { Network = ADType.Facebook };
        launch.Start();
        launch.AwaitBackgroundRead();

        // The LuanchApp call is only posted so far; it shows up in Calls, marked "ui", once
        // RunUiThread has run it.
        Assert.Equal(1, host.PostedActions);
        host.RunUiThread();
        Assert.Equal([$"static setContext({Activity})", $"static setContext({Activity})", $"ui static LuanchApp({Activity})"], host.Calls);

        // Five seconds is well past the splash time, so an empty list shows that a hosted launch
        // waits for the message and not for the clock.
        launch.System.Driver.StepSeconds(5);
        Assert.Empty(launch.EditorEntries);
        Assert.Contains("Launching app...", launch.LogTexts());

        launch.World.HostMessages.Send("LaunchApp", "LoadPreviewAndroidScreen", "1");
        launch.System.Driver.Step();

        Assert.Single(launch.EditorEntries);
        Assert.Equal($"static CallMain({Activity})", host.Calls[^1]);
        // Two setContext calls, LuanchApp and CallMain make four, so nothing else was called on
        // the host.
        Assert.Equal(4, host.Calls.Count);
        Assert.Contains("Received call back : Facebook", launch.LogTexts());
        launch.System.Driver.Step(10);
        Assert.Single(launch.EditorEntries);
    }

    [Fact]
    public void Hosted_CallMain_is_called_once_the_editor_scene_is_active_so_the_hosts_immediate_project_arrives()
    {
        var host = new RecordingHost();
        using var launch = new LaunchScene(host);
        int? sceneAtCall = null;
        // The reaction runs inside CallMain and answers at once with a project. Its receiver
        // exists only in the editor scene, so a CallMain made before that scene is active would
        // send the project to an object that is not there yet.
        host.Reactions["CallMain"] = () =>
        {
            sceneAtCall = launch.World.Scenes.ActiveSceneIndex;
            launch.World.HostMessages.Send(LaunchScene.EditorMarker, "OnLoadUserData", "{\"TemplateId\":18}");
        };
        launch.Start();
        launch.AwaitBackgroundRead();
        host.RunUiThread();

        launch.World.HostMessages.Send("LaunchApp", "LoadPreviewAndroidScreen", "1");
        launch.System.Driver.Step(2);

        Assert.Equal(LaunchApp.EditorSceneIndex, sceneAtCall);
        var receiver = launch.World.FindObject(LaunchScene.EditorMarker)!.GetComponent<LaunchScene.ProjectReceiver>()!;
        Assert.Equal(["{\"TemplateId\":18}"], receiver.Projects);
        Assert.DoesNotContain(launch.LogTexts(), t => t.Contains("dropped", StringComparison.Ordinal));
    }

    /// <summary>
    /// The editor scene is left undefined here, so its background read ends in an error and the
    /// later request for it fails as well.
    /// </summary>
    [Fact]
    public void When_the_editor_scene_cannot_be_loaded_CallMain_is_not_called_and_the_failure_is_logged()
    {
        var host = new RecordingHost();
        using var launch = new LaunchScene(host, withEditor: false);
        launch.Start();
        launch.AwaitFailedRead();

        launch.World.HostMessages.Send("LaunchApp", "LoadPreviewAndroidScreen", "1");
        launch.System.Driver.Step(3);

        Assert.Equal(0, host.CountOf("CallMain"));
        Assert.Contains(launch.LogTexts(), t => t.StartsWith("Found an error on LoadPreviewAndroidScreen() the editor scene could not be loaded: ", StringComparison.Ordinal));
        // The launch object is still present, so the failed load did not tear down the launch
        // scene.
        Assert.NotNull(launch.World.FindObject("LaunchApp"));
    }

    /// <summary>One script line per request: G granted, D denied, F denied for good; the last line repeats.</summary>
    public static TheoryData<string, string[], int, string?> PermissionCases => new()
    {
        { "granted at once", ["GGG"], 1, null },
        { "refused once, then granted", ["DGG", "GGG"], 2, null },
        { "refused always", ["DDD"], 3, "Permissions refused 3 times, going on without: android.permission.READ_EXTERNAL_STORAGE, android.permission.WRITE_EXTERNAL_STORAGE, android.permission.RECORD_AUDIO" },
        { "refused for good", ["FGG"], 1, "Permissions refused for good, going on without: android.permission.READ_EXTERNAL_STORAGE" },
        { "refused, then refused for good", ["GDG", "GFG"], 2, "Permissions refused for good, going on without: android.permission.WRITE_EXTERNAL_STORAGE" },
        { "an answer missing counts as refused", ["GG"], 3, "Permissions refused 3 times, going on without: android.permission.RECORD_AUDIO" },
    };

    /// <summary>
    /// Each script string answers one request, with one letter per permission in the order of
    /// LaunchApp.Permissions. With "GDG" then "GFG", the second permission is denied and asked for
    /// again, then denied for good, which ends the asking after 2 requests with a note naming that
    /// permission alone. "DDD" repeats until the limit of 3, and "GG" leaves the third permission
    /// unanswered, which counts as a denial each time.
    /// </summary>
    [Theory]
    [MemberData(nameof(PermissionCases))]
    public void Hosted_the_permissions_are_asked_again_while_refused_but_at_most_three_times_and_then_the_launch_goes_on(
        string because, string[] script, int requests, string? logged)
    {
        var host = new RecordingHost();
        var device = new ScriptedPermissions(host, script);
        using var launch = new LaunchScene(host, device);

        launch.Start();
        host.RunUiThread();

        Assert.Equal(requests, device.Requests.Count);
        // A repeated request asks for the whole list again, including permissions already granted.
        Assert.All(device.Requests, r => Assert.Equal(LaunchApp.Permissions, r));
        // However the permissions turn out, the host is asked to launch exactly once.
        Assert.True(host.CountOf("LuanchApp") == 1, because);
        var notes = launch.LogTexts().Where(t => t.StartsWith("Permissions ", StringComparison.Ordinal)).ToList();
        Assert.Equal(logged == null ? [] : [logged], notes);
    }

    [Fact]
    public void Hosted_the_launch_waits_for_answers_given_later_on_another_thread()
    {
        var host = new RecordingHost();
        // Deferred holds each answer back until AnswerFromAnotherThread delivers it.
        var device = new ScriptedPermissions(host, "DDG", "GGG") { Deferred = true };
        using var launch = new LaunchScene(host, device);
        launch.Start();

        // Ten frames without an answer must neither repeat the request nor move on to the host.
        launch.System.Driver.Step(10);
        Assert.Single(device.Requests);
        Assert.Equal(0, host.PostedActions);

        device.AnswerFromAnotherThread();
        // An answer from another thread takes effect in a frame, so a step has to follow it. The
        // first answer has two denials and leads to a second request; the next one grants
        // everything and lets the launch post its host call.
        launch.System.Driver.Step();
        Assert.Equal(2, device.Requests.Count);
        Assert.Equal(0, host.PostedActions);

        device.AnswerFromAnotherThread();
        launch.System.Driver.Step();
        Assert.Equal(1, host.PostedActions);
        Assert.Equal("SplashScreen", launch.Launch.splashScreen!.CurrentStateName);
    }

    [Fact]
    public void The_host_messages_show_the_panels_and_the_buttons_hide_them_again()
    {
        var host = new RecordingHost();
        using var launch = new LaunchScene(host);
        launch.Start();
        host.RunUiThread();

        launch.World.HostMessages.Send("LaunchApp", "ShowNoInternetDialog");
        launch.System.Driver.Step();
        Assert.True(launch.NoConnection.ActiveSelf);
        Assert.Contains("Calling No internet Dialog.!", launch.LogTexts());

        // Retry hides the panel and posts the launch call again, which makes two LuanchApp calls
        // with the one from the start.
        launch.Launch.OnClickRetry();
        host.RunUiThread();
        Assert.False(launch.NoConnection.ActiveSelf);
        Assert.Equal(2, host.CountOf("LuanchApp"));

        launch.World.HostMessages.Send("LaunchApp", "ShowUpdateAvailableDialog");
        launch.System.Driver.Step();
        Assert.True(launch.UpdatePanel.ActiveSelf);
        Assert.False(launch.NoConnection.ActiveSelf);

        // Later closes the panel and posts CallTokenApi to the host. It does not enter the editor
        // by itself, as the empty entry list at the end shows.
        launch.Launch.OnLaterClick();
        host.RunUiThread();
        Assert.False(launch.UpdatePanel.ActiveSelf);
        Assert.False(launch.NoConnection.ActiveSelf);
        Assert.Equal("ui static CallTokenApi()", host.Calls[^1]);
        Assert.Empty(launch.EditorEntries);
    }

    /// <summary>
    /// The panels are shown by direct calls, so both are up at once and no frame is needed in
    /// between.
    /// </summary>
    [Fact]
    public void Later_hides_both_panels_when_both_are_shown()
    {
        using var launch = new LaunchScene();
        launch.Start();
        launch.Launch.ShowUpdateAvailableDialog();
        launch.Launch.ShowNoInternetDialog();

        launch.Launch.OnLaterClick();

        Assert.False(launch.UpdatePanel.ActiveSelf);
        Assert.False(launch.NoConnection.ActiveSelf);
    }

    [Fact]
    public void Update_opens_the_store_page_of_this_app_and_exit_quits()
    {
        using var launch = new LaunchScene();
        var opened = new List<Uri>();
        // The opener is replaced by a list, so the address is captured and no browser starts.
        launch.World.UrlOpener = opened.Add;
        launch.Start();

        launch.Launch.OnUpdateClick();
        // Opening the store page leaves the app running; only the exit click below asks to quit.
        Assert.False(launch.World.QuitRequested);
        launch.Launch.OnExitClick();

        Assert.Equal("https://play.google.com/store/apps/details?id=com.tesmar.lyrics", Assert.Single(opened).AbsoluteUri);
        Assert.True(launch.World.QuitRequested);
    }

    [Fact]
    public void Update_refuses_a_store_address_that_is_not_secure()
    {
        using var launch = new LaunchScene();
        var opened = new List<Uri>();
        launch.World.UrlOpener = opened.Add;
        launch.Config.storeBaseUrl = "http://play.google.com";
        launch.Start();

        // The exception comes before the opener is reached, so the list of opened addresses stays
        // empty.
        Assert.Throws<FormatException>(launch.Launch.OnUpdateClick);
        Assert.Empty(opened);
    }

    [Fact]
    public void A_failed_first_frame_is_logged_and_leaves_the_splash_up_until_the_host_answers()
    {
        var host = new RecordingHost();
        // Without a version text the first frame fails. AwaitBackgroundRead throws when no load
        // was started, so its success below also shows that the load begins in spite of that
        // failure.
        using var launch = new LaunchScene(host, setup: c => c.appVersion = null);
        launch.Start();
        launch.AwaitBackgroundRead();

        // Three seconds is longer than the splash, so neither the timer nor a host call moves the
        // launch on after the failure.
        launch.System.Driver.StepSeconds(3);
        host.RunUiThread();
        Assert.Contains("Error Launch LaunchApp on LaunchApp has no appVersion", launch.LogTexts());
        Assert.Equal(0, host.CountOf("LuanchApp"));
        Assert.Empty(launch.EditorEntries);

        // The host's message still works after the failed first frame and enters the editor.
        launch.World.HostMessages.Send("LaunchApp", "LoadPreviewAndroidScreen", "1");
        launch.System.Driver.Step();
        Assert.Single(launch.EditorEntries);
    }

    [Fact]
    public void A_failed_splash_step_is_logged_with_its_own_text_and_the_host_is_not_asked()
    {
        var host = new RecordingHost();
        using var launch = new LaunchScene(host, setup: c => c.splashScreen = null);
        launch.Start();
        host.RunUiThread();

        // The ":-" sets this message apart from that of a failed first frame, which begins "Error
        // Launch " without it.
        Assert.Contains("Error Launch :- LaunchApp on LaunchApp has no splashScreen", launch.LogTexts());
        Assert.Equal(0, host.CountOf("LuanchApp"));
    }

    [Fact]
    public void A_host_failure_on_CallMain_is_logged_after_the_editor_scene_was_requested()
    {
        // Failing makes the named host method fail when it is called. The scene is entered all the
        // same, so a failing host costs the log line and not the editor.
        var host = new RecordingHost { Failing = { "CallMain" } };
        using var launch = new LaunchScene(host);
        launch.Start();
        launch.AwaitBackgroundRead();

        launch.World.HostMessages.Send("LaunchApp", "LoadPreviewAndroidScreen", "1");
        launch.System.Driver.Step();

        Assert.Contains("Found an error on LoadPreviewAndroidScreen() host method \"CallMain\": fails on the host side", launch.LogTexts());
        Assert.Single(launch.EditorEntries);
    }

    [Fact]
    public void When_the_background_read_failed_the_editor_scene_is_requested_directly()
    {
        using var launch = new LaunchScene(new RecordingHost(), withEditor: false);
        launch.Start();
        launch.AwaitFailedRead();
        Assert.NotNull(launch.Launch.scene!.Error);

        // The scene is defined only after its background read has failed, so the marker found
        // below can come only from a new load and not from the failed operation.
        launch.DefineEditor();
        launch.World.HostMessages.Send("LaunchApp", "LoadPreviewAndroidScreen", "1");
        launch.System.Driver.Step(10);

        Assert.Single(launch.EditorEntries);
        Assert.NotNull(launch.World.FindObject(LaunchScene.EditorMarker));
    }

    [Fact]
    public void With_logging_off_the_launch_writes_none_of_its_lines()
    {
        using var launch = new LaunchScene();
        launch.Config.isLogEnabled = false;
        launch.Start();
        launch.AwaitBackgroundRead();
        // Counting starts after the first frames, so the check covers the splash and the entry
        // into the editor. Skip(before) finds the added lines as long as the list still holds the
        // ones counted here.
        int before = launch.World.Log.RecentLines().Count;

        launch.System.Driver.StepUntil(() => launch.EditorEntries.Count > 0, maxFrames: 200);

        // The engine still says which scene became active; the launch itself adds nothing.
        var added = launch.World.Log.RecentLines().Skip(before).Select(l => l.Text);
        Assert.All(added, text => Assert.Matches(@"^Scene .+ \(\d+\) is active$", text));
    }
}
