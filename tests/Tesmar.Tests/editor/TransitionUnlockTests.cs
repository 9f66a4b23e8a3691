/*
 * Checks what a granted transition unlock changes, in the mode that unlocks one item and in the
 * mode where one reward unlocks all. Each test calls the unlock bookkeeping directly with an id,
 * lets a frame pass, and then reads the stored keys, the chooser buttons and the live holder.
 */
using Tesmar.Editor;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

[Collection(ProcessWideCollection.Name)]
public sealed class TransitionUnlockTests
{
    [Fact]
    public void Unlocking_7_alone_stores_its_key_switches_its_button_and_makes_it_the_live_transition_with_song_and_lyrics_restarted()
    {
        using var editor = new TransitionEditor("1:free 7 8", photos: 2);
        var template = editor.ShowTemplate();
        editor.Choose(1);
        // Music stopped and lyric index at 3 are states that the unlock has to undo, so the checks
        // for playing and for index 0 can't pass by chance.
        editor.Template.MusicPlayer.Stop();
        template.Lyrics._CurrentLyricIndexNo = 3;

        editor.Unlock.UnlockTransactionFromAndroid(7);
        // T1 was live before the unlock; the single child expected below requires it to be gone
        // after this frame.
        editor.Step();

        Assert.Contains(" Unlocking Theme !!! : 7", editor.Log());
        Assert.Equal(1, editor.Settings.GetInt("TRN7"));
        Assert.False(editor.Settings.HasKey("TRN8"));
        Assert.Equal((false, true), (ChooserButton.LockOverlay(editor.Button(7)).ActiveSelf, ChooserButton.SelectObject(editor.Button(7)).ActiveSelf));
        Assert.Equal((true, false), (ChooserButton.LockOverlay(editor.Button(8)).ActiveSelf, ChooserButton.SelectObject(editor.Button(8)).ActiveSelf));
        var live = Assert.Single(editor.Live.Children);
        Assert.Equal("T7", live.Name);
        Assert.Same(editor.PrefabOf(7), editor.Template.Project.transactionData);
        Assert.Same(editor.Button(7), editor.Editor.selectedThemeContainer);
        // The first slot must show the first loaded photo and no longer the blueprint picture.
        Assert.Equal(editor.Photos[0], TransitionEditor.Slideshow(live).lstOFImage[0]._Image[0].Sprite);
        Assert.True(editor.Template.MusicPlayer.IsPlaying);
        Assert.Equal(0, template.Lyrics._CurrentLyricIndexNo);
        Assert.True(editor.Unlock.IsUnlockedAllTransition() == false, "8 is still locked");
    }

    [Fact]
    public void In_unlock_all_mode_every_button_can_be_chosen_and_the_paid_transition_goes_live()
    {
        using var editor = new TransitionEditor("1:free 7 8 12:new", oneRewardUnlocksAll: true, photos: 2);

        // The reward is for 8 only, yet the keys of all four must be stored, including that of 1,
        // which was free already, while 8 is the one that goes live.
        editor.Unlock.UnlockAllTransaction(8);
        editor.Step();

        Assert.All(new[] { "TRN1", "TRN7", "TRN8", "TRN12" }, k => Assert.Equal(1, editor.Settings.GetInt(k)));
        Assert.All(editor.Chooser.themeContainers, b =>
        {
            Assert.False(ChooserButton.LockOverlay(b).ActiveSelf);
            Assert.True(ChooserButton.SelectObject(b).ActiveSelf, b.Name + " cannot be chosen");
        });
        Assert.Equal("T8", Assert.Single(editor.Live.Children).Name);
        Assert.True(editor.Unlock.IsUnlockedAllTransition());
    }
}
