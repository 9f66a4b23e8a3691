/*
 * Checks the template catalogue as the app receives it from DesktopHost-style fixtures and from
 * ScriptedHost. A test lays out a streaming folder with a catalogue and a store, makes a host call
 * "CallMain" or run a scripted step, steps the engine so the messages arrive, and then parses the
 * "LoadJson" text. The assertions cover the order and time of the messages, how bundle, image and
 * download names are resolved, which store address is used, and what is logged when the catalogue
 * or the store setting cannot be used.
 */
using Tesmar.Engine.Data;
using Tesmar.Host.Desktop;
using LyricsJson = Tesmar.Templates.LyricsJson;

namespace Tesmar.Host.Tests.Store;

/// <summary>Both hosts send the template catalogue with "LoadJson" right after "OnLoadUserData", its names resolved.</summary>
public sealed class CatalogueSendingTests : IDisposable
{
    /// <summary>
    /// Logged messages read as target, dot, method, colon, text. Keeping the colon in the prefix
    /// stops a longer method name from matching and lets Sent cut off the prefix by its length.
    /// </summary>
    private const string OnLoadUserData = "CategoryManagement.OnLoadUserData:";
    private const string LoadJson = "LoadJsonData.LoadJson:";

    /// <summary>
    /// Entry 20 is on the device, with relative paths and an empty download address. Entry 22 is
    /// downloadable, with a bare bundle name and a "store:" image. The tests rely on this order
    /// when they index LyricsTemplates.
    /// </summary>
    private const string Catalogue = """
        { "LyricsTemplates": [
            { "UniqueIDNo": 20, "ThemeName": "Aurora Drift", "BundlePath": "bundles/20.bundle", "ImgPath": "thumbnails/20.png", "prefbName": "Template20", "NewFlag": "0", "isLocked": false, "downloadWebUrl": "" },
            { "UniqueIDNo": 22, "ThemeName": "Night Rain", "BundlePath": "22.bundle", "ImgPath": "store:22.png", "prefbName": "Template22", "NewFlag": "0", "isLocked": false, "downloadWebUrl": "22.bundle" } ],
          "orderList": [ { "uniqueId": 20, "priorityIndex": 1 }, { "uniqueId": 22, "priorityIndex": 2 } ] }
        """;

    private readonly TempFolder _temp = new();
    private readonly string _streaming;
    /// <summary>
    /// Compared byte for byte with what the store sends, so the content does not have to be a
    /// readable bundle.
    /// </summary>
    private readonly byte[] _bundle = [0x50, 0x4B, 5, 6, 7, 8, 9];

    public CatalogueSendingTests()
    {
        _streaming = _temp.Sub("content/streaming");
        _temp.File("content/streaming/ParticleJsonOnLoad.json", Catalogue);
        // Creates the store folder along with the file; WriteAllBytes below would fail on a
        // missing folder, and it then replaces the content.
        _temp.File("content/streaming/store/22.bundle");
        File.WriteAllBytes(Path.Combine(_streaming, "store", "22.bundle"), _bundle);
    }

    public void Dispose() => _temp.Dispose();

    private DesktopProject Project() => new()
    {
        Song = _temp.Song("music/song.mp3"),
        Lyrics = _temp.File("song.lrc", "[00:01.00]One"),
        Photos = [_temp.Photo("p/a.jpg")],
    };

    /// <summary>
    /// Fails unless exactly one catalogue is among the messages, so a caller whose log holds
    /// several rounds has to pass in just one of them.
    /// </summary>
    private static LyricsJson Sent(IEnumerable<string> messages) =>
        LyricsJson.Parse(Assert.Single(messages, m => m.StartsWith(LoadJson, StringComparison.Ordinal))[LoadJson.Length..]);

