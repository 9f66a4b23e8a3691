/*
 * Drives DownloadService inside a test editor against a scripted web server and checks what each
 * download leaves behind: the bundle file, the DWLD22 setting, the host call, the log, the dialog
 * and the button's three actions. The constructor builds the settings, the editor, the dialog
 * panel and the service in that order, since each takes the one before. A test scripts the
 * server's answer first, then calls Download, which starts the transfer and steps frames until the
 * service is idle, and then reads the outcome through Marked, ButtonState and ShowsFailure. The
 * cancel test steps frames itself instead, because it has to act while the body is still on its
 * way.
 */
using System.Numerics;
using Tesmar.Core;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Storage;
using Tesmar.Engine.UI;
using Tesmar.Templates;
using Tesmar.Testing;
using Tesmar.Tests.Core;
using Tesmar.Tests.Editor;

namespace Tesmar.Tests.Templates;

[Collection(ProcessWideCollection.Name)]
public sealed class DownloadServiceTests : IDisposable
{
    /// <summary>
    /// This number is also written out in the literals "DWLD22", "22.bundle", "/22.bundle", the
    /// host argument "22" and the unlock key "22", so they have to change together.
    /// </summary>
    private const int Id = 22;
    private const string Prefab = "Template22";
    /// <summary>
    /// Both bundles carry the same prefab name but different bundle names, so comparing bytes tells
    /// which of the two is on disk after a re-download.
    /// </summary>
    private static readonly byte[] GoodBundle = TestBundles.Template("template_22", Prefab);
    private static readonly byte[] OldBundle = TestBundles.Template("template_22_old", Prefab);

    private readonly ScriptedWebServer _server = new();
    private readonly TempFolder _folder = new();
    private readonly StoredSettings _settings;
    private readonly RecordingHost _host = new();
    private readonly TemplateEditor _editor;
    private readonly DownloadService _service;
    private readonly TemplateButtonDetails _button;
    private readonly Sprite _downloading = Sprite.FromTexture(new Texture2D("downloading", 1, 1));
    private readonly Sprite _failed = Sprite.FromTexture(new Texture2D("failed", 1, 1));
    private readonly string _target;

    /// <summary>
    /// The bundles folder is created up front because tests write to it and list it directly, and
    /// listing a folder that does not exist throws.
    /// </summary>
    public DownloadServiceTests()
    {
        Directory.CreateDirectory(_folder.File("bundles"));
        _target = _folder.File("bundles/22.bundle");
        _settings = StoredSettings.Open(_folder.File("data"), new Engine.Logging.EngineLog { WriteToConsole = false });
        // The settings go into the world before the scene loads, so the components and the test
        // share one store. They must be open by now, because the lambda reads the field when the
        // editor is built.
        _editor = new TemplateEditor(host: _host, beforeLoad: system => system.World.Settings = _settings);
        var world = _editor.System.World;
        world.Attach(SystemWorld.Holder<PlayerPrefsHelper>("PlayerPrefsHelper"));
        var panel = world.CreateObject("downloadPanel", isUi: true);
        // Starting from zero scale makes the dialog's state readable: scale one later means it was
        // opened, and zero after that means it was closed again.
        panel.Transform.LocalScale = Vector3.Zero;
        _editor.Editor.downloadPanel = panel;
        _service = _editor.System.Add<DownloadService>("DownloadService", s =>
        {
            // Short, so that the two stalled answers fail quickly. It still has to exceed the 300
            // ms gaps of the slow-body test, and the cancel test raises it to 30.
            s.stallTimeout = 1;
            // The order in downloadImg matters: index 0 is the picture for a running download and
            // index 1 the one for a failure, which ShowsFailure compares by reference.
            s.thisDialog = new DownloadDialog
            {
                panel = panel,
                topImg = Widget<Image>(panel, "topImg"),
                topText = Widget<Text>(panel, "topText"),
                cancelButton = Widget<Button>(panel, "cancelButton"),
                onFailedOkButton = Widget<Button>(panel, "onFailedOkButton"),
                downloadImg = [_downloading, _failed],
            };
        });
        _button = _editor.Button(Id);
        _button.downloadButton = Widget<Button>(_button.SceneObject, "downloadButton");
        _button.UnlockButton = Widget<Button>(_button.SceneObject, "UnlockButton");
        _button.SelectParticleButton = Widget<Button>(_button.SceneObject, "SelectParticleButton");
        // With unlock and select hidden, the button starts as (true, false, false) in
        // ButtonState's order, which is also the state a failed download has to leave.
        _button.UnlockButton.SceneObject.SetActive(false);
        _button.SelectParticleButton.SceneObject.SetActive(false);
        _editor.Step();
    }

