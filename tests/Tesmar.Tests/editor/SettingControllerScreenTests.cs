/*
 * Works SettingController through its public button methods and a scripted Back key, steps frames
 * at 60 per second and reads panel scales, opacities, host calls and log lines. The constructor
 * opens an editor without a host; Reopen replaces it when a test needs a recording host or objects
 * attached before the load. The Editor and World properties follow that swap, but objects made
 * before it belong to the disposed world, so Reopen has to come first in a test. PopUp and
 * TemplateWithLyrics build the object trees that the controller works on.
 */
using System.Numerics;
using Tesmar.Ads;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Effects;
using Tesmar.Engine.Input;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;
using Tesmar.Lyrics;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

// The editor screen around the preview: the bottom bar, the Back key, the host buttons, the popups, the wait panel
// and the restarts. The song is silent and stopped unless a test plays it, so time stands still (time scale 0)
// while the screen's own animations and waits go on.
[Collection(ProcessWideCollection.Name)]
public sealed class SettingControllerScreenTests : IDisposable
{
    /// <summary>
    /// One input script serves each editor opened in a test, since Open hands it to the new world.
    /// </summary>
    private readonly ScriptedInput _input = new();
    private TemplateEditor _editor;

    public SettingControllerScreenTests() => _editor = Open();

    public void Dispose() => _editor.Dispose();

    private SettingController Editor => _editor.Editor;

    private EngineWorld World => _editor.System.World;

    private TemplateEditor Open(RecordingHost? host = null, Action<SystemWorld>? beforeLoad = null)
    {
        var editor = new TemplateEditor(host: host, beforeLoad: beforeLoad);
        editor.System.World.InputSource = _input;
        // The transition panel holds its scrolling list two levels down.
        var list = editor.System.World.CreateObject("Scroll", editor.Editor.transactionPanel, isUi: true);
        // Starting at x -300 makes the scroll back to the start visible, and y 5 shows that only x
        // is reset.
        editor.System.World.CreateObject("Content", list, isUi: true).Transform.LocalPosition = new Vector3(-300, 5, 0);
        return editor;
    }

    private void Reopen(RecordingHost? host = null, Action<SystemWorld>? beforeLoad = null)
    {
        // The old editor is disposed before the new one opens, so two editors, and the static
        // holders they share, never overlap.
        _editor.Dispose();
        _editor = Open(host, beforeLoad);
    }

    // ---- the bottom bar ----

    private static readonly Dictionary<char, string> Presses = new() { ['T'] = "templates", ['H'] = "themes", ['R'] = "transitions" };

    /// <summary>
    /// In "RHH" the first H opens the themes beside the transitions and the second closes only the
    /// themes. The transition panel stays open, yet the preview ends in "PreviewIn", because the
    /// last press was a closing one.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool, string, string> BottomBar => new()
    {
        // presses (T templates, H themes, R transitions) after the editor opened with the strip; then strip, theme
        // panel, transition panel open, the preview's state, and the selected bottom-bar buttons
        { "templates again hides the strip", "T", false, false, false, "PreviewIn", "---" },
        { "templates twice shows it again", "TT", true, false, false, "PreviewOut", "T--" },
        { "themes closes the strip and opens its panel", "H", false, true, false, "PreviewOut", "-H-" },
        { "themes twice closes its panel", "HH", false, false, false, "PreviewIn", "---" },
        { "transitions closes the strip and opens its panel", "R", false, false, true, "PreviewOut", "--R" },
        { "transitions twice closes its panel", "RR", false, false, false, "PreviewIn", "---" },
        { "themes then transitions leaves both panels open", "HR", false, true, true, "PreviewOut", "-HR" },
        { "templates closes both panels and opens the strip", "HRT", true, false, false, "PreviewOut", "T--" },
        { "transitions then themes then themes leaves the transitions", "RHH", false, false, true, "PreviewIn", "--R" },
    };