    [Fact]
    public async Task The_desktop_host_sends_the_catalogue_after_the_project_with_its_store_on_this_machine()
    {
        using var f = new DesktopFixture(Project(), streaming: _streaming);

        f.Host.CallStatic("CallMain", f.Activity);
        var sent = f.Deliver();

        Assert.Equal(2, sent.Count);
        Assert.StartsWith(OnLoadUserData, sent[0]);
        Assert.StartsWith(LoadJson, sent[1]);
        // Equal times mean no engine time passes between the project and its catalogue.
        Assert.Equal(f.Messages[0].Time, f.Messages[1].Time);
        string store = f.Host.TemplateStoreAddress!;
        Assert.StartsWith("http://127.0.0.1:", store);
        var catalogue = Sent(sent);
        var (onDevice, downloadable) = (catalogue.LyricsTemplates[0], catalogue.LyricsTemplates[1]);
        // A device entry's relative names become full paths below the streaming folder.
        Assert.Equal(Path.Combine(_streaming, "bundles", "20.bundle"), onDevice.BundlePath);
        Assert.Equal(Path.Combine(_streaming, "thumbnails", "20.png"), onDevice.ImgPath);
        // A download's bundle path is where the file will be kept once fetched, not where it comes
        // from, so it points into the particle bundle folder.
        Assert.Equal(Path.Combine(f.Folders.ParticleBundles, "22.bundle"), downloadable.BundlePath);
        // "store:22.png" becomes the store address, a slash and the rest of the name.
        Assert.Equal($"{store}/22.png", downloadable.ImgPath);
        Assert.Equal($"{store}/22.bundle", downloadable.downloadWebUrl);
        using var client = new HttpClient();
        // Fetching the file shows that the address really leads to the streaming folder's "store"
        // subfolder, beyond having the right form.
        Assert.Equal(_bundle, await client.GetByteArrayAsync(downloadable.downloadWebUrl));
    }

    [Fact]
    public void Every_project_sent_brings_the_catalogue_again()
    {
        using var f = new DesktopFixture(Project(), streaming: _streaming);

        f.Host.CallStatic("CallMain", f.Activity);
        f.Deliver();
        // Sends the same project a second time without another "CallMain", so the catalogue has to
        // follow the project and not the call.
        f.Host.StartProject(f.Host.Project);
        var sent = f.Deliver();

        // Cuts each message just after its first colon, which leaves the prefix; colons inside the
        // JSON text come later and do not matter.
        Assert.Equal([OnLoadUserData, LoadJson, OnLoadUserData, LoadJson], sent.Select(m => m[..(m.IndexOf(':') + 1)]));
    }

    [Theory]
    [InlineData("https://templates.example/store", "https://templates.example/store")]
    [InlineData("http://10.0.0.5:8000/", "http://10.0.0.5:8000")]
    public void A_store_named_in_the_settings_is_used_and_none_is_started(string configured, string expected)
    {
        using var f = new DesktopFixture(Project(), settings: new DesktopHostSettings { TemplateStore = configured }, streaming: _streaming);

        f.Host.CallStatic("CallMain", f.Activity);
        var downloadable = Sent(f.Deliver()).LyricsTemplates[1];

        Assert.Equal($"{expected}/22.bundle", downloadable.downloadWebUrl);
        Assert.Equal($"{expected}/22.png", downloadable.ImgPath);
        // The local store logs this text when it starts, so its absence shows that none was
        // started.
        Assert.False(f.World.Logged("the template store serves"));
    }