    /// <summary>
    /// The editor goes first because its world uses the settings, and the folder goes last because
    /// the settings were opened inside it.
    /// </summary>
    public void Dispose()
    {
        _editor.Dispose();
        _settings.Dispose();
        _server.Dispose();
        _folder.Dispose();
    }

    private T Widget<T>(SceneObject parent, string name) where T : Component, new() =>
        _editor.System.World.CreateObject(name, parent, isUi: true).AddComponent<T>();

    /// <summary>
    /// Only the value 1 counts as marked. The setting is read from the same store that the
    /// service's world was given.
    /// </summary>
    private bool Marked => _settings.GetInt("DWLD22") == 1;

    [Fact]
    public void A_good_bundle_lands_in_its_file_is_marked_and_the_button_offers_select()
    {
        _server.Body("/22.bundle", GoodBundle);
        DownloadEventArgs? finished = null;
        // Subscribed before the download starts, since the event is raised while Download runs. If
        // it never came, the null-forgiving access below would throw and fail the test.
        _service.downloadFinished += (_, e) => finished = e;

        Download("/22.bundle");

        Assert.Equal(GoodBundle, File.ReadAllBytes(_target));
        // Listing the whole folder, not just checking the target, also proves that no partial or
        // temporary file stays beside the bundle.
        Assert.Equal(["22.bundle"], Directory.GetFiles(_folder.File("bundles")).Select(Path.GetFileName));
        Assert.True(Marked);
        // This message carries the path with backslashes and ends in its own line break, while the
        // "Download Finished" one has the path unchanged, so each is matched in its exact form.
        Assert.Contains(_editor.Log(), l => l == "Download Partical saved to: " + _target.Replace("/", "\\") + "\r\n");
        Assert.Contains("Download Finished, PATH  is :- " + _target, _editor.Log());
        Assert.Equal(1, _host.CountOf("downloadedParticle"));
        Assert.Contains("static downloadedParticle(\"22\")", _host.Calls);
        Assert.Equal((false, false, true), ButtonState());
        Assert.Equal(Vector3.Zero, _editor.Editor.downloadPanel!.Transform.LocalScale);
        Assert.Equal((_target, Prefab, Id), (finished!.downloadPath, finished.prefabName, finished.uniqueId));
        Assert.Null(_service.request);
    }

    /// <summary>
    /// Each string must match a case in Answer, whose default branch throws, so a name added only
    /// here fails instead of passing untested.
    /// </summary>
    public static TheoryData<string> Refusals => new()
    {
        "404", "500", "an HTML page", "an empty body", "an empty zip", "a cut zip", "another template's bundle",
        "a stalled answer", "headers and no body", "a bundle over 64 MB",
    };

