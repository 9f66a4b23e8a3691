/*
 * Covers the transition chooser from its buttons to the transition on show: lock states, choosing,
 * timing by song and photos, restarting lyrics and music, and previewing a locked transition
 * behind its popup. Each test builds a TransitionEditor, then mostly acts through Choose or
 * ClickLock with a transition id. A chosen transition goes under Live and into
 * selectedTranscation; a locked one goes under LockedPreview and into transcationInProcessPrefab.
 * The tests hold those two places apart, and expect one child in each at most once replaced
 * objects have gone.
 */
using System.Numerics;
using Tesmar.Editor;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Tests.Core;
using static Tesmar.Tests.Editor.TransitionEditor;

namespace Tesmar.Tests.Editor;

[Collection(ProcessWideCollection.Name)]
public sealed class TransitionChooserTests
{
    /// <summary>Why, the transition word, its stored value (-1: no key), unlock-everything, and whether it can be chosen.</summary>
    public static TheoryData<string, string, int, bool, bool> LockStates => new()
    {
        { "no stored key", "7", -1, false, false },
        { "a stored 0", "7", 0, false, false },
        { "a stored 1", "7", 1, false, true },
        { "only 1 counts in the chooser", "7", 2, false, false },
        { "free", "7:free", -1, false, true },
        { "free whatever is stored", "7:free", 0, false, true },
        { "everything unlocked", "7", -1, true, true },
    };

    /// <summary>
    /// A negative stored value becomes an empty settings text, so the key is truly absent; 0
    /// becomes "7=0". The select area must match the expected state and the lock overlay must be
    /// its opposite, so a button showing both or neither fails. The row's first word is the failure
    /// message.
    /// </summary>
    [Theory]
    [MemberData(nameof(LockStates))]
    public void Each_button_shows_its_lock_or_its_select_area_by_its_stored_key(string why, string word, int stored, bool unlockEverything, bool unlocked)
    {
        using var editor = new TransitionEditor("1:free " + word, stored < 0 ? "" : $"7={stored}", unlockEverything);

        var button = editor.Button(7);
        Assert.True(unlocked == ChooserButton.SelectObject(button).ActiveSelf, why);
        Assert.True(unlocked != ChooserButton.LockOverlay(button).ActiveSelf, why);
    }

    [Fact]
    public void The_chooser_has_one_named_button_per_transition_in_list_order_each_with_its_miniature()
    {
        using var editor = new TransitionEditor("1:free 2:free:new 7 8");
        var chooser = editor.Chooser;

        Assert.Equal(["Transition1", "Transition2", "Transition7", "Transition8"], editor.Buttons.Children.Select(b => b.Name));
        Assert.Equal(editor.Buttons.Children, chooser.themeContainers);
        Assert.Equal(["Transition 1", "Transition 2", "Transition 7", "Transition 8"], chooser.themeContainers.Select(b => ChooserButton.NameLabel(b)!.Text));
        // Only the word carrying ":new" shows the badge; 2 is also free, and the free 1 without it
        // shows none.
        Assert.Equal([false, true, false, false], chooser.themeContainers.Select(b => ChooserButton.NewBadge(b).ActiveSelf));
        Assert.Equal(["T1", "T2", "T7", "T8"], chooser.prefabEffectDetails.Select(m => m.Name));
        for (int i = 0; i < 4; i++)
        {
            var miniature = chooser.prefabEffectDetails[i];
            // Parent, scale and offsets together check that the miniature sits in its own button's
            // slot with no leftover scaling or margin.
            Assert.Same(ChooserButton.PreviewSlot(chooser.themeContainers[i]), miniature.Parent);
            Assert.Equal(Vector3.One, miniature.Transform.LocalScale);
            Assert.Equal((Vector2.Zero, Vector2.Zero), (miniature.Rect!.OffsetMin, miniature.Rect.OffsetMax));
        }
    }

    [Fact]
    public void Choosing_twice_leaves_one_live_transition_the_last_one_with_the_border_moved_to_its_button()
    {
        using var editor = new TransitionEditor(photos: 3);

        editor.Choose(1);
        // Kept now because the second choice overwrites selectedTranscation, and the old object is
        // needed to see that it was destroyed.
        var first = editor.Editor.selectedTranscation!;
        editor.Choose(2);
        // Removal is read after a step, so the checks also hold when destruction waits for the end
        // of a frame.
        editor.Step();

        Assert.True(first.IsDestroyed);
        var live = Assert.Single(editor.Live.Children);
        Assert.Equal("T2", live.Name);
        Assert.Same(live, editor.Editor.selectedTranscation);
        // The project keeps the prefab while the editor keeps the live copy, so both references
        // must move on to transition 2.
        Assert.Same(editor.PrefabOf(2), editor.Template.Project.transactionData);
        Assert.Same(editor.Button(2), editor.Editor.selectedThemeContainer);
        Assert.Same(editor.Selected, ChooserButton.Border(editor.Button(2))!.Sprite);
        Assert.Same(editor.UnSelected, ChooserButton.Border(editor.Button(1))!.Sprite);
        Assert.Equal(Vector3.One, live.Transform.LocalScale);
        Assert.DoesNotContain(editor.Log(), l => l.StartsWith("Found an error", StringComparison.Ordinal));
    }