    [Theory]
    [MemberData(nameof(BottomBar))]
    public void The_bottom_bar_is_three_toggles(string rule, string presses, bool strip, bool themes, bool transitions, string preview, string selected)
    {
        // Half a second for the opening to settle, so the presses start from a strip that is fully
        // shown.
        _editor.Step(30);
        foreach (char press in presses)
        {
            Press(press);
            _editor.Step(30);
        }
        // Time still stands at scale 0 although the panels have moved, so their animations do not
        // depend on scaled time.
        Assert.True(0f == World.Time.TimeScale, rule);
        Assert.Equal((strip, themes, transitions), (Editor.IsTemplateStripOpen, Open(Editor.themePanel!), Open(Editor.transactionPanel!)));
        Assert.Equal(preview, _editor.PreviewPanel.CurrentStateName);
        // Builds one mark per button, a letter if its image has the selected sprite and a dash if
        // not: with themes and transitions selected the result is "-HR".
        string marks = string.Concat(Enumerable.Range(0, 3).Select(i => _editor.BarImages[i].Sprite == _editor.BarSelected ? "THR"[i] : '-'));
        Assert.Equal(selected, marks);
    }

    /// <summary>
    /// Frames convert at 60 per second: 12 are 0.2 s, and 15 are 0.25 s, half of a 0.5 s fade and
    /// so opacity 0.5.
    /// </summary>
    public static TheoryData<string, char, int, float> StripFades => new()
    {
        // the strip's opacity that many frames (60 fps) after the press, from the open strip
        { "themes fades the strip out in 0.2 s", 'H', 12, 0f },
        { "transitions takes 0.5 s: halfway at 0.25 s", 'R', 15, 0.5f },
        { "transitions has faded it out at 0.5 s", 'R', 30, 0f },
        { "templates takes 0.5 s", 'T', 15, 0.5f },
    };

    [Theory]
    [MemberData(nameof(StripFades))]
    public void The_strip_fades_out_with_the_timing_of_the_button_pressed(string rule, char press, int frames, float alpha)
    {
        _editor.Step(30);
        Press(press);
        _editor.Step(frames);
        // The opacity is a sum of float steps, so it is compared within 0.001 and the message
        // gives the value found.
        Assert.True(MathF.Abs(alpha - Editor.lyricsTemaplteScroller!.Alpha) < 0.001f, $"{rule}: {Editor.lyricsTemaplteScroller.Alpha}");
    }

    [Fact]
    public void The_transition_panel_opens_with_its_list_scrolled_back_to_the_start()
    {
        // The two levels are the "Scroll" and "Content" objects that Open created under the panel.
        var content = Editor.transactionPanel!.GetChild(0).GetChild(0);
        Press('R');
        // The controller has found the list by the time the press returns, before any frame.
        Assert.Same(content, Editor.transcationContent);
        _editor.Step(2);
        // Checked after two frames, while the panel is still opening: the list has to be at its
        // start before the user sees it in full.
        Assert.Equal(new Vector3(0, 5, 0), content.Transform.LocalPosition);
        _editor.Step(30);
        Assert.Equal(Vector3.One, Editor.transactionPanel.Transform.LocalScale);
    }

    [Fact]
    public void A_hidden_strip_takes_no_presses_and_lets_them_through()
    {
        var strip = Editor.lyricsTemaplteScroller!;
        // Placed inside the strip's own object, so the strip's canvas group decides whether the
        // button can be pressed.
        var button = World.CreateObject("19", strip.SceneObject, isUi: true).AddComponent<Button>();
        _editor.Step(30);
        Assert.True(button.IsInteractable());

        Press('H');
        // From the press on, not only once the fade has ended.
        Assert.False(button.IsInteractable());
        Assert.False(strip.BlocksRaycasts);
        _editor.Step(30);
        Assert.False(button.IsInteractable());

        Press('T');
        // Coming back works the same way: the strip takes presses from the press on, without
        // waiting for the fade in.
        Assert.True(button.IsInteractable());
        Assert.True(strip.BlocksRaycasts);
    }

    [Fact]
    public void The_strip_object_shows_and_hides_without_animation()
    {
        Editor.HidParticlePanel();
        // Read without a step in between, and from the object's active flag rather than its
        // opacity, so the change has to be immediate.
        Assert.False(Editor.lyricsTemaplteScroller!.SceneObject.ActiveSelf);
        Editor.ShowParticlePanel();
        Assert.True(Editor.lyricsTemaplteScroller.SceneObject.ActiveSelf);
    }

