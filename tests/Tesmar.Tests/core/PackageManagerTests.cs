/*
 * Checks the bridge through which the program calls a plugin class on its Android host: the host
 * call each call form must make, and what happens off Android, before SetContex, after the bridge
 * is destroyed and when a second bridge loads. Tests build a SystemWorld, mostly around a
 * RecordingHost, fire a form by its name through Invoke, and compare the call texts the host
 * recorded. Calls posted to the UI thread reach that record only once RunUiThread has run. The
 * bridge's instance and plugin references are static, so the class joins the process-wide
 * collection and each test disposes its world before it ends.
 */
using Tesmar.Core;
using Tesmar.Engine.Host;

namespace Tesmar.Tests.Core;

[Collection(ProcessWideCollection.Name)]
public class PackageManagerTests
{
    /// <summary>Each call form with the host call it must make; "ui" calls run on the host's UI thread.</summary>
    public static TheoryData<string, string> CallForms => new()
    {
        { "static", "static CallMain(activity PlayerActivity)" },
        { "static with text", "static videoComplete(\"/videos/a b.mp4\")" },
        { "static with text result", "static GetBannerType()" },
        { "instance", "instance CallGallery(activity PlayerActivity)" },
        { "instance, texts one each", "instance playerscreen(\"/videos/a.mp4\", \"ads\")" },
        { "instance, activity and text array", "instance shareVideo(activity PlayerActivity, [\"/videos/a.mp4\", \"noads\"])" },
        { "posted static with activity", "ui static CallSongs(activity PlayerActivity)" },
        { "posted static", "ui static CallTokenApi()" },
    };

    /// <summary>
    /// Takes the first column of CallForms, so a form added there also runs in the off-Android,
    /// too-early and destroyed-bridge theories. Invoke needs a case for it too, or those theories
    /// fail.
    /// </summary>
    public static TheoryData<string> CallFormNames => new(CallForms.Select(row => (string)row[0]));

    /// <summary>
    /// Only the text-result form returns the host's answer; the others end in null whether or not
    /// they reached the host. A null result therefore proves little by itself, and tests with a
    /// host also look at its recorded calls.
    /// </summary>
    private static string? Invoke(string form)
    {
        switch (form)
        {
            // With a method name alone the bridge passes the activity as the argument; the
            // overload with a text passes only that text, and the generic one passes nothing.
            case "static": PackageManager.CallStaticAndroidMethod("CallMain"); break;
            case "static with text": PackageManager.CallStaticAndroidMethod("videoComplete", "/videos/a b.mp4"); break;
            case "static with text result": return PackageManager.CallStaticAndroidMethod<string>("GetBannerType");
            case "instance": PackageManager.CallAndroidMethod("CallGallery"); break;
            // Here the two texts arrive as two separate arguments, while the form below sends the
            // activity first and then both texts as one array argument.
            case "instance, texts one each": PackageManager.CallAndroidMethodWithoutContextData("playerscreen", ["/videos/a.mp4", "ads"]); break;
            case "instance, activity and text array": PackageManager.CallAndroidMethodWithContextData("shareVideo", ["/videos/a.mp4", "noads"]); break;
            case "posted static with activity": PackageManager.CallByRunOnUiThreadStaticWithContext("CallSongs"); break;
            case "posted static": PackageManager.CallByRunOnUiThreadStatic("CallTokenApi"); break;
            // A misspelt form name must fail the test. Assert.Throws matches the exact exception
            // type, so this one cannot pass for a HostCallException either.
            default: throw new ArgumentException(form);
        }
        return null;
    }

    private static SystemWorld HostedWithBridge(RecordingHost host)
    {
        var system = new SystemWorld(host);
        system.Add<PackageManager>("PackageManager");
        // Adding the bridge already makes a setContext call. Clearing it lets tests compare the
        // record with their own calls alone.
        host.Calls.Clear();
        return system;
    }

    [Theory]
    [MemberData(nameof(CallForms))]
    public void Each_call_form_makes_its_host_call_and_posted_ones_wait_for_the_ui_thread(string form, string expected)
    {
        var host = new RecordingHost { Answers = { ["GetBannerType"] = "g" } };
        using var system = HostedWithBridge(host);

        var result = Invoke(form);
        // The expected text decides the counts: "ui static CallTokenApi()" means no call and one
        // posted action so far, "static CallMain(...)" one call and nothing posted.
        bool posted = expected.StartsWith("ui ", StringComparison.Ordinal);
        Assert.Equal(posted ? 0 : 1, host.Calls.Count);
        Assert.Equal(posted ? 1 : 0, host.PostedActions);
        host.RunUiThread();

        Assert.Equal([expected], host.Calls);
        if (form == "static with text result") Assert.Equal("g", result);
    }

    [Theory]
    [MemberData(nameof(CallFormNames))]
    public void Off_android_every_call_form_does_nothing_even_with_plugin_references_left(string form)
    {
        var host = new RecordingHost { Answers = { ["GetBannerType"] = "g" } };
        using var system = HostedWithBridge(host);
        // The references must still be there, or the silence checked below could come from a
        // bridge that was never set up.
        Assert.NotNull(PackageManager._pluginInstance);

        // Only the world's connection changes. The static references still lead to the recording
        // host, so a call that slipped through would show up in its record.
        system.World.Host = HostConnection.Standalone;
        var result = Invoke(form);
        PackageManager.SetContex();
        host.RunUiThread();

        Assert.Null(result);
        Assert.Empty(host.Calls);
    }

