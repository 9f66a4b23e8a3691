/*
 * Covers the slideshow's timing and the unlocking of transitions. ManageTransaction is called
 * directly, and one result is also played through a SlideshowScene. The unlock rule is tested in
 * an UnlockScene, a bare world with stored settings, while the IsAllUnlock value is read from a
 * whole TemplateEditor loaded with chosen extra roots. In both, settings are attached before the
 * scene loads. The small word parsers at the end turn the table strings into choosers and keys,
 * and UnlockThemeTests uses them too.
 */
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Storage;
using Tesmar.Templates;
using Tesmar.Tests.Core;
using Tesmar.Tests.Photos;

namespace Tesmar.Tests.Editor;

[Collection(ProcessWideCollection.Name)]
public sealed class UnlockTransactionTests
{
    /// <summary>Photo count, song seconds, and the hold per photo the slideshow gets.</summary>
    public static TheoryData<int, float, float> Timings => new()
    {
        { 3, 90f, 30f },
        { 1, 90f, 90f },
        { 6, 45f, 7.5f },
        { 4, 10f, 2.5f },
        { 2, 0f, 0f },
        { 0, 90f, float.PositiveInfinity },
    };

    /// <summary>
    /// The hold is seconds divided by photos: 45 / 6 = 7.5 and 10 / 4 = 2.5. With no photos the
    /// float division gives positive infinity instead of throwing. The quotients here are exact in
    /// a float, so they can be compared without a tolerance.
    /// </summary>
    [Theory]
    [MemberData(nameof(Timings))]
    public void ManageTransaction_gives_the_photo_count_the_song_length_and_an_equal_share_of_it(int photos, float seconds, float hold)
    {
        Assert.Equal([photos, seconds, hold], TransactionManager.ManageTransaction(photos, seconds));
    }

    [Fact]
    public void ManageTransaction_reads_the_length_of_the_song_itself()
    {
        // The clip holds one sample per channel for each tick of the rate, so this length makes
        // exactly 90 seconds of silence.
        var song = new AudioClip("song", new float[AudioClip.SampleRate * AudioClip.Channels * 90]);

        Assert.Equal([3f, 90f, 30f], TransactionManager.ManageTransaction(3, song));
    }

    [Fact]
    public void ManageTransaction_without_a_song_is_refused_by_name()
    {
        var e = Assert.Throws<ArgumentNullException>(() => TransactionManager.ManageTransaction(3, (AudioClip)null!));
        // Checking the parameter's name ties the exception to the argument check itself.
        Assert.Equal("audio", e.ParamName);
    }

    [Fact]
    public void A_slideshow_timed_for_no_photo_never_changes_photo_while_the_song_plays()
    {
        using var scene = new SlideshowScene(fps: 30);
        // This passes on 0 photos, 90 seconds and an infinite hold, which no amount of played time
        // can use up.
        scene.SetUp(TransactionManager.ManageTransaction(0, 90f));

        // Twice the song's length at 30 frames per second.
        for (int i = 0; i < 5400; i++)
        {
            scene.Step();
            // Checked on every frame, since a photo that changed and came back would be missed by
            // a single check at the end.
            Assert.Equal(0, scene.Slideshow.imgManager.CurrentImage);
        }
        // The animator must not have been touched either: no bool was set and it still rests in
        // its first state.
        Assert.Empty(scene.BoolsSet());
        Assert.Equal("Image0", scene.Animator.CurrentStateName);
        Assert.DoesNotContain(scene.Log(), l => l.StartsWith("Found an error", StringComparison.Ordinal));
    }

    /// <summary>Transitions as id or id:free words, stored keys as id=value words, and the answer.</summary>
    public static TheoryData<string, string, string, bool> AllUnlocked => new()
    {
        { "a locked transition without its key", "1:free 7", "", false },
        { "every locked transition has its key", "1:free 7 9", "7=1 9=1", true },
        { "free transitions are not looked up", "1:free 2:free", "", true },
        { "any value but 0 counts as unlocked", "5", "5=2", true },
        { "a stored 0 is locked", "5", "5=0", false },
        { "keys of other transitions and of themes do not count", "7", "8=1", false },
        { "one key of two", "7 9", "9=1", false },
        { "an empty chooser", "", "", true },
    };