    // ---- the Back key and the host buttons ----

    public static TheoryData<string, bool, bool, string[], bool> BackKey => new()
    {
        // hosted, watermark popup open; then the host calls and whether the wait panel covers the screen
        { "hosted: the host's home screen takes over", true, false, ["ui static CallHome(activity PlayerActivity)"], true },
        { "standalone: nothing happens", false, false, [], false },
        { "with the watermark popup open: the popup closes, no host call", true, true, [], false },
    };

    [Theory]
    [MemberData(nameof(BackKey))]
    public void The_back_key(string rule, bool hosted, bool watermarkOpen, string[] calls, bool waiting)
    {
        var host = hosted ? new RecordingHost() : null;
        // Must come before the popup and the wait panel are made, since both have to live in the
        // new editor's world.
        Reopen(host);
        var popUp = PopUp("waterMarkPanel");
        Editor.waterMarkPanel = popUp;
        var wait = World.CreateObject("waitPanel", isUi: true);
        // Switched off first, so finding it active later means that the controller showed it.
        wait.SetActive(false);
        Editor.waitPanel = wait.AddComponent<CanvasGroup>();
        if (watermarkOpen) Editor.OnRemoveWaterMarkClick();
        // Opening the editor may already have called the host; only calls after this count belong
        // to the key.
        int before = host?.Calls.Count ?? 0;

        // The key is scripted first and read by the controller during the step that follows.
        _input.Key(Key.Back).NextFrame();
        _editor.Step();
        // Runs the calls waiting for the host's UI thread, the ones recorded with "ui", before the
        // list is compared.
        host?.RunUiThread();

        Assert.Equal(calls, host?.Calls.Skip(before).ToArray() ?? []);
        Assert.True(waiting == wait.ActiveSelf, rule);
        Assert.Equal(waiting, _editor.LoadingPanel.ActiveSelf);
        // Leaving for the host's home screen mutes the song and covers the screen together; in the
        // other two cases neither may happen.
        Assert.Equal(waiting, _editor.MusicPlayer.Mute);
        Assert.False(Editor.isInteruppt);
        Assert.False(popUp.isActive);
        // Closing the watermark popup starts the song again, and time runs.
        Assert.Equal(watermarkOpen, _editor.MusicPlayer.IsPlaying);
    }

    [Fact]
    public void Photos_song_and_home_ask_the_host_in_their_call_forms()
    {
        var host = new RecordingHost();
        Reopen(host);
        int before = host.Calls.Count;

        Editor.ShowPhotosPanel();
        Editor.ShowAudioPanel();
        Editor.OnDirectGotoHome();
        host.RunUiThread();

        // The gallery call carries no "ui" mark while the other two do, so the comparison also
        // fixes which calls go through the UI thread.
        Assert.Equal(
            ["static CallGallery(activity PlayerActivity)", "ui static CallSongs(activity PlayerActivity)", "ui static CallHome(activity PlayerActivity)"],
            host.Calls.Skip(before));
        Assert.Contains("Opening gallery.!", _editor.Log());
        Assert.True(_editor.MusicPlayer.Mute);
        Assert.True(_editor.LoadingPanel.ActiveSelf);
    }

    [Fact]
    public void Standalone_the_photos_song_and_home_buttons_call_nothing()
    {
        Editor.ShowPhotosPanel();
        Editor.ShowAudioPanel();
        Editor.OnDirectGotoHome();
        // The line is logged even without a host, so it shows that the button was pressed, not
        // that a gallery opened.
        Assert.Contains("Opening gallery.!", _editor.Log());
        Assert.False(_editor.LoadingPanel.ActiveSelf);
    }

    /// <summary>
    /// Only "g" and "f" name a network. Another letter, an empty answer and no answer at all end as
    /// None.
    /// </summary>
    public static TheoryData<string?, ADType> RewardAnswers => new()
    {
        { "g", ADType.Google },
        { "f", ADType.Facebook },
        { "x", ADType.None },
        { "", ADType.None },
        { null, ADType.None },
    };