    /// <summary>
    /// Scripts one bad answer for /22.bundle. It has to run before Download, which requests that
    /// path.
    /// </summary>
    private void Answer(string what)
    {
        const string path = "/22.bundle";
        switch (what)
        {
            case "404": _server.Body(path, "<html>gone</html>"u8.ToArray(), 404, "Not Found", "text/html"); break;
            case "500": _server.Body(path, "oops"u8.ToArray(), 500, "Internal Server Error"); break;
            case "an HTML page": _server.Body(path, "<html><body>Sign in</body></html>"u8.ToArray(), contentType: "text/html"); break;
            case "an empty body": _server.Body(path, []); break;
            case "an empty zip": _server.Body(path, TestBundles.EmptyZip()); break;
            case "a cut zip": _server.Body(path, GoodBundle[..(GoodBundle.Length / 2)]); break;
            // This is a well-formed bundle, so refusing it depends on what it contains and not on
            // whether it can be read.
            case "another template's bundle": _server.Body(path, TestBundles.Template("template_23", "Template23")); break;
            // Ten bytes and then silence, against no body bytes at all in the next case: the stall
            // limit has to end both a transfer that stopped and one that never began.
            case "a stalled answer": _server.Stalled(path, GoodBundle, sentFirst: 10); break;
            case "headers and no body": _server.Stalled(path, GoodBundle); break;
            // Only a length is given here, one byte above the limit, so the refusal is tested
            // without building a bundle of that size.
            case "a bundle over 64 MB": _server.Announced(path, DownloadService.MaxBundleBytes + 1); break;
            default: throw new ArgumentOutOfRangeException(nameof(what), what, "no such answer");
        }
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_failed_or_refused_download_shows_the_failure_leaves_no_file_and_keeps_the_download_button(string what)
    {
        Answer(what);

        Download("/22.bundle");

        Assert.False(File.Exists(_target), what);
        // Catches leftovers under any other name, which the check on the target path would miss.
        Assert.Empty(Directory.GetFiles(_folder.File("bundles")));
        Assert.False(Marked, what);
        ShowsFailure();
        Assert.Equal((true, false, false), ButtonState());
        Assert.Equal(0, _host.CountOf("downloadedParticle"));
        // Exactly one such line may appear, so a failure that is reported twice also fails the
        // test.
        Assert.Single(_editor.Log(), l => l.StartsWith(" Found an error on AssetLoad() ", StringComparison.Ordinal));
        Assert.Null(_service.request);
    }

    [Fact]
    public void A_re_download_replaces_a_good_bundle_and_a_bad_one_leaves_it_as_it_was()
    {
        File.WriteAllBytes(_target, OldBundle);
        _server.Body("/22.bundle", "<html>maintenance</html>"u8.ToArray(), contentType: "text/html");
        Download("/22.bundle");
        Assert.Equal(OldBundle, File.ReadAllBytes(_target));
        Assert.Contains(_editor.Log(), l => l.StartsWith(" We found Assetbundle already exist, with same name :", StringComparison.Ordinal));
        ShowsFailure();

        // Scripting the same path again replaces the earlier answer, so the second download
        // receives the good bundle while the old file is still in place.
        _server.Body("/22.bundle", GoodBundle);
        Download("/22.bundle");
        Assert.Equal(GoodBundle, File.ReadAllBytes(_target));
        Assert.True(Marked);
    }

    [Fact]
    public void A_slow_body_that_keeps_coming_is_downloaded_however_long_it_takes()
    {
        // Five pieces 300 ms apart take longer in total than the stall limit of 1, but no single
        // gap reaches it. The test fails if the limit is measured over the whole transfer instead
        // of since the last data.
        _server.Slow("/22.bundle", GoodBundle, pieces: 5, TimeSpan.FromMilliseconds(300));
        Download("/22.bundle");
        Assert.Equal(GoodBundle, File.ReadAllBytes(_target));
        Assert.True(Marked);
    }

    public static TheoryData<bool, bool, bool, bool> Locks => new()
    {
        // Locked entry, its unlock key stored, unlock-all: whether the button then shows unlock (else select).
        { false, false, false, false },
        { true, false, false, true },
        { true, true, false, false },
        { true, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void After_the_download_a_locked_template_offers_unlock_only_and_a_usable_one_select_only(bool locked, bool key, bool all, bool showsUnlock)
    {
        // The unlock key is the bare id, unlike the download mark with its DWLD prefix. It is
        // stored before the download because the button's state is decided when the download ends.
        if (key) _settings.SetInt("22", 1);
        var unlockAll = _editor.System.Add<DoNotDestroyee>("DoNotDestroyee", d => d.isUnlockAllLyricTemplate = all);
        _server.Body("/22.bundle", GoodBundle);

        Download("/22.bundle", locked);

        // Unlock and select are opposites here. For a locked entry with no key and no unlock-all,
        // showsUnlock is true and the state is (false, true, false); the other three rows give
        // (false, false, true).
        Assert.Equal((false, showsUnlock, !showsUnlock), ButtonState());
        _editor.System.World.DestroyAtOnce(unlockAll.SceneObject);
    }

    [Fact]
    public void Off_the_host_the_download_is_marked_without_telling_anyone()
    {
        // Replaces the recording host in the world, so a count of zero on _host shows that the
        // service checks for a host before it reports.
        _editor.System.World.Host = Engine.Host.HostConnection.Standalone;
        _server.Body("/22.bundle", GoodBundle);
        Download("/22.bundle");
        Assert.True(Marked);
        Assert.Equal(0, _host.CountOf("downloadedParticle"));
        Assert.DoesNotContain(_editor.Log(), l => l.StartsWith("Download Finished", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Cancel_mid_way_stops_the_download_a_second_tap_is_refused_and_the_old_bundle_stays()
    {
        // Live, as in the window: frames go on while the body arrives, so the user can tap in between.
        _editor.System.World.Time.Mode = ClockMode.Live;
        File.WriteAllBytes(_target, OldBundle);
        var hold = _server.Stalled("/22.bundle", GoodBundle, sentFirst: GoodBundle.Length / 2);
        // Must exceed the 20 s wait below, or the stall limit could end the transfer before the
        // test cancels it.
        _service.stallTimeout = 30;
        _service.DownloadAssetBundle(_server.Url("/22.bundle"), Prefab, Id, _target, null, _button.SceneObject, false);
        // The old file costs the task a frame before it sends.
        _editor.Step();
        // Waits until the server has sent its half and is holding, so the second tap and the
        // cancel certainly fall in the middle of the transfer.
        await hold.Reached.WaitAsync(TimeSpan.FromSeconds(20));
        _editor.Step();
        Assert.True(_service.IsDownloading);
        Assert.Equal("Downloading...", _service.thisDialog.topText!.Text);

        // The refusal shows in three ways: templateId stays 22, a line is logged, and the server
        // has counted one request by the end.
        _service.DownloadAssetBundle(_server.Url("/23.bundle"), "Template23", 23, _folder.File("bundles/23.bundle"), null, null, false);
        Assert.Equal(Id, _service.templateId);
        Assert.Contains(_editor.Log(), l => l.StartsWith("A template is downloading", StringComparison.Ordinal));

        // Kept in a local because the service clears its request field once the download ends, and
        // the test still has to wait on that request.
        var running = _service.request!;
        _service.AboertDownload();
        running.WaitUntilDone();
        // The request being done is not enough; the service needs frames to notice it and clear
        // its state.
        _editor.Step(2);

        Assert.False(_service.IsDownloading);
        Assert.Null(_service.request);
        Assert.Contains("Aborting download ...", _editor.Log());
        Assert.Equal(OldBundle, File.ReadAllBytes(_target));
        Assert.Equal(["22.bundle"], Directory.GetFiles(_folder.File("bundles")).Select(Path.GetFileName));
        Assert.False(Marked);
        Assert.Equal(1, _server.RequestCount);

        _service.AboertDownload();
        Assert.Equal("Not downloading, nothing to do ...", _editor.Log()[^1]);
    }

    [Fact]
    public void The_dialog_opens_for_the_download_and_its_close_button_scales_it_away()
    {
        // An empty body is used because a failed download leaves the dialog open, while a good one
        // closes it before Download returns.
        _server.Body("/22.bundle", []);
        Download("/22.bundle");
        Assert.Equal(Vector3.One, _editor.Editor.downloadPanel!.Transform.LocalScale);
        _service.DisablePopup();
        _editor.Step(45);
        Assert.Equal(Vector3.Zero, _editor.Editor.downloadPanel.Transform.LocalScale);
    }

    /// <summary>
    /// Runs one download to its end, good or bad, and leaves the judging to the caller. The 600
    /// bounds the stepping, so a download that never ends cannot hang the test.
    /// </summary>
    private void Download(string path, bool locked = false)
    {
        _service.DownloadAssetBundle(_server.Url(path), Prefab, Id, _target, null, _button.SceneObject, locked);
        _editor.System.Driver.StepUntil(() => !_service.IsDownloading, 600);
        // The dialog's tweens run their course, time scale 0 or not.
        _editor.Step(45);
    }

    private void ShowsFailure()
    {
        var dialog = _service.thisDialog;
        Assert.Equal(DownloadService.FailedText, dialog.topText!.Text);
        Assert.False(dialog.cancelButton!.SceneObject.ActiveSelf);
        Assert.True(dialog.onFailedOkButton!.SceneObject.ActiveSelf);
        Assert.Same(_failed, dialog.topImg!.Sprite);
    }

    /// <summary>
    /// Reads each object's own active flag, so the result does not depend on whether its parents
    /// are shown.
    /// </summary>
    private (bool Download, bool Unlock, bool Select) ButtonState() =>
        (_button.downloadButton!.SceneObject.ActiveSelf, _button.UnlockButton!.SceneObject.ActiveSelf, _button.SelectParticleButton!.SceneObject.ActiveSelf);
}