    /// <summary>
    /// For "7 9" with "9=1", transition 7 has no key, so the answer is false. A stored 2 counts
    /// like a 1, and only 0 or a missing key means locked.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllUnlocked))]
    public void IsUnlockedAllTransition_asks_only_for_the_transitions_that_are_not_free(string why, string entries, string keys, bool expected)
    {
        using var scene = Scene(out var unlock, Transitions(entries));
        // Keys are written after the scene has loaded, so the answer has to come from the settings
        // at the time of the call.
        foreach (var (id, value) in Keys(keys)) scene.Settings.SetInt(StoredKeys.Transition(id), value);

        Assert.True(expected == unlock.IsUnlockedAllTransition(), why);
    }

    [Fact]
    public void IsUnlockedAllTransition_without_a_chooser_has_nothing_locked()
    {
        // Here the TransactionManager is missing altogether, whereas the "an empty chooser" row
        // has one with no entries. Both answer true.
        using var scene = Scene(out var unlock, transitions: null);

        Assert.True(unlock.IsUnlockedAllTransition());
    }

    [Fact]
    public void A_single_unlock_stores_1_under_its_key_only()
    {
        using var scene = Scene(out var unlock, Transitions("1:free 7 9"));

        unlock.StoreUnlock(7);

        // Literal keys pin the stored format, which must stay the same for earlier unlocks to be
        // found again.
        Assert.Equal(1, scene.Settings.GetInt("TRN7"));
        Assert.False(scene.Settings.HasKey("TRN9"));
        Assert.False(scene.Settings.HasKey("TRN1"));
    }

    [Fact]
    public void In_unlock_all_mode_one_reward_stores_every_transition_of_the_chooser()
    {
        using var scene = Scene(out var unlock, Transitions("1:free 7 9"));
        unlock.shouldUnlockAllTranscation = true;

        unlock.StoreUnlock(7);

        // Transition 1 is free and had no need of a key, yet it is stored as well.
        Assert.All(new[] { "TRN1", "TRN7", "TRN9" }, k => Assert.Equal(1, scene.Settings.GetInt(k)));
        Assert.True(unlock.IsUnlockedAllTransition());
    }

    /// <summary>
    /// The result is stored as the text "1" or "0". In the last row 9=2 also counts as unlocked,
    /// because any value but 0 does.
    /// </summary>
    [Theory]
    [InlineData("no transition to count", false, "", "1")]
    [InlineData("a locked transition without its key", true, "", "0")]
    [InlineData("the locked transitions have their keys", true, "7=1 9=2", "1")]
    public void The_editor_reports_IsAllUnlock_with_the_transitions_counted(string why, bool withTransitions, string keys, string expected)
    {
        using var folder = new TempFolder();
        using var editor = Editor(folder, keys, () => EditorUnlocks(withTransitions));

        Assert.True(expected == editor.System.World.Settings.GetString(StoredKeys.IsAllUnlock), why);
    }

    [Fact]
    public void The_editor_counts_no_transition_when_the_transition_chooser_is_not_there()
    {
        using var folder = new TempFolder();
        // UnlockTransaction is present but has no TransactionManager to ask. In the first row of
        // the test above, both are absent.
        using var editor = Editor(folder, "", () =>
        [
            SystemWorld.Holder<PlayerPrefsHelper>("PlayerPrefsHelper"),
            SystemWorld.Holder<UnlockLyricsTemplates>("UnlockLyricsTemplates"),
            SystemWorld.Holder<UnlockTransaction>("UnlockTransaction"),
        ]);

        Assert.Equal("1", editor.System.World.Settings.GetString(StoredKeys.IsAllUnlock));
    }