    [Theory]
    [MemberData(nameof(RewardAnswers))]
    public void The_first_frame_asks_which_network_serves_rewarded_videos(string? answer, ADType expected)
    {
        var host = new RecordingHost();
        if (answer != null) host.Answers["GetRewardType"] = answer;
        // The manager is attached before the load because the question is asked in the first
        // frame; added afterwards, it would miss the answer.
        Reopen(host, s => s.World.Attach(SystemWorld.Holder<ADManager>("ADManager")));

        Assert.Equal(1, host.CountOf("GetRewardType"));
        Assert.Equal(expected, ADManager.Instance!.aDType);
        // Joining a null string adds nothing, so without an answer the expected line simply ends
        // after ":-".
        Assert.Contains("Adtype Edit screen Reward Ad is :-" + answer, _editor.Log());
    }

    [Fact]
    public void Standalone_no_network_is_asked_and_none_serves()
    {
        Reopen(beforeLoad: s => s.World.Attach(SystemWorld.Holder<ADManager>("ADManager")));
        Assert.Equal(ADType.None, ADManager.Instance!.aDType);
        Assert.Contains("Adtype Edit screen Reward Ad is :-", _editor.Log());
        Editor.LoadBannerAccordingly();
        Assert.Contains("Adtype Edit screen Banner is :-", _editor.Log());
    }

    [Fact]
    public void The_banner_answer_is_asked_and_logged_hosted()
    {
        var host = new RecordingHost { Answers = { ["GetBannerType"] = "g" } };
        Reopen(host);
        Editor.LoadBannerAccordingly();
        // The banner question is asked by this one call and not already at opening, or the count
        // would be higher than 1.
        Assert.Equal(1, host.CountOf("GetBannerType"));
        Assert.Contains("Adtype Edit screen Banner is :-g", _editor.Log());
    }

    [Fact]
    public void The_editor_keeps_the_screen_awake()
    {
        Assert.True(World.Screen.KeepAwake);
        Assert.Equal(ScreenInfo.NeverSleep, World.Screen.SleepTimeout);
    }

    /// <summary>
    /// With effect "0" the path becomes "song.mp3"; with "1" the earlier path has to stay as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData("0", "song.mp3")]
    [InlineData("1", "/music/before.mp3")]
    public void The_export_names_the_song_only_for_the_plain_effect(string effectName, string musicPath)
    {
        // The click loads this scene, so it must be defined first. It can be empty, as only the
        // change of scene is checked.
        _editor.System.DefineScene(SettingController.ExportScene, () => []);
        var toast = ProjectHolders.Toast();
        toast.effectName = effectName;
        toast.musicPathA = "/music/before.mp3";
        // Set by hand to show that the export clears it.
        Editor.isInteruppt = true;
        Editor.OnClickDirectExportVideo();
        Assert.Equal(musicPath, toast.musicPathA);
        Assert.False(Editor.isInteruppt);
        // The song's path and the flag are checked straight after the click, but the new scene is
        // active only after a frame.
        _editor.Step();
        Assert.Equal(SettingController.ExportScene, World.Scenes.ActiveSceneIndex);
    }

    // ---- restarts: song, lyrics and slideshow together ----

    public static TheoryData<string> Restarts => new() { "replay", "back with the watermark popup open", "photos while stopped" };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void Every_restart_of_the_song_restarts_the_lyrics_with_it(string call)
    {
        var lyrics = TemplateWithLyrics("Template");
        Editor.waterMarkPanel = PopUp("waterMarkPanel");
        // Opened for each row, because the Back key restarts the song by closing this popup.
        Editor.OnRemoveWaterMarkClick();
        Act(call);
        // Needed for the Back key, which Act only scripts; the other two calls have already acted
        // by now.
        _editor.Step();
        Assert.True(_editor.MusicPlayer.IsPlaying, call);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.Equal((0f, 0), (lyrics._CurrentLyricTime, lyrics._CurrentLyricIndexNo));
    }

