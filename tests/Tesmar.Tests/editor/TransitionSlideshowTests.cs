/*
 * Checks that transition slideshows go back to their first photo when restarted directly, by the
 * replay button, or by a song load. Most tests first run the slideshows to their last photo, then
 * trigger the rewind and hand them to AssertRewound, because a slideshow that never advanced would
 * pass without being rewound. The time per photo is the song length divided by the number of
 * photos, so it also shows which song the timing came from. Song loads end some frames after they
 * are requested, so those tests step until the project's audio path changes.
 */
using Tesmar.Editor;
using Tesmar.Engine.Objects;
using Tesmar.Photos;
using Tesmar.Tests.Core;
using Tesmar.Tests.Lyrics;
using Tesmar.Tests.Photos;
using static Tesmar.Tests.Editor.TransitionEditor;

namespace Tesmar.Tests.Editor;

/// <summary>Rewinding the transition slideshows: the restarts themselves, the replay button and every song load.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TransitionSlideshowTests : IDisposable
{
    /// <summary>
    /// Holds the song files the tests write or name; the editor under test keeps its settings in a
    /// folder of its own.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // With the song stopped the editor holds time still and a slideshow runs through to its last photo.
    private static void RunToLastPhoto(TransitionEditor editor, params SceneObject[] transitions)
    {
        // Every transition given must reach its last image, within a limit of 200.
        editor.Template.System.Driver.StepUntil(() => transitions.All(t => Slideshow(t).isItLastImage), 200);
        // At least one animator bool must be set by now, otherwise the empty check in
        // AssertRewound would prove nothing.
        Assert.All(transitions, t => Assert.NotEmpty(Changed(Slideshow(t))));
    }

    /// <summary>
    /// Returns the names of the photo bools that are true in the animator, which shows how far the
    /// slideshow has moved from its start.
    /// </summary>
    private static List<string> Changed(ImageSetupManager slideshow) =>
        Enumerable.Range(0, SlideshowScene.Groups).Select(SlideshowScene.Bool).Where(slideshow.animator!.GetBool).ToList();

    /// <summary>
    /// The hold is the expected time per photo: the 30 s song with 3 photos gives 10, with 2 photos
    /// 15.
    /// </summary>
    private static void AssertRewound(ImageSetupManager slideshow, float hold)
    {
        Assert.Equal(ImageSetupManager.FirstPhotoState, slideshow.animator!.CurrentStateName);
        Assert.Empty(Changed(slideshow));
        Assert.False(slideshow.isItLastImage);
        Assert.True(slideshow.isSetupDone);
        Assert.Equal((0f, hold), (slideshow.imgManager.CurrentImage, slideshow.imgManager.distance));
    }

    [Fact]
    public void RestartTransactionInPrafab_rewinds_the_live_transition_and_the_locked_preview()
    {
        using var editor = new TransitionEditor(photos: 3);
        editor.Choose(1);
        // Clicking the lock of 7 creates the locked preview, so two slideshows exist at once: the
        // live one of 1 and this one.
        editor.ClickLock(7);
        var live = editor.Editor.selectedTranscation!;
        var locked = editor.Editor.transcationInProcessPrefab!;
        RunToLastPhoto(editor, live, locked);

        editor.Chooser.RestartTransactionInPrafab();

        AssertRewound(Slideshow(live), SongSeconds / 3);
        AssertRewound(Slideshow(locked), SongSeconds / 3);
    }

    [Fact]
    public void RestartTransactionInPreview_rewinds_every_miniature()
    {
        using var editor = new TransitionEditor(photos: 2);
        editor.Chooser.RestartTransactionInPreview();
        // The array keeps these very instances, so the check at the end demands that they are
        // rewound in place and not replaced by new ones.
        var miniatures = editor.Chooser.prefabEffectDetails.ToArray();
        RunToLastPhoto(editor, miniatures);

        editor.Chooser.RestartTransactionInPreview();

        Assert.All(miniatures, m => AssertRewound(Slideshow(m), SongSeconds / 2));
    }

    [Fact]
    public void The_replay_button_rewinds_the_miniatures_and_the_live_transition_of_a_slideshow()
    {
        using var editor = new TransitionEditor(photos: 2);
        // Marks the project as a slideshow of several photos; a song load without this flag leaves
        // the transitions alone, as the last test shows.
        editor.Template.Project.selectedMultipleImage = true;
        editor.Choose(2);
        var live = editor.Editor.selectedTranscation!;
        RunToLastPhoto(editor, [live, .. editor.Chooser.prefabEffectDetails]);

        editor.Editor.OnReplayClick();

        AssertRewound(Slideshow(live), SongSeconds / 2);
        Assert.All(editor.Chooser.prefabEffectDetails, m => AssertRewound(Slideshow(m), SongSeconds / 2));
    }

    [Fact]
    public void A_transition_chosen_before_the_song_has_loaded_is_timed_by_the_song_loader_once_it_has()
    {
        using var editor = new TransitionEditor(photos: 2);
        // Without a clip there is no length to divide among the photos, so the chosen transition
        // stays without its set-up until a song arrives.
        editor.Template.MusicPlayer.Clip = null;
        editor.Template.Project.selectedMultipleImage = true;
        editor.Choose(1);
        var live = editor.Editor.selectedTranscation!;
        Assert.False(Slideshow(live).isSetupDone);
        // A song of 6 s shared by 2 photos gives the 3 s per photo expected below.
        string song = TinyWav.Write(_folder.File("song.wav"), 6f);

        SongLoader.GetSelectedMusicPath(song, _folder.File("no lyrics.json"));
        editor.Template.System.Driver.StepUntil(() => editor.Template.Project.audioPath == song, 600);

        Assert.Equal(6f, Slideshow(live).imgManager.clipLength, 3);
        AssertRewound(Slideshow(live), 3f);
        Assert.All(editor.Chooser.prefabEffectDetails, m => Assert.Equal(3f, Slideshow(m).imgManager.distance, 3));
    }

    [Fact]
    public void A_song_that_fails_to_load_still_rewinds_the_slideshow_on_the_song_it_keeps()
    {
        using var editor = new TransitionEditor(photos: 3);
        editor.Template.Project.selectedMultipleImage = true;
        editor.Choose(1);
        var live = editor.Editor.selectedTranscation!;
        RunToLastPhoto(editor, live);
        // Nothing is written under this name, so the load has to fail.
        string missing = _folder.File("missing.mp3");

        SongLoader.GetSelectedMusicPath(missing, _folder.File("no lyrics.json"));
        // The project takes over the path even though the load fails, so it can still mark the end
        // of the attempt.
        editor.Template.System.Driver.StepUntil(() => editor.Template.Project.audioPath == missing, 600);

        Assert.Contains(editor.Log(), l => l.StartsWith("LoadMusic EX", StringComparison.Ordinal));
        // The hold is still 30 / 3 = 10 because the earlier clip stays in use.
        AssertRewound(Slideshow(live), SongSeconds / 3);
    }

    [Fact]
    public void With_one_photo_in_a_theme_a_song_load_leaves_the_transitions_alone()
    {
        // Three photos are loaded, but selectedMultipleImage is not set here, and that flag is
        // what this test depends on.
        using var editor = new TransitionEditor(photos: 3);
        editor.Choose(1);
        var live = editor.Editor.selectedTranscation!;
        RunToLastPhoto(editor, live);
        string song = TinyWav.Write(_folder.File("song.wav"), 6f);

        SongLoader.GetSelectedMusicPath(song, _folder.File("no lyrics.json"));
        editor.Template.System.Driver.StepUntil(() => editor.Template.Project.audioPath == song, 600);

        Assert.True(Slideshow(live).isItLastImage);
        // A retimed slideshow would hold each photo for 6 / 3 = 2 s; the old value of 10 shows
        // that it was not touched.
        Assert.Equal(SongSeconds / 3, Slideshow(live).imgManager.distance);
    }

    /// <summary>
    /// Looked up on each use, because the instance exists only once the test has made its editor.
    /// </summary>
    private static Tesmar.Lyrics.AudioHelperMain SongLoader => Tesmar.Lyrics.AudioHelperMain.instance!;
}