    [Fact]
    public void Choosing_a_transition_takes_the_place_of_the_theme_on_show()
    {
        using var editor = new TransitionEditor(photos: 2);
        // A bare object recorded as selectedPrefabTheme is enough to act as the theme on show; no
        // theme chooser is involved.
        var theme = editor.Template.System.World.CreateObject("Theme51", editor.Template.Container, isUi: true);
        editor.Editor.selectedPrefabTheme = theme;

        editor.Choose(1);
        editor.Step();

        Assert.True(theme.IsDestroyed);
        Assert.Equal("T1", Assert.Single(editor.Live.Children).Name);
    }

    [Fact]
    public void Two_photos_fill_groups_0_and_1_and_the_slideshow_shares_the_song_between_them()
    {
        using var editor = new TransitionEditor(photos: 2);

        editor.Choose(1);

        var slideshow = Slideshow(editor.Editor.selectedTranscation!);
        // Single() also requires that all images of one group show the same picture; a group with
        // mixed sprites throws here.
        var shown = slideshow.lstOFImage.Select(g => g._Image.Select(i => i.Sprite).Distinct().Single()).ToList();
        // Six groups but two photos: groups 0 and 1 take them in order, and groups 2 to 5 keep the
        // blueprint's picture instead of repeating a photo or going blank.
        Assert.Equal<Sprite?>([editor.Photos[0], editor.Photos[1], BlueprintPicture, BlueprintPicture, BlueprintPicture, BlueprintPicture], shown);
        Assert.True(slideshow.isSetupDone);
        // The song is divided by the number of photos, not of groups: with two photos each gets
        // half of SongSeconds.
        Assert.Equal((2, SongSeconds, SongSeconds / 2), (slideshow.imgManager._TotalImages, slideshow.imgManager.clipLength, slideshow.imgManager.distance));
        // The miniatures are timed by the same song and photos, their pictures left to the photo loader.
        Assert.All(editor.Chooser.prefabEffectDetails, m => Assert.Equal(SongSeconds / 2, Slideshow(m).imgManager.distance));
        Assert.All(editor.Chooser.prefabEffectDetails, m => Assert.Same(BlueprintPicture, Slideshow(m).lstOFImage[0]._Image[0].Sprite));
    }

    [Fact]
    public void A_new_transition_follows_the_beat_slider_as_it_stands()
    {
        using var editor = new TransitionEditor(photos: 2);
        // Set without raising the change event, so the bias checked below has to come from the
        // slider being read during the choice.
        editor.Editor.sliderBeat!.SetValueWithoutNotify(-17);

        editor.Choose(1);

        var effects = Slideshow(editor.Editor.selectedTranscation!).audioSyncWithGivenAxis;
        // The slider's -17 becomes a bias of 17. Only the first effect follows it; the second
        // keeps the blueprint's value.
        Assert.Equal(17f, effects[0].bias);
        Assert.Equal(BlueprintBias, effects[1].bias);
    }