    [Fact]
    public void Photos_while_the_song_plays_leave_song_and_lyrics_running()
    {
        var lyrics = TemplateWithLyrics("Template");
        _editor.MusicPlayer.Play();
        _editor.Step(30);
        float time = _editor.MusicPlayer.Time;
        lyrics._CurrentLyricIndexNo = 3;
        Editor.ShowPhotosPanel();
        Assert.Equal(3, lyrics._CurrentLyricIndexNo);
        // No frame runs after the call, so the song's time may be equal but must not have dropped
        // back to the start.
        Assert.True(_editor.MusicPlayer.Time >= time);
    }

    [Fact]
    public void A_restart_acts_on_the_live_template_once_the_preview_copy_made_after_it_has_gone()
    {
        var live = TemplateWithLyrics("Template");
        Editor.selectedTemplate = live.SceneObject.Parent;
        var preview = TemplateWithLyrics("PreviewCopy");
        // The copy made last has taken over the static instance, so a restart that relied on it
        // would reach the preview instead of the live template.
        Assert.Same(preview.SceneObject.Parent!.GetComponent<TemplateData>(), TemplateData.instance);

        // Going at the end of this frame, as a popup's close leaves it.
        World.Destroy(preview.SceneObject.Parent!);
        Editor.OnReplayClick();
        Assert.Equal((5f, 3), (preview._CurrentLyricTime, preview._CurrentLyricIndexNo));
        Assert.Equal((0f, 0), (live._CurrentLyricTime, live._CurrentLyricIndexNo));

        _editor.Step();
        live._CurrentLyricIndexNo = 3;
        live.AudioAnimResetAndPlay();
        Assert.Equal(0, live._CurrentLyricIndexNo);
    }

    // ---- popups and waiting ----

    [Fact]
    public void A_closing_popup_switches_off_only_its_own_background_and_reopening_stops_its_close()
    {
        var a = PopUp("unlockThemePanel");
        var b = PopUp("unlockTranscationPanel");
        Editor.PopUpShowHide(a, true);
        Editor.PopUpShowHide(b, true);
        // Lets both popups finish opening, so the closes below start from a settled state.
        _editor.Step(40);

        // Frames from here: A starts to close at 0, B at 18, and B is opened again at 24, in the
        // middle of its close. The last 60 frames are there for a leftover part of either close to
        // do its harm, such as switching off B's background.
        Editor.PopUpShowHide(a, false);
        _editor.Step(18);
        Editor.PopUpShowHide(b, false);
        _editor.Step(6);
        Editor.PopUpShowHide(b, true);
        _editor.Step(60);

        Assert.False(a.backGround!.SceneObject.ActiveSelf);
        Assert.True(b.backGround!.SceneObject.ActiveSelf);
        Assert.Equal(0.36f, b.backGround.Color.A, 3);
        Assert.Equal(Vector3.One, b.popUpPanel!.Transform.LocalScale);
        Assert.True(b.isActive);
    }

    [Fact]
    public void The_wait_panel_goes_while_time_stands_still_and_the_song_never_plays()
    {
        var wait = World.CreateObject("waitPanel", isUi: true);
        Editor.waitPanel = wait.AddComponent<CanvasGroup>();
        // The task is started by its method name, and nameof keeps that name in step with the
        // method.
        Editor.StartTask(nameof(SettingController.WaitPanelHide));
        // 72 frames are 1.2 s, and the panel is still fully opaque: the hiding begins with a wait.
        _editor.Step(72);
        Assert.Equal(1f, Editor.waitPanel.Alpha);
        // At 150 frames, 2.5 s in all, the panel is all but transparent while its object is still
        // active; it is switched off within the next two frames.
        _editor.Step(78);
        Assert.True(Editor.waitPanel.Alpha < 0.01f);
        Assert.True(wait.ActiveSelf);
        _editor.Step(2);
        Assert.False(wait.ActiveSelf);
        // The waits and the fade ran with the time scale at 0, so they do not count in scaled
        // time.
        Assert.Equal(0f, World.Time.TimeScale);

        Editor.StartTask(nameof(SettingController.WaitPanleShow));
        // Showing switches the object on at once; only the opacity needs frames to rise.
        Assert.True(wait.ActiveSelf);
        _editor.Step(60);
        Assert.Equal(1f, Editor.waitPanel.Alpha);
    }

