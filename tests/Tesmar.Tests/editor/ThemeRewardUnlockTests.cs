/*
 * Checks what a theme unlock stores and what it changes in the chooser: the "THM" plus id key, the
 * lock overlay and select area of the buttons, and the theme left on show. Each test builds a
 * ThemeChooserScene from a word list, unlocks through scene.Unlock, runs a step and then reads the
 * settings, the buttons or the children of Themes. A word's position in the list is its index in
 * totalTheme and Blueprints, so editing a list moves the indexes the asserts use.
 */
using Tesmar.Editor;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

[Collection(ProcessWideCollection.Name)]
public sealed class ThemeRewardUnlockTests
{
    [Fact]
    public void Unlocking_61_alone_stores_its_key_frees_its_button_and_puts_it_on_show_with_song_and_lyrics_restarted()
    {
        // Id 61 stands at indexes 1 and 3; 62 at index 2 is the control that must stay locked.
        using var scene = new ThemeChooserScene("51:free 61 62 61");
        // Showing 51 first gives the unlock something to replace, so the later checks on the
        // single child and on button 0's border have a state to change from.
        scene.Chooser.LoadPrefabTheme(scene.Blueprints[0], scene.Chooser.totalTheme[0]);
        var lyrics = scene.PlaySongWithLyrics();

        scene.Unlock.UnlockAllTheme(61);
        scene.Step();

        Assert.Equal(1, scene.Settings.GetInt("THM61"));
        Assert.False(scene.Settings.HasKey("THM62"));
        // 51 is free by its word alone, so an unlock of 61 must not write a key for it.
        Assert.False(scene.Settings.HasKey("THM51"));
        var buttons = scene.Chooser.totalTheme;
        // Both entries of id 61 are freed and shown in turn; the last one stays on show.
        foreach (int i in new[] { 1, 3 })
            Assert.Equal((false, true), (ChooserButton.LockOverlay(buttons[i]).ActiveSelf, ChooserButton.SelectObject(buttons[i]).ActiveSelf));
        Assert.Equal((true, false), (ChooserButton.LockOverlay(buttons[2]).ActiveSelf, ChooserButton.SelectObject(buttons[2]).ActiveSelf));
        Assert.Equal("Design61", Assert.Single(scene.Themes.Children).Name);
        // The name goes by id; these references pin index 3, the later entry of id 61.
        Assert.Same(scene.Blueprints[3], scene.Project.selectedTheme);
        Assert.Same(buttons[3], scene.Editor.selectedTheme);
        Assert.Same(scene.UnSelected, ChooserButton.Border(buttons[0])!.Sprite);
        scene.AssertRestarted(lyrics);
    }

    [Fact]
    public void In_unlock_all_mode_one_reward_stores_every_theme_makes_every_button_choosable_and_shows_the_one_paid_for()
    {
        // The reward is for 62 only, yet three keys are expected, including one for 51, which was
        // free already.
        using var scene = new ThemeChooserScene("51:free 61 62", unlockAllMode: true);

        scene.Unlock.UnlockAllTheme(62);
        scene.Step();

        Assert.All(new[] { "THM51", "THM61", "THM62" }, k => Assert.Equal(1, scene.Settings.GetInt(k)));
        Assert.All(scene.Chooser.totalTheme, b =>
            Assert.Equal((false, true), (ChooserButton.LockOverlay(b).ActiveSelf, ChooserButton.SelectObject(b).ActiveSelf)));
        Assert.Equal("Design62", Assert.Single(scene.Themes.Children).Name);
        Assert.Same(scene.Chooser.totalTheme[2], scene.Editor.selectedTheme);
        Assert.True(scene.Unlock.IsUnlockedAllTheme());
    }

    [Fact]
    public void A_freed_button_chooses_its_theme()
    {
        using var scene = new ThemeChooserScene("51:free 61 62", unlockAllMode: true);
        scene.Unlock.UnlockAllTheme(62);

        // Index 1 is theme 61, while the reward named 62, so this press relies on a button freed
        // along with the paid one.
        scene.Press(scene.Chooser.totalTheme[1], select: true);
        scene.Step();

        Assert.Equal("Design61", Assert.Single(scene.Themes.Children).Name);
    }

    [Fact]
    public void The_hosts_unlock_is_logged_with_the_id_and_unlocks_as_a_reward_does()
    {
        using var scene = new ThemeChooserScene("51:free 61");

        scene.Unlock.UnlockThemeFromAndroid(61);
        scene.Step();

        Assert.Contains("Unlocking Theme !!! : 61", scene.Log());
        Assert.Equal(1, scene.Settings.GetInt("THM61"));
        Assert.Equal("Design61", Assert.Single(scene.Themes.Children).Name);
    }

    [Fact]
    public void An_unlock_of_an_id_the_chooser_does_not_list_stores_its_key_and_changes_no_button_or_theme()
    {
        using var scene = new ThemeChooserScene("51:free 61");
        scene.Chooser.LoadPrefabTheme(scene.Blueprints[0], scene.Chooser.totalTheme[0]);

        // Id 70 is absent from the list: its key is still stored, while 61 stays locked and 51
        // stays on show.
        scene.Unlock.UnlockAllTheme(70);
        scene.Step();

        Assert.Equal(1, scene.Settings.GetInt("THM70"));
        Assert.True(ChooserButton.LockOverlay(scene.Chooser.totalTheme[1]).ActiveSelf);
        Assert.Equal("Design51", Assert.Single(scene.Themes.Children).Name);
    }
}