    /// <summary>The editor scene with stored settings in <paramref name="folder"/> holding the transition keys, and more roots.</summary>
    private static EditorWithSettings Editor(TempFolder folder, string keys, Func<IEnumerable<SceneObject>> roots)
    {
        StoredSettings? settings = null;
        var editor = new TemplateEditor(
            beforeLoad: s =>
            {
                // The settings and their keys must be in place before the editor's scene loads,
                // because the tests read IsAllUnlock straight after loading, without stepping a
                // frame.
                settings = StoredSettings.Open(folder.Path, s.World.Log);
                s.World.Settings = settings;
                foreach (var (id, value) in Keys(keys)) settings.SetInt(StoredKeys.Transition(id), value);
            },
            moreRoots: roots);
        // The callback has run by the time the editor is built, so the settings are set here.
        return new EditorWithSettings(editor, settings!);
    }

    private sealed class EditorWithSettings(TemplateEditor editor, StoredSettings settings) : IDisposable
    {
        public SystemWorld System => editor.System;

        public void Dispose()
        {
            // The editor goes first, as its world still refers to the settings while it closes.
            editor.Dispose();
            settings.Dispose();
        }
    }

    private static IEnumerable<SceneObject> EditorUnlocks(bool withTransitions)
    {
        yield return SystemWorld.Holder<PlayerPrefsHelper>("PlayerPrefsHelper");
        yield return SystemWorld.Holder<UnlockLyricsTemplates>("UnlockLyricsTemplates");
        // Stopping here leaves out both the chooser and its unlock, so the editor has no
        // transitions to count.
        if (!withTransitions) yield break;
        yield return SystemWorld.Holder<TransactionManager>("TransactionManager", m => m.lstOfTranscation = Transitions("1:free 7 9"));
        yield return SystemWorld.Holder<UnlockTransaction>("UnlockTransaction");
    }

    private static UnlockScene Scene(out UnlockTransaction unlock, List<Transactions>? transitions)
    {
        var scene = new UnlockScene();
        UnlockTransaction? made = null;
        scene.System.DefineScene(1, () => Roots(transitions, u => made = u));
        scene.System.LoadScene(1);
        // Roots is run while the scene loads, and only then does its callback hand over the
        // component.
        unlock = made!;
        return scene;
    }

    private static IEnumerable<SceneObject> Roots(List<Transactions>? transitions, Action<UnlockTransaction> made)
    {
        // A null list yields no TransactionManager at all, while an empty list yields one with
        // nothing to choose.
        if (transitions != null) yield return SystemWorld.Holder<TransactionManager>("TransactionManager", m => m.lstOfTranscation = transitions);
        yield return SystemWorld.Holder("UnlockTransaction", made);
    }

    internal static List<Transactions> Transitions(string words) =>
        Words(words).Select(w => new Transactions
        {
            id = int.Parse(w.Split(':')[0]),
            TransactionName = "Transition " + w,
            IsUnlockedDefault = w.EndsWith(":free", StringComparison.Ordinal),
        }).ToList();

    /// <summary>
    /// "7=1 9=2" gives (7, 1) and (9, 2). A word without "=" throws, so a mistyped table row cannot
    /// pass unnoticed.
    /// </summary>
    internal static IEnumerable<(int Id, int Value)> Keys(string words) =>
        Words(words).Select(w => (int.Parse(w.Split('=')[0]), int.Parse(w.Split('=')[1])));

    /// <summary>
    /// Dropping empty entries makes "" give no words. Otherwise it would give one empty word, and
    /// int.Parse would throw on it.
    /// </summary>
    internal static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

/// <summary>A world with stored settings in a fresh folder, closed and removed on Dispose.</summary>
internal sealed class UnlockScene : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder is there when the settings
    /// are opened in it.
    /// </summary>
    private readonly TempFolder _folder = new();

    public UnlockScene()
    {
        System = new SystemWorld();
        Settings = StoredSettings.Open(_folder.Path, System.World.Log);
        System.World.Settings = Settings;
    }

    public SystemWorld System { get; }

    public StoredSettings Settings { get; }

    public void Dispose()
    {
        // Taken down in the reverse order of use: the world refers to the settings, and the
        // settings live in the folder, which therefore goes last.
        System.Dispose();
        Settings.Dispose();
        _folder.Dispose();
    }
}