    public static TheoryData<string> WatchButtons => new() { "template", "theme", "transition", "watermark" };

    [Theory]
    [MemberData(nameof(WatchButtons))]
    public void Without_a_host_a_watch_button_closes_its_popup_and_only_the_watermark_goes_at_once(string which)
    {
        _editor.System.Add<ADManager>("ADManager");
        var popUp = PopUp(which);
        var locked = World.CreateObject("LockedPreview", isUi: true);
        // Present in each row, so the test can also see that the template and watermark buttons
        // leave it alone.
        Editor.transcationInProcessPrefab = locked;
        Editor.selectedTemplatePreviewOnly = World.CreateObject("PreviewOnly", Editor.previewSystem, isUi: true);
        Editor.previewSystem!.SetActive(true);
        Editor.adLoadingPanel = World.CreateObject("adLoadingPanel", isUi: true);
        // Starts at zero, so full size at the end shows that the panel has grown.
        Editor.adLoadingPanel.Transform.LocalScale = Vector3.Zero;
        Editor.waterMarkButton = World.CreateObject("WatermarkButton", isUi: true);
        _editor.Project.themeToUnlock = 61;
        // Each action puts the popup in the field its button reads and then presses it. The
        // watermark falls to the default case and opens its popup by the remove button before it
        // watches.
        Action watch = which switch
        {
            "template" => () => { Editor.UnlockParticlePanel = popUp; Editor.OnUnlockClicked(); },
            "theme" => () => { Editor.unlockThemePanel = popUp; Editor.OnUnlockThemeClicked(); },
            "transition" => () => { Editor.unlockTranscationPanel = popUp; Editor.OnUnlockTransactionClicked(); },
            _ => () => { Editor.waterMarkPanel = popUp; Editor.OnRemoveWaterMarkClick(); Editor.OnWatchVideoClick(); },
        };
        Editor.PopUpShowHide(popUp, true);
        watch();
        // The second press meets a popup that is already closing and must not change the outcome.
        watch();
        _editor.Step(70);

        Assert.False(popUp.isActive);
        Assert.False(Editor.isInteruppt);
        // Only the watermark is granted without an advertisement, and its button disappears with
        // it. The rows for the other three find no reward in the log.
        Assert.Equal(which == "watermark", _editor.Project.shouldRemoveWatermark);
        Assert.Equal(which != "watermark", Editor.waterMarkButton.ActiveSelf);
        Assert.DoesNotContain("Rewarding to user.!", _editor.Log());
        // No advertisement comes without a host: the loading panel grows and stays until its cancel.
        Assert.Equal(Vector3.One, Editor.adLoadingPanel.Transform.LocalScale);
        Assert.True(Editor.adLoadingPanel.ActiveSelf);
        // The popup's preview goes with it: the template's copy, or a locked theme or transition.
        Assert.Equal(which is "theme" or "transition", locked.IsDestroyed);
        // True only if the copy is gone and the preview system is off, which the template alone
        // may bring about. In the other rows at least one of the two must remain.
        Assert.Equal(which == "template", Editor.selectedTemplatePreviewOnly == null && !Editor.previewSystem.ActiveSelf);
    }

