/*
 * Runs an ImageSetupManager frame by frame in a SlideshowScene and checks when photos change,
 * which animator bools get set and what the song counter reads. A typical test calls SetUp, which
 * hands over the timing list and marks frame 0, then either Step for an exact number of frames or
 * RunToLastPhoto, which returns change frames counted from that mark. Expected frame numbers are
 * therefore relative to the latest SetUp, even when frames were stepped in between. The last test
 * leaves the timeline aside and drives the beat slider through a TemplateEditor.
 */
using Tesmar.Editor;
using Tesmar.Effects;
using Tesmar.Photos;
using Tesmar.Tests.Core;
using Tesmar.Tests.Editor;

namespace Tesmar.Tests.Photos;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so these tests never
/// overlap the others that join it.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ImageSetupManagerTests
{
    /// <summary>
    /// The hold is the third entry as given, not recomputed from the truncated count: the 0.99 row
    /// ends with 0 photos yet keeps its 60.6 s hold. Negative values are stored without clamping.
    /// </summary>
    public static TheoryData<string, float[], int, float, float> TimingLists => new()
    {
        // rule, timing list; photos, song length and hold time taken from it
        { "three photos over 90 s", [3, 90, 30], 3, 90, 30 },
        { "a photo count of 5.9 is truncated to 5", [5.9f, 60, 12], 5, 60, 12 },
        { "0.99 photos truncate to none", [0.99f, 60, 60.6f], 0, 60, 60.6f },
        { "-1.5 truncates toward zero", [-1.5f, 60, -40], -1, 60, -40 },
        { "entries past the third are ignored", [2, 10, 5, 99], 2, 10, 5 },
    };

    [Theory]
    [MemberData(nameof(TimingLists))]
    public void A_timing_list_sets_the_photos_the_song_length_and_the_hold_time_and_starts_the_countdown(
        string rule, float[] list, int photos, float song, float hold)
    {
        using var scene = new SlideshowScene();
        scene.SetUp([.. list]);

        var t = scene.Slideshow.imgManager;
        // The tuples compare element by element. Hold stands twice because set-up fills both the
        // length of a hold (distance) and the running countdown (calculateDistance) from it. The
        // rule is passed as the message so that a failure names its row.
        Assert.True(
            (photos, song, hold, hold, 0f, 0f, true, false)
            == (t._TotalImages, t.clipLength, t.distance, t.calculateDistance, t.CurrentImage, t.Counter, scene.Slideshow.isSetupDone, scene.Slideshow.isItLastImage),
            rule);
    }

    /// <summary>
    /// The entries are stored one at a time, so 4 and 90 are already in place when the missing
    /// third one fails. The hold stays 0 and isSetupDone stays false, which keeps the frames from
    /// counting.
    /// </summary>
    [Fact]
    public void A_short_timing_list_is_logged_keeps_what_it_gave_and_leaves_a_new_slideshow_stopped()
    {
        using var scene = new SlideshowScene();
        scene.SetUp([4, 90]);

        Assert.StartsWith("Found an error on SetUpAnimationData : ", scene.Log()[^1]);
        var t = scene.Slideshow.imgManager;
        Assert.Equal((4, 90f, 0f, 0f, false), (t._TotalImages, t.clipLength, t.distance, t.calculateDistance, scene.Slideshow.isSetupDone));
        // Two seconds at the scene's default 60 fps; with a hold of 0, a countdown that was
        // running would have signalled changes by now.
        scene.Step(120);
        Assert.Equal((0f, 0f), (t.CurrentImage, t.Counter));
        Assert.Empty(scene.BoolsSet());
    }

    [Fact]
    public void A_missing_timing_list_is_logged_with_its_reason()
    {
        using var scene = new SlideshowScene();
        scene.SetUp(null);

        // The whole text is compared, so it also pins the parameter name timingList; renaming that
        // parameter changes the logged message.
        Assert.Equal("Found an error on SetUpAnimationData : Value cannot be null. (Parameter 'timingList')", scene.Log()[^1]);
        Assert.False(scene.Slideshow.isSetupDone);
    }

    [Fact]
    public void Until_it_is_set_up_the_slideshow_holds_its_groups_and_does_nothing()
    {
        using var scene = new SlideshowScene();
        scene.Step(600);

        Assert.Equal(SlideshowScene.Groups, scene.Slideshow.lstOFImage.Count);
        Assert.Equal((0, 0f, 0f), (scene.Slideshow.imgManager._TotalImages, scene.Slideshow.imgManager.Counter, scene.Slideshow.imgManager.CurrentImage));
        Assert.Empty(scene.BoolsSet());
        Assert.Equal("Image0", scene.Animator.CurrentStateName);
    }

    public static TheoryData<int, float, int, int> Timelines => new()
    {
        // photos, song seconds, fps; frames the countdown of one hold takes (12, 6, 3 and 10 s holds)
        { 1, 12, 30, 360 }, { 2, 12, 30, 180 }, { 4, 12, 30, 90 }, { 6, 60, 30, 300 },
        { 1, 12, 60, 720 }, { 2, 12, 60, 360 }, { 4, 12, 60, 180 }, { 6, 60, 60, 600 },
        // a 2.5 s hold; a 0.75 s hold ends within its 23rd frame at 30 fps
        { 4, 10, 60, 150 }, { 4, 3, 30, 23 },
    };

    // The countdown reaches 0 after the hold's frames; the change comes on the frame after, and the next hold starts
    // there, whole (the overshoot is dropped): change k comes k × (hold frames + 1) frames after set-up.
    [Theory]
    [MemberData(nameof(Timelines))]
    public void Each_change_comes_one_hold_and_one_frame_after_the_last_and_the_last_photo_one_more_hold_on(int photos, float song, int fps, int holdFrames)
    {
        using var scene = new SlideshowScene(fps);
        scene.SetUp(SlideshowScene.Timing(photos, song));

        var (changes, last) = scene.RunToLastPhoto();

        // For 4 photos over 12 s at 30 fps the hold is 90 frames and the step 91: changes at 91,
        // 182 and 273, last photo at 364. With one photo the range is empty, so no change is
        // expected.
        int step = holdFrames + 1;
        Assert.Equal(Enumerable.Range(1, photos - 1).Select(k => k * step), changes);
        Assert.Equal(photos * step, last);
        // The final expiry only raises isItLastImage; the index stays at photos - 1.
        Assert.Equal(photos - 1f, scene.Slideshow.imgManager.CurrentImage);
    }

    [Fact]
    public void Six_photos_move_the_state_machine_through_its_six_groups_with_the_bools_Image0_to_Image4()
    {
        using var scene = new SlideshowScene();
        scene.SetUp(SlideshowScene.Timing(6, 60));

        var states = new List<string?>();
        var bools = new List<List<string>>();
        for (int change = 0; change < 5; change++)
        {
            // A 10 s hold at 60 fps is 600 frames plus the one that signals, so each pass stops
            // exactly on a change frame and reads the state the animator entered there.
            scene.Step(601);
            states.Add(scene.Animator.CurrentStateName);
            bools.Add(scene.BoolsSet());
        }
        // The sixth expiry ends the show without a bool. The scene's animator also has a bool
        // Image5, so a signal too many would appear in BoolsSet.
        scene.Step(601);

        Assert.Equal(["Image1", "Image2", "Image3", "Image4", "Image5"], states);
        Assert.Equal(["Image0", "Image1", "Image2"], bools[2]);
        Assert.Equal(["Image0", "Image1", "Image2", "Image3", "Image4"], scene.BoolsSet());
        Assert.True(scene.Slideshow.isItLastImage);
        scene.Step(600);
        Assert.Equal(["Image0", "Image1", "Image2", "Image3", "Image4"], scene.BoolsSet());
        Assert.Equal("Image5", scene.Animator.CurrentStateName);
    }

    /// <summary>
    /// The only hold takes 12 × 30 = 360 frames and is already the last one, so frame 361 raises
    /// isItLastImage while the animator stays in its default state.
    /// </summary>
    [Fact]
    public void One_photo_reaches_its_last_photo_at_the_first_expiry_without_a_bool()
    {
        using var scene = new SlideshowScene(30);
        scene.SetUp(SlideshowScene.Timing(1, 12));

        var (changes, last) = scene.RunToLastPhoto();
        Assert.Empty(changes);
        Assert.Equal(361, last);
        Assert.Empty(scene.BoolsSet());
        Assert.Equal("Image0", scene.Animator.CurrentStateName);
    }

    [Fact]
    public void The_counter_runs_on_scaled_time_up_to_the_frame_that_reaches_the_last_photo()
    {
        using var scene = new SlideshowScene(30);
        scene.SetUp(SlideshowScene.Timing(2, 2));
        scene.RunToLastPhoto();
        float atLast = scene.Slideshow.imgManager.Counter;
        scene.Step(30);

        // Two 1 s holds take 2 × 31 = 62 frames, so the counter ends slightly above the 2 s song
        // length. The 30 frames stepped afterwards must add nothing.
        Assert.Equal(62 / 30f, atLast, 4);
        Assert.Equal(atLast, scene.Slideshow.imgManager.Counter);
    }

    [Fact]
    public void Setting_up_once_per_slot_group_leaves_the_same_slideshow_as_one_set_up_even_midway()
    {
        using var once = new SlideshowScene();
        using var repeated = new SlideshowScene();
        repeated.SetUp(SlideshowScene.Timing(3, 9));
        // The first change falls on frame 181 (a 3 s hold plus one frame), so 250 frames leave
        // this slideshow on its second photo with a partly used hold.
        repeated.Step(250);
        Assert.Equal(1f, repeated.Slideshow.imgManager.CurrentImage);

        once.SetUp(SlideshowScene.Timing(3, 9));
        // Each call has to restore both the index and the full countdown; a leftover of either
        // would shift the frames compared below. The last call also moves the frame mark.
        for (int i = 0; i < SlideshowScene.Groups; i++) repeated.SetUp(SlideshowScene.Timing(3, 9));

        Assert.Equal(0f, repeated.Slideshow.imgManager.CurrentImage);
        var (onceChanges, onceLast) = once.RunToLastPhoto();
        var (changes, last) = repeated.RunToLastPhoto();
        Assert.Equal((int[])[181, 362], onceChanges);
        Assert.Equal(543, onceLast);
        Assert.Equal(onceChanges, changes);
        Assert.Equal(onceLast, last);
    }

    [Fact]
    public void A_countdown_written_from_outside_is_the_one_that_runs()
    {
        using var scene = new SlideshowScene();
        scene.SetUp(SlideshowScene.Timing(2, 20));
        scene.Step(100);
        Assert.Equal(10f - 100 / 60f, scene.Slideshow.imgManager.calculateDistance, 4);

        // After 100 frames, half a second is 30 more frames plus the signalling one, which gives
        // 131. The old countdown would have run to 601.
        scene.Slideshow.imgManager.calculateDistance = 0.5f;
        var (changes, _) = scene.RunToLastPhoto();

        Assert.Equal(131, changes[0]);
    }

    [Fact]
    public void A_new_set_up_after_a_rewind_runs_the_slideshow_again_from_the_first_photo()
    {
        using var scene = new SlideshowScene();
        scene.SetUp(SlideshowScene.Timing(3, 3));
        scene.RunToLastPhoto();
        Assert.Equal("Image2", scene.Animator.CurrentStateName);

        // The chooser's rewind: play the first group and clear the bools, then set up.
        scene.Animator.Play("Image0");
        // The bools stay set once signalled. Left true, Image0 would move the rewound animator
        // straight on to Image1.
        for (int k = 0; k <= 4; k++) scene.Animator.SetBool(SlideshowScene.Bool(k), false);
        scene.SetUp(SlideshowScene.Timing(3, 3));
        scene.Step();
        // The flag has to be down again before RunToLastPhoto, whose loop would otherwise end at
        // once with no changes. The frame stepped here still counts, so the first change is
        // expected at 61.
        Assert.Equal(("Image0", false), (scene.Animator.CurrentStateName, scene.Slideshow.isItLastImage));

        var (changes, last) = scene.RunToLastPhoto();
        Assert.Equal((int[])[61, 122], changes);
        Assert.Equal(183, last);
        Assert.Equal("Image2", scene.Animator.CurrentStateName);
    }

    // With the song stopped the editor holds the time scale at 0: the first paused frame ends the countdown and the
    // next signals a change, so the remaining photos follow every two frames, and the counter stands still.
    [Fact]
    public void A_paused_slideshow_signals_one_further_change_every_two_frames_until_its_last_photo()
    {
        using var scene = new SlideshowScene();
        scene.SetUp(SlideshowScene.Timing(6, 60));
        scene.Step(700);
        Assert.Equal(1f, scene.Slideshow.imgManager.CurrentImage);
        float counter = scene.Slideshow.imgManager.Counter;

        scene.System.World.Time.TimeScale = 0;
        var (changes, last) = scene.RunToLastPhoto();

        // Frame 701 ends the countdown and 702 signals. One change was made at 601, before this
        // run began, so four remain, and the last photo follows two frames later at 710.
        Assert.Equal([702, 704, 706, 708], changes);
        Assert.Equal(710, last);
        Assert.Equal(counter, scene.Slideshow.imgManager.Counter);
        Assert.Equal(["Image0", "Image1", "Image2", "Image3", "Image4"], scene.BoolsSet());
    }

    /// <summary>
    /// The 22.5 s hold plays no part: at time scale 0 each photo takes two frames, so four photos
    /// end at frame 8.
    /// </summary>
    [Fact]
    public void A_slideshow_set_up_while_paused_runs_through_all_its_photos_within_a_few_frames()
    {
        using var scene = new SlideshowScene(30);
        scene.System.World.Time.TimeScale = 0;
        scene.SetUp(SlideshowScene.Timing(4, 90));

        var (changes, last) = scene.RunToLastPhoto();
        Assert.Equal((int[])[2, 4, 6], changes);
        Assert.Equal(8, last);
    }

    [Fact]
    public void The_beat_slider_reaches_the_flagged_effects_of_the_transition_on_show()
    {
        using var editor = new TemplateEditor();
        var root = editor.System.World.CreateObject("Transition", isUi: true);
        var slideshow = root.AddComponent<ImageSetupManager>();
        // Two of the arrays mix flagged and unflagged effects, once with the flagged one first and
        // once second, so stopping at the first entry or ignoring the flag would show.
        slideshow.audioSyncWithColor = [new() { _IsAffectedToUserSetting = true }, new()];
        slideshow.audioSyncWithImageFillAmount = [new() { _IsAffectedToUserSetting = true }];
        slideshow.audioSyncWithLight = [new() { _IsAffectedToUserSetting = true }];
        slideshow.audioSyncWithGivenAxis = [new() { _IsAffectedToUserSetting = true }];
        slideshow.audioSyncWithRandomLocalPos = [new(), new() { _IsAffectedToUserSetting = true }];
        slideshow.audioSyncWithLensFlareBright = [new() { _IsAffectedToUserSetting = true }];
        slideshow.audioSyncWithMtone = [new() { _IsAffectedToUserSetting = true }];
        // BeatsController works on the selected transition, so the selection has to be made before
        // the call.
        editor.Editor.selectedTranscation = root;

        editor.Editor.sliderBeat!.Value = -16;
        editor.Editor.BeatsController();

        var all = new SoundSyncer[][]
        {
            slideshow.audioSyncWithColor, slideshow.audioSyncWithImageFillAmount, slideshow.audioSyncWithLight,
            slideshow.audioSyncWithGivenAxis, slideshow.audioSyncWithRandomLocalPos, slideshow.audioSyncWithLensFlareBright,
            slideshow.audioSyncWithMtone,
        }.SelectMany(a => a).ToList();
        // The slider's -16 arrives as a bias of 16, with the sign turned. Effects without the flag
        // keep 10.
        Assert.All(all.Where(e => e._IsAffectedToUserSetting), e => Assert.Equal(16f, e.bias));
        Assert.All(all.Where(e => !e._IsAffectedToUserSetting), e => Assert.Equal(10f, e.bias));
        // Looking the component up by its interface must give this same manager.
        Assert.Same(slideshow, root.GetComponent<ITransitionBeatEffects>());
    }
}