    /// <summary>
    /// Two ways to be unusable: a full address with another scheme, and a plain path with no scheme
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("ftp://templates.example/")]
    [InlineData("/srv/store")]
    public void A_store_that_is_no_web_address_is_warned_of_and_the_store_on_this_machine_serves(string configured)
    {
        using var f = new DesktopFixture(Project(), settings: new DesktopHostSettings { TemplateStore = configured }, streaming: _streaming);

        f.Host.CallStatic("CallMain", f.Activity);
        var downloadable = Sent(f.Deliver()).LyricsTemplates[1];

        // Single also rules out a repeated warning, and the text has to quote the setting as it
        // was written.
        Assert.Single(f.World.Log.RecentLines(), l => l.Level == Tesmar.Engine.Logging.LogLevel.Warning && l.Text.Contains($"\"{configured}\" is not an http or https address", StringComparison.Ordinal));
        Assert.StartsWith("http://127.0.0.1:", downloadable.downloadWebUrl);
    }

    [Fact]
    public void The_settings_file_names_the_store()
    {
        var path = _temp.File("desktop-host.json", """{ "bannerType": "g", "templateStore": "https://templates.example/s" }""");

        var settings = DesktopHostSettings.Load(path);

        Assert.Equal(("g", "https://templates.example/s"), (settings.BannerType, settings.TemplateStore));
        // Null means no store is named, the case in which the host starts its own.
        Assert.Null(new DesktopHostSettings().TemplateStore);
    }

    [Fact]
    public void Without_a_catalogue_file_there_is_one_warning_and_no_catalogue()
    {
        // The constructor wrote this file, so it has to go before the fixture builds a host over
        // the folder.
        File.Delete(Path.Combine(_streaming, "ParticleJsonOnLoad.json"));
        using var f = new DesktopFixture(Project(), streaming: _streaming);

        f.Host.CallStatic("CallMain", f.Activity);
        var sent = f.Deliver();

        // The project still has to arrive; only the catalogue is dropped.
        Assert.StartsWith(OnLoadUserData, Assert.Single(sent));
        Assert.Single(f.World.Log.RecentLines(), l => l.Level == Tesmar.Engine.Logging.LogLevel.Warning && l.Text.Contains("ParticleJsonOnLoad.json", StringComparison.Ordinal));
    }

    // ---- the scripted host ----

    private (ScriptedHost Host, List<(double Time, string Text)> Messages, Tesmar.Engine.Runtime.FrameDriver Driver, Tesmar.Engine.Runtime.EngineWorld World) Scripted(string script)
    {
        // The caller owns the returned world and host and has to dispose both, the host first, as
        // the stacked using statements do.
        var (world, driver) = HostTestWorld.Create();
        world.Content = new ContentAssets(_temp.Sub("content"));
        // Listening starts before the host is attached, so a step due at time 0 is not missed.
        var messages = MessageLog.On(world, HostMessageTargets.CategoryManagement, HostMessageTargets.LoadJsonData);
        var host = new ScriptedHost(world, HostScript.Parse(script));
        host.Attach();
        return (host, messages, driver, world);
    }

    [Fact]
    public void The_scripted_host_follows_a_project_sent_by_a_step_or_a_reply_with_the_catalogue()
    {
        string downloads = _temp.Sub("downloads");
        // With two dollar signs, single braces stay JSON and only double braces insert a value.
        // The step at 0.1 sends one project message and the reply to "CallMain" sends another, so
        // both routes are covered in one run.
        var (host, messages, driver, world) = Scripted($$"""
            { "answers": { "GetParticlePath": "{{downloads}}",
                           "CallMain": { "reply": [ { "after": 0.5, "object": "CategoryManagement", "method": "OnLoadUserData", "text": "{}" } ] } },
              "steps": [ { "at": 0.1, "message": { "object": "CategoryManagement", "method": "OnLoadUserData", "text": "{}" } } ] }
            """);
        using (world)
        using (host)
        {
            driver.Step(10);
            host.CallStatic("CallMain", host.Device.CurrentActivity!);
            // The reply falls due 0.5 after the call, so this run has to carry the clock past that
            // point.
            driver.Step(40);

            Assert.Equal([OnLoadUserData, LoadJson, OnLoadUserData, LoadJson], messages.Select(m => m.Text[..(m.Text.IndexOf(':') + 1)]));
            Assert.Equal(messages[0].Time, messages[1].Time);
            Assert.Equal(messages[2].Time, messages[3].Time);
            // The log holds two catalogues by now and Sent accepts one, so only the first project
            // and catalogue pair is passed on.
            var downloadable = Sent(messages.Take(2).Select(m => m.Text)).LyricsTemplates[1];
            // The script's answer to "GetParticlePath" is the folder downloads are resolved
            // against.
            Assert.Equal(Path.Combine(downloads, "22.bundle"), downloadable.BundlePath);
            Assert.Equal($"{host.TemplateStoreAddress}/22.bundle", downloadable.downloadWebUrl);
            Assert.StartsWith("http://127.0.0.1:", host.TemplateStoreAddress);
        }
    }

    [Fact]
    public void The_scripted_host_hands_over_its_project_and_then_the_catalogue()
    {
        var (world, driver) = HostTestWorld.Create();
        world.Content = new ContentAssets(_temp.Sub("content"));
        var messages = MessageLog.On(world, HostMessageTargets.CategoryManagement, HostMessageTargets.LoadJsonData);
        // The script has neither steps nor an answer to "CallMain"; the messages come from the
        // host's Project instead. The inner using disposes the host before its world.
        using (world)
        using (var host = new ScriptedHost(world, HostScript.Parse("""{ "store": "https://templates.example/s/" }""")) { Project = Project() })
        {
            host.Attach();
            host.CallStatic("CallMain", host.Device.CurrentActivity!);
            driver.Step(1);

            Assert.Equal([OnLoadUserData, LoadJson], messages.Select(m => m.Text[..(m.Text.IndexOf(':') + 1)]));
            var downloadable = Sent(messages.Select(m => m.Text)).LyricsTemplates[1];
            Assert.Equal("https://templates.example/s/22.bundle", downloadable.downloadWebUrl);
            // Without an answer to "GetParticlePath" a download has no folder, and its bundle path stays as written.
            Assert.Equal("22.bundle", downloadable.BundlePath);
            Assert.False(world.Logged("the template store serves"));
        }
    }

    [Fact]
    public void A_script_may_send_its_own_catalogue_in_place_of_the_shipped_one()
    {
        // This entry has no download address and a path that climbs upwards, which shows what is
        // rewritten and what is passed through.
        var own = _temp.File("hostile.json", """{ "LyricsTemplates": [ { "UniqueIDNo": 30, "BundlePath": "../../x.bundle", "ImgPath": "store:30.png" } ] }""");
        var (host, messages, driver, world) = Scripted($$"""
            { "catalogue": "{{own}}", "steps": [ { "at": 0, "message": { "object": "CategoryManagement", "method": "OnLoadUserData", "text": "{}" } } ] }
            """);
        using (world)
        using (host)
        {
            driver.Step(2);

            var entry = Assert.Single(Sent(messages.Select(m => m.Text)).LyricsTemplates);
            // The bundle path reaches the app exactly as written, while the "store:" image is
            // still resolved against the local store.
            Assert.Equal((30, "../../x.bundle", $"{host.TemplateStoreAddress}/30.png"), (entry.UniqueIDNo, entry.BundlePath, entry.ImgPath));
        }
    }

    [Fact]
    public void A_scripted_run_without_a_catalogue_warns_once_and_sends_none()
    {
        File.Delete(Path.Combine(_streaming, "ParticleJsonOnLoad.json"));
        var (host, messages, driver, world) = Scripted("""
            { "steps": [ { "at": 0, "message": { "object": "CategoryManagement", "method": "OnLoadUserData", "text": "{}" } } ] }
            """);
        using (world)
        using (host)
        {
            driver.Step(2);

            // Single both checks that nothing followed the project message and returns that
            // message for the prefix check.
            Assert.StartsWith(OnLoadUserData, Assert.Single(messages).Text);
            Assert.Single(world.Log.RecentLines(), l => l.Level == Tesmar.Engine.Logging.LogLevel.Warning && l.Text.Contains("ParticleJsonOnLoad.json", StringComparison.Ordinal));
        }
    }
}