    [Fact]
    public void A_transition_chosen_before_the_song_has_loaded_is_shown_untimed_and_the_loading_panel_goes()
    {
        using var editor = new TransitionEditor(photos: 2);
        // Without a clip there is no length to divide, so isSetupDone must stay false, while
        // photos, border and loading panel are handled as usual.
        editor.Template.MusicPlayer.Clip = null;
        editor.Template.LoadingPanel.SetActive(true);

        editor.Choose(1);

        var slideshow = Slideshow(editor.Editor.selectedTranscation!);
        Assert.False(slideshow.isSetupDone);
        Assert.Same(editor.Photos[1], slideshow.lstOFImage[1]._Image[0].Sprite);
        Assert.Same(editor.Selected, ChooserButton.Border(editor.Button(1))!.Sprite);
        Assert.False(editor.Template.LoadingPanel.ActiveSelf);
        Assert.DoesNotContain(editor.Log(), l => l.StartsWith("Found an error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_transition_that_fails_to_show_is_logged_and_the_loading_panel_still_goes()
    {
        using var editor = new TransitionEditor(photos: 2);
        editor.Template.LoadingPanel.SetActive(true);

        // The blueprint's object has no ImageSetupManager, which makes showing it fail. The call
        // must return normally all the same; the logged line joins its prefix and the message with
        // no space between them.
        editor.Chooser.OnClickToTransaction(new Blueprint(new SceneObject("NoSlideshow", isUi: true)), null);

        Assert.Contains("Found an error on :- OnClickToTransaction()the transition NoSlideshow has no ImageSetupManager", editor.Log());
        Assert.False(editor.Template.LoadingPanel.ActiveSelf);
    }

    [Fact]
    public void Choosing_restarts_the_lyrics_of_the_template_on_show_and_the_song()
    {
        using var editor = new TransitionEditor(photos: 2);
        var template = editor.ShowTemplate();
        editor.Template.MusicPlayer.Play();
        // Playing for 90 steps and setting the lyric fields by hand moves song and lyrics away
        // from their start; otherwise the zeros checked below would prove nothing.
        editor.Step(90);
        template.Lyrics._CurrentLyricTime = 1.5f;
        template.Lyrics._CurrentLyricIndexNo = 2;

        editor.Choose(1);

        Assert.Equal((0f, 0), (template.Lyrics._CurrentLyricTime, template.Lyrics._CurrentLyricIndexNo));
        Assert.True(editor.Template.MusicPlayer.IsPlaying);
        // Read without another step, since a playing song would already have moved on from 0.
        Assert.Equal(0f, editor.Template.MusicPlayer.Time);
        Assert.DoesNotContain(" Found lyrics null in prefab.!", editor.Log());
    }

    [Fact]
    public void A_template_without_lyrics_is_logged_and_the_transition_is_still_shown()
    {
        using var editor = new TransitionEditor(photos: 2);
        editor.Template.Loader.LoadLyricsTemplate(TemplateEditor.BuiltIn("Template18", withRoot: false), null, 18, null);
        // TemplateData is added by hand and nothing here gives it lyrics, so a template is on show
        // with nothing to restart. That must cost only a log line, not the transition.
        editor.Editor.selectedTemplate!.AddComponent<Tesmar.Effects.TemplateData>();

        editor.Choose(1);

        Assert.Contains(" Found lyrics null in prefab.!", editor.Log());
        Assert.Equal("T1", Assert.Single(TransitionEditor.Staying(editor.Live)).Name);
    }

    [Fact]
    public void A_locked_transition_opens_its_popup_and_is_previewed_in_place_of_the_live_one()
    {
        using var editor = new TransitionEditor(photos: 2);
        // Something must be live first, so that the test can tell hiding it from never having
        // shown it.
        editor.Choose(1);

        editor.ClickLock(7);

        Assert.Contains("Found On Unlock Tranction Click event.!", editor.Log());
        Assert.True(editor.Popup.isActive);
        // This is the transition's id, not its position in the chooser.
        Assert.Equal(7, editor.Template.Project.themeToUnlock);
        Assert.Equal("Transition 7", editor.PopupName.Text);
        // The two places trade visibility by scale: Live shrinks to zero and LockedPreview grows
        // to one. The live object is neither destroyed nor replaced, so closing the popup can
        // bring it back.
        Assert.Equal((Vector3.Zero, Vector3.One), (editor.Live.Transform.LocalScale, editor.LockedPreview.Transform.LocalScale));
        var preview = Assert.Single(editor.LockedPreview.Children);
        Assert.Same(preview, editor.Editor.transcationInProcessPrefab);
        Assert.Equal("T7", preview.Name);
        Assert.Same(editor.Photos[0], Slideshow(preview).lstOFImage[0]._Image[0].Sprite);
        // The preview is filled and timed like a chosen transition: first photo in group 0, and
        // half the song for each of two photos.
        Assert.Equal(SongSeconds / 2, Slideshow(preview).imgManager.distance);
        // The live transition stays, out of sight.
        Assert.Equal("T1", Assert.Single(editor.Live.Children).Name);
    }

    [Fact]
    public void A_second_locked_transition_replaces_the_first_ones_preview_without_leaving_a_copy()
    {
        using var editor = new TransitionEditor(photos: 2);
        editor.ClickLock(7);
        // Kept before the second click, which puts the preview of 8 into the same field.
        var first = editor.Editor.transcationInProcessPrefab!;

        editor.ClickLock(8);
        editor.Step();

        Assert.True(first.IsDestroyed);
        Assert.Equal("T8", Assert.Single(editor.LockedPreview.Children).Name);
        Assert.Equal(8, editor.Template.Project.themeToUnlock);
    }

    /// <summary>
    /// Cancelling and accepting are held to the same outcome for the preview: it goes, and the
    /// transition chosen earlier returns.
    /// </summary>
    [Theory]
    [InlineData(nameof(SettingController.OnUnlockTransactionCancelClicked))]
    [InlineData(nameof(SettingController.OnUnlockTransactionClicked))]
    public void Closing_the_unlock_popup_brings_the_live_transition_back_and_the_preview_goes(string button)
    {
        using var editor = new TransitionEditor(photos: 2);
        editor.Choose(1);
        editor.ClickLock(7);
        var preview = editor.Editor.transcationInProcessPrefab!;

        // GetMethod by name finds public methods only and throws if the name is overloaded, and
        // the null argument list requires a method without parameters. Both handlers must keep
        // that shape.
        typeof(SettingController).GetMethod(button)!.Invoke(editor.Editor, null);
        editor.Step();

        Assert.True(preview.IsDestroyed);
        Assert.Empty(editor.LockedPreview.Children);
        // The reverse of the scales set when the popup opened. Checking both sides catches a close
        // that clears the preview but leaves the live transition at scale zero.
        Assert.Equal((Vector3.One, Vector3.Zero), (editor.Live.Transform.LocalScale, editor.LockedPreview.Transform.LocalScale));
        Assert.Equal("T1", Assert.Single(editor.Live.Children).Name);
    }
}