    [Theory]
    [MemberData(nameof(CallFormNames))]
    public void On_android_a_call_before_SetContex_fails_instead_of_doing_nothing(string form)
    {
        var host = new RecordingHost();
        // The world starts without a host, so adding the bridge fetches no plugin references.
        // Connecting the host afterwards gives the state wanted here: on Android, with a live
        // bridge, but before SetContex.
        using var system = new SystemWorld();
        system.Add<PackageManager>("PackageManager");
        system.World.Host = new HostConnection(host, host);

        Assert.Throws<HostCallException>(() => Invoke(form));
        // Posted forms must fail at the call itself, not later on the UI thread, so nothing may
        // have been queued.
        Assert.Equal(0, host.PostedActions);
        Assert.Empty(host.Calls);
    }

    [Fact]
    public void Created_on_android_it_sets_the_plugin_up_before_any_first_frame()
    {
        var host = new RecordingHost();
        using var system = new SystemWorld(host);

        system.Add<PackageManager>("PackageManager");

        // No frame is stepped before this check, so the setup has to happen while the component is
        // being added.
        Assert.Equal(["static setContext(activity PlayerActivity)"], host.Calls);
        Assert.Equal("com.tesmar.lyrics.AndroidPlugin", PackageManager._pluginClass);
        Assert.Same(host, PackageManager._pluginInstance);
        Assert.Same(host.CurrentActivity, PackageManager.activityContext);
    }

    [Fact]
    public void SetContex_fetches_the_current_activity_again_and_hands_it_over()
    {
        var host = new RecordingHost();
        using var system = HostedWithBridge(host);
        var later = new RecordingHost.Activity("EditorActivity");
        host.CurrentActivity = later;

        PackageManager.SetContex();
        PackageManager.CallStaticAndroidMethod("CallMain");

        Assert.Same(later, PackageManager.activityContext);
        // The second entry shows that later calls carry the newly stored activity, not the one
        // fetched when the bridge was created.
        Assert.Equal(["static setContext(activity EditorActivity)", "static CallMain(activity EditorActivity)"], host.Calls);
    }

    [Fact]
    public void SetContex_without_a_current_activity_fails_and_keeps_the_earlier_references()
    {
        var host = new RecordingHost();
        using var system = HostedWithBridge(host);
        var earlier = PackageManager.activityContext;
        host.CurrentActivity = null;

        Assert.Throws<HostCallException>(PackageManager.SetContex);

        Assert.Same(earlier, PackageManager.activityContext);
        // An empty record means the failure came before setContext was called, so neither the host
        // nor the bridge is left with half a change.
        Assert.Empty(host.Calls);
    }

    [Fact]
    public void A_host_failure_reaches_the_caller()
    {
        var host = new RecordingHost { Failing = { "GetRewardType" } };
        using var system = HostedWithBridge(host);

        var e = Assert.Throws<HostCallException>(() => PackageManager.CallStaticAndroidMethod<string>("GetRewardType"));
        Assert.Equal("GetRewardType", e.Method);
    }

    [Theory]
    [MemberData(nameof(CallFormNames))]
    public void Off_the_host_without_a_registered_bridge_every_call_form_returns_at_once(string form)
    {
        using var system = new SystemWorld();
        // The static instance must be empty here; a bridge left over from an earlier test would
        // make this check fail.
        Assert.Null(PackageManager.instance);

        Assert.Null(Invoke(form));
    }

    [Theory]
    [MemberData(nameof(CallFormNames))]
    public void A_bridge_that_is_gone_takes_the_host_with_it_so_a_later_call_returns_at_once(string form)
    {
        var host = new RecordingHost { Answers = { ["GetBannerType"] = "g" } };
        using var system = HostedWithBridge(host);
        // Unlike a live bridge without references, which throws, a destroyed one makes every form
        // return quietly, although the world is still connected to the host.
        system.World.DestroyAtOnce(PackageManager.instance!.SceneObject);

        Assert.Null(Invoke(form));
        host.RunUiThread();
        Assert.Empty(host.Calls);
    }

    [Fact]
    public void A_second_bridge_in_a_later_scene_destroys_itself_and_the_first_keeps_its_references()
    {
        var host = new RecordingHost();
        using var system = new SystemWorld(host)
            .DefineScene(0, () => [SystemWorld.Holder<PackageManager>("PackageManager")])
            .DefineScene(1, () => [SystemWorld.Holder<PackageManager>("PackageManager")]);
        system.LoadScene(0);
        var first = PackageManager.instance;
        var plugin = PackageManager._pluginInstance;
        var activity = PackageManager.activityContext;

        system.LoadScene(1);

        Assert.Same(first, PackageManager.instance);
        // Inactive objects count too, so a second bridge that was merely switched off would fail
        // this check.
        Assert.Single(system.World.FindComponents<PackageManager>(includeInactive: true));
        Assert.Same(plugin, PackageManager._pluginInstance);
        Assert.Same(activity, PackageManager.activityContext);
        // One setContext in all: the second bridge must give way before it hands the activity over
        // again.
        Assert.Equal(1, host.CountOf("setContext"));
    }
}