    [Fact]
    public void The_cancels_close_their_popups_and_panels()
    {
        Editor.waterMarkPanel = PopUp("waterMarkPanel");
        Editor.unlockThemePanel = PopUp("unlockThemePanel");
        Editor.unlockTranscationPanel = PopUp("unlockTranscationPanel");
        // Neither panel is shrunk here, unlike the one in the watch test, so the zero scale at the
        // end is the work of the cancels.
        Editor.adLoadingPanel = World.CreateObject("adLoadingPanel", isUi: true);
        Editor.adNotLoadedPanel = World.CreateObject("adNotLoadedPanel", isUi: true);
        var lyrics = TemplateWithLyrics("Template");
        Editor.OnRemoveWaterMarkClick();
        foreach (var p in new[] { Editor.unlockThemePanel, Editor.unlockTranscationPanel }) Editor.PopUpShowHide(p, true);
        // The flag is set while popups are open; once they are all cancelled it has to be false
        // again.
        Assert.True(Editor.isInteruppt);

        Editor.OnCancelWatermarkClick();
        Editor.OnUnlockThemeCancelClicked();
        Editor.OnUnlockTransactionCancelClicked();
        Editor.CancelAd();
        Editor.CloseADNotLoadPopup();
        Editor.RemoveAllEventSubscription();
        // One second, enough for the popups and panels to finish shrinking before their scales are
        // read.
        _editor.Step(60);

        Assert.False(Editor.isInteruppt);
        Assert.All(new[] { Editor.waterMarkPanel, Editor.unlockThemePanel, Editor.unlockTranscationPanel }, p => Assert.False(p.isActive));
        Assert.Equal((Vector3.Zero, Vector3.Zero), (Editor.adLoadingPanel.Transform.LocalScale, Editor.adNotLoadedPanel.Transform.LocalScale));
        // A theme or transition cancel starts the lyrics and song again.
        Assert.True(_editor.MusicPlayer.IsPlaying);
        // TemplateWithLyrics left the index at 3, so 0 shows that the lyrics started again along
        // with the song.
        Assert.Equal(0, lyrics._CurrentLyricIndexNo);
    }

    // ---- helpers ----

    private void Press(char press)
    {
        switch (press)
        {
            case 'T': Editor.OnShowLyricsTemplate(); break;
            case 'H': Editor.ShowThemePanel(); break;
            case 'R': Editor.ShowTransactionPanel(); break;
            // An unknown letter fails loudly and lists the known ones, so a mistyped row cannot
            // pass by pressing nothing.
            default: throw new ArgumentException($"no bottom-bar button {press} ({string.Join(", ", Presses)})");
        }
    }

    private void Act(string call)
    {
        switch (call)
        {
            case "replay": Editor.OnReplayClick(); break;
            // Only scripts the key; nothing happens until the caller steps a frame, whereas the
            // other cases act at once.
            case "back with the watermark popup open": _input.Key(Key.Back).NextFrame(); break;
            case "photos while stopped": Editor.ShowPhotosPanel(); break;
            default: throw new ArgumentException(call);
        }
    }

    /// <summary>
    /// A closed panel is shrunk rather than switched off, so its scale tells the state. The limit
    /// of 0.1 leaves room for a small remainder of the animation.
    /// </summary>
    private static bool Open(SceneObject panel) => panel.Transform.LocalScale.X > 0.1f;

    /// <summary>
    /// Builds a popup in its closed state: the box at zero size, the background transparent and
    /// switched off. It uses the current world, so a test has to call it after Reopen.
    /// </summary>
    private PopUpDetails PopUp(string name)
    {
        var root = World.CreateObject(name, isUi: true);
        var popUp = root.AddComponent<PopUpDetails>();
        popUp.popUpPanel = World.CreateObject("Box", root, isUi: true);
        popUp.popUpPanel.Transform.LocalScale = Vector3.Zero;
        var dim = World.CreateObject("Dim", root, isUi: true);
        popUp.backGround = dim.AddComponent<Image>();
        popUp.backGround.Color = popUp.backGround.Color.WithAlpha(0);
        dim.SetActive(false);
        return popUp;
    }

    // A template root with its lyric synchronizer, its lyric clock moved on to line 3 at 5 s.
    private LyricalSync TemplateWithLyrics(string name)
    {
        // Placed in the editor's template container, with the lyrics one level below the root.
        // That is why tests reach the template itself through the lyrics object's Parent.
        var root = World.CreateObject(name, _editor.Container, isUi: true);
        var data = root.AddComponent<TemplateData>();
        var lyrics = World.CreateObject("Lyrics", root, isUi: true).AddComponent<LyricalSync>();
        data._myLyricSynchronizer = lyrics;
        _editor.Step();
        lyrics._CurrentLyricTime = 5f;
        lyrics._CurrentLyricIndexNo = 3;
        return lyrics;
    }
}
