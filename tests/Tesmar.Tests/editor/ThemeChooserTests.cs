/*
 * Checks the theme chooser from its buttons through to the theme on show: locks, names and badges,
 * choosing, photo and light, and the preview of a locked theme behind its popup. ThemeChooserScene
 * turns short words into blueprints and list entries, loads them together with the template
 * editor, and gives access to both. A chosen theme lands in the Themes holder and a locked one in
 * PreviewTheme; which holder is visible is told by its scale, one or zero. Choosing or previewing
 * also restarts the song and lyrics, so tests of that start them first with PlaySongWithLyrics.
 */
using System.Globalization;
using System.Numerics;
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Effects;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Storage;
using Tesmar.Engine.UI;
using Tesmar.Lyrics;
using Tesmar.Tests.Core;
using static Tesmar.Tests.Core.UiTree;

namespace Tesmar.Tests.Editor;

/// <summary>
/// Shares the collection with the other editor tests because the scene sets static instances. The
/// scene is created inside each test and not in the constructor, since the words differ from test
/// to test.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ThemeChooserTests
{
    /// <summary>A theme's word, its stored value, the unlock-all switch, and whether its button can be chosen.</summary>
    public static TheoryData<string, string, int?, bool, bool> LockStates => new()
    {
        { "a free theme", "51:free", null, false, true },
        { "a locked theme without its key", "61", null, false, false },
        { "a stored 0 is locked", "61", 0, false, false },
        { "a stored 1 is unlocked", "61", 1, false, true },
        // Only exactly 1 counts here, though the all-unlocked test takes any value but 0.
        { "a stored 2 is locked", "61", 2, false, false },
        { "everything unlocked shows the select object of a locked theme", "61", null, true, true },
        { "everything unlocked leaves a free theme choosable", "51:free", null, true, true },
    };

    [Theory]
    [MemberData(nameof(LockStates))]
    public void Each_button_shows_its_lock_or_its_select_object(string why, string word, int? stored, bool unlockAll, bool unlocked)
    {
        int id = ThemeChooserScene.IdOf(word);
        // A null stored value gives an empty string, so no key is written; 1 for theme 61 gives
        // "61=1". This keeps a missing key apart from a stored 0.
        using var scene = new ThemeChooserScene(word, keys: stored is { } v ? $"{id}={v}" : "", unlockAll: unlockAll);
        var button = Assert.Single(scene.Chooser.totalTheme);

        // Comparing the pair checks that exactly one of the two objects is active: the lock for a
        // locked theme, the select object for one that can be chosen.
        Assert.True((!unlocked, unlocked) == (ChooserButton.LockOverlay(button).ActiveSelf, ChooserButton.SelectObject(button).ActiveSelf), why);
    }

    [Fact]
    public void The_chooser_builds_one_named_button_per_theme_in_order_with_its_miniature_name_and_badge()
    {
        using var scene = new ThemeChooserScene("51:free 61 62:new");
        var chooser = scene.Chooser;

        Assert.Equal(["Theme51", "Theme61", "Theme62"], chooser.totalTheme.Select(b => b.Name));
        // The list and the children of the container must agree in order, since tests and
        // blueprints find a button by its index.
        Assert.Equal(chooser.totalTheme, scene.Content.Children);
        // The labels still carry ":free" and ":new" because the scene strips just ":light" when it
        // makes the theme name.
        Assert.Equal(["Theme 51:free", "Theme 61", "Theme 62:new"], chooser.totalTheme.Select(b => ChooserButton.NameLabel(b)!.Text));
        Assert.Equal([false, false, true], chooser.totalTheme.Select(b => ChooserButton.NewBadge(b).ActiveSelf));
        Assert.Equal(3, chooser.prefabEffectDetails.Count);
        for (int i = 0; i < 3; i++)
        {
            var miniature = chooser.prefabEffectDetails[i].SceneObject;
            Assert.Same(ChooserButton.PreviewSlot(chooser.totalTheme[i]), miniature.Parent);
            Assert.Equal("Design" + chooser.lstOFThemePrefab[i].id.ToString(CultureInfo.InvariantCulture), miniature.Name);
            // The blueprint root has scale (2, 2, 1) and a size of 100 by 100, so scale one and
            // zero offsets show that the miniature was fitted to its slot.
            Assert.Equal(Vector3.One, miniature.Transform.LocalScale);
            Assert.Equal((Vector2.Zero, Vector2.Zero), (miniature.Rect!.OffsetMin, miniature.Rect.OffsetMax));
        }
        // Building the chooser shows no theme yet.
        Assert.Empty(scene.Themes.Children);
    }

    [Fact]
    public void The_select_object_of_a_button_puts_its_theme_on_show_and_the_lock_opens_the_popup()
    {
        using var scene = new ThemeChooserScene("51:free 61");
        var (free, locked) = (scene.Chooser.totalTheme[0], scene.Chooser.totalTheme[1]);

        scene.Press(free, select: true);
        // LiveThemes leaves out instances already on their way out, so no frame has to pass before
        // counting.
        Assert.Equal("Design51", Assert.Single(scene.LiveThemes()).Name);
        Assert.Same(free, scene.Editor.selectedTheme);

        // A press on the lock must not choose the theme. It records 61 as the theme to unlock and
        // puts an instance into the preview holder.
        scene.Press(locked, select: false);
        Assert.Contains("Locked theme is clicked.! Theme 61", scene.Log());
        Assert.Equal(61, scene.Project.themeToUnlock);
        Assert.Equal("Design61", Assert.Single(scene.Previews()).Name);
    }

    [Fact]
    public void Choosing_twice_leaves_one_theme_the_second_and_moves_the_border()
    {
        using var scene = new ThemeChooserScene("51:free 52:free");
        var chooser = scene.Chooser;
        var (first, second) = (chooser.totalTheme[0], chooser.totalTheme[1]);
        var blueprint = scene.Blueprints[1];

        chooser.LoadPrefabTheme(scene.Blueprints[0], first);
        // Kept before the second choice, because selectedPrefabTheme is replaced by it and the old
        // instance could not be checked afterwards.
        var old = scene.Editor.selectedPrefabTheme!;
        chooser.LoadPrefabTheme(blueprint, second);
        // One frame lets the removal of the first theme complete, so Children can be read below
        // without filtering.
        scene.Step();

        Assert.True(old.IsDestroyed);
        var shown = Assert.Single(scene.Themes.Children);
        Assert.Same(shown, scene.Editor.selectedPrefabTheme);
        Assert.Equal("Design52", shown.Name);
        Assert.Same(blueprint, scene.Project.selectedTheme);
        Assert.Equal((Vector3.One, Vector2.Zero, Vector2.Zero), (shown.Transform.LocalScale, shown.Rect!.OffsetMin, shown.Rect.OffsetMax));
        Assert.Same(second, scene.Editor.selectedTheme);
        // The border of the first button must go back, or two buttons would look chosen.
        Assert.Same(scene.UnSelected, ChooserButton.Border(first)!.Sprite);
        Assert.Same(scene.Selected, ChooserButton.Border(second)!.Sprite);
    }

    [Fact]
    public void The_theme_put_on_show_gets_the_beat_sliders_value_and_restarts_the_lyrics_and_the_song()
    {
        using var scene = new ThemeChooserScene("51:free");
        var lyrics = scene.PlaySongWithLyrics();

        scene.Chooser.LoadPrefabTheme(scene.Blueprints[0], scene.Chooser.totalTheme[0]);

        // The blueprint's pulse has bias 3 and the beat slider stands at -12, so 12 can come only
        // from the slider being applied to the new instance.
        var pulse = Assert.Single(scene.Editor.selectedPrefabTheme!.GetComponent<ThemeDetails>()!.effectWithGivenAxis);
        Assert.Equal(12f, pulse.bias);
        scene.AssertRestarted(lyrics);
    }

    /// <summary>
    /// Light and photo are independent: the light decides the material, the photo decides the
    /// sprite. The four rows cover each combination, so a change to one that disturbs the other
    /// fails.
    /// </summary>
    public static TheoryData<string, bool, bool> LightAndPhoto => new()
    {
        { "light, no photo: the light material over the blueprint's pictures", true, false },
        { "light and a photo: the photo in the light material", true, true },
        { "no light, a photo: the photo with no material", false, true },
        { "neither: the theme as designed", false, false },
    };

    [Theory]
    [MemberData(nameof(LightAndPhoto))]
    public void The_photo_images_of_the_theme_on_show_get_the_light_and_the_photo(string why, bool light, bool withPhoto)
    {
        using var scene = new ThemeChooserScene(light ? "63:free:light" : "51:free");
        if (withPhoto) scene.Project.selectedImageSprite = scene.Photo;

        scene.Chooser.LoadPrefabTheme(scene.Blueprints[0], scene.Chooser.totalTheme[0]);

        var images = scene.Editor.selectedPrefabTheme!.GetComponent<ThemeDetails>()!.PhotoImages().ToList();
        // One image in the first group and two in the second. Without this count, Assert.All would
        // also pass on an empty list.
        Assert.Equal(3, images.Count);
        // With light and no photo, for example, the material must be Light and the sprite still
        // Designed. References are compared, so an equal-looking copy would fail.
        Assert.All(images, i => Assert.True(
            ReferenceEquals(light ? scene.Light : null, i.Material) && ReferenceEquals(withPhoto ? scene.Photo : scene.Designed, i.Sprite), why));
        // The theme's other pictures are not the user's photo.
        Assert.Same(scene.Designed, scene.Editor.selectedPrefabTheme.Find("Frame")!.GetComponent<Image>()!.Sprite);
        Assert.Null(scene.Editor.selectedPrefabTheme.Find("Frame")!.GetComponent<Image>()!.Material);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_locked_theme_is_previewed_behind_its_open_popup_with_the_photo_or_no_sprite(bool withPhoto)
    {
        using var scene = new ThemeChooserScene("51:free 63:light");
        if (withPhoto) scene.Project.selectedImageSprite = scene.Photo;
        // A free theme goes on show first, so the test can tell whether the preview hides it or
        // removes it.
        scene.Chooser.LoadPrefabTheme(scene.Blueprints[0], scene.Chooser.totalTheme[0]);
        // Started after the choice above, since choosing a theme restarts the song too and would
        // undo the 3 seconds of playing.
        var lyrics = scene.PlaySongWithLyrics();

        // The name passed in differs from the entry's "Theme 63", so the popup text and the log
        // line are shown to come from the argument.
        scene.Chooser.OnClickToUnlockTransaction(63, "Sunbeam", scene.Blueprints[1]);
        // One second lets the popup finish opening, and it stays below the 1.5 s that
        // AssertRestarted allows the song.
        scene.Step(60);

        var preview = Assert.Single(scene.Previews());
        Assert.Same(preview, scene.Editor.transcationInProcessPrefab);
        // The holders swap by scale: the live one goes to zero and the preview one to one, without
        // moving a theme between them.
        Assert.Equal((Vector3.Zero, Vector3.One), (scene.Themes.Transform.LocalScale, scene.PreviewTheme.Transform.LocalScale));
        Assert.Equal((Vector3.One, Vector2.Zero, Vector2.Zero), (preview.Transform.LocalScale, preview.Rect!.OffsetMin, preview.Rect.OffsetMax));
        Assert.All(preview.GetComponent<ThemeDetails>()!.PhotoImages(), i =>
        {
            // Without a photo the preview shows no sprite at all, while a theme on show would keep
            // its designed picture. The material is null too, although this theme is marked
            // ":light".
            Assert.Same(withPhoto ? scene.Photo : null, i.Sprite);
            Assert.Null(i.Material);
        });
        Assert.True(scene.Popup.isActive);
        Assert.Equal(Vector3.One, scene.Popup.popUpPanel!.Transform.LocalScale);
        Assert.Equal("Sunbeam", scene.Editor.themeName!.Text);
        Assert.Equal(63, scene.Project.themeToUnlock);
        Assert.Contains("Locked theme is clicked.! Sunbeam", scene.Log());
        // The theme on show stays where it was, only hidden.
        Assert.Equal("Design51", Assert.Single(scene.LiveThemes()).Name);
        scene.AssertRestarted(lyrics);
    }

    [Fact]
    public void A_second_locked_theme_replaces_the_first_preview_and_the_cancel_leaves_none_and_the_live_theme_back()
    {
        using var scene = new ThemeChooserScene("51:free 61 62");
        scene.Chooser.LoadPrefabTheme(scene.Blueprints[0], scene.Chooser.totalTheme[0]);

        scene.Press(scene.Chooser.totalTheme[1], select: false);
        // Kept because the second press puts another instance into transcationInProcessPrefab.
        var first = scene.Editor.transcationInProcessPrefab!;
        scene.Press(scene.Chooser.totalTheme[2], select: false);
        scene.Step();

        Assert.True(first.IsDestroyed);
        Assert.Equal("Design62", Assert.Single(scene.PreviewTheme.Children).Name);

        scene.Editor.OnUnlockThemeCancelClicked();
        // The popup needs time to close before isActive can be false; 60 frames are one second.
        scene.Step(60);

        Assert.Empty(scene.PreviewTheme.Children);
        Assert.Null(scene.Editor.transcationInProcessPrefab);
        Assert.Equal((Vector3.One, Vector3.Zero), (scene.Themes.Transform.LocalScale, scene.PreviewTheme.Transform.LocalScale));
        // The live theme must be the same design as before the previews: a cancel brings it back
        // into view and chooses nothing.
        Assert.Equal("Design51", Assert.Single(scene.Themes.Children).Name);
        Assert.False(scene.Popup.isActive);
    }

    [Fact]
    public void The_popups_watch_button_also_brings_the_live_theme_back()
    {
        using var scene = new ThemeChooserScene("51:free 61");
        scene.Chooser.LoadPrefabTheme(scene.Blueprints[0], scene.Chooser.totalTheme[0]);
        scene.Press(scene.Chooser.totalTheme[1], select: false);

        scene.Editor.OnUnlockThemeClicked();
        // A single frame is enough here: the preview is gone and the holders have swapped back
        // without waiting for the popup's animation.
        scene.Step();

        Assert.Empty(scene.PreviewTheme.Children);
        Assert.Equal((Vector3.One, Vector3.Zero), (scene.Themes.Transform.LocalScale, scene.PreviewTheme.Transform.LocalScale));
    }
}

/// <summary>
/// The template editor with the theme chooser beside it, built in code: the holders <see cref="Themes"/> and
/// <see cref="PreviewTheme"/> (at scale 0), the button container, the theme unlock popup, <see cref="UnlockTheme"/>
/// and themes given as words "id[:free][:new][:light]". Every theme has a frame picture and three photo images in two
/// groups, all showing <see cref="Designed"/>, and a scale pulse the beat slider reaches. Stored settings live in a
/// temporary folder; <c>keys</c> are "id=value" words stored under the theme keys before the scene loads.
/// </summary>
internal sealed class ThemeChooserScene : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TemplateEditor _editor;
    /// <summary>
    /// Nullable because it is assigned in a callback during construction; Dispose has to cope if
    /// the constructor stopped before that.
    /// </summary>
    private StoredSettings? _settings;

    /// <summary>
    /// Blueprints and entries come first, because the TemplateEditor constructor already loads the
    /// scene and uses them. The fields of the controller that depend on the popup are filled in
    /// last, when both exist.
    /// </summary>
    public ThemeChooserScene(string themes, string keys = "", bool unlockAll = false, bool unlockAllMode = false)
    {
        var words = UnlockTransactionTests.Words(themes);
        Blueprints = words.Select(ThemeBlueprint).ToList();
        var entries = words.Select((w, i) => new ThemePrefabList
        {
            id = IdOf(w),
            ThemeName = "Theme " + w.Replace(":light", "", StringComparison.Ordinal),
            _Prefab = Blueprints[i],
            _IsNew = w.Contains(":new", StringComparison.Ordinal),
            IsUnlockedDefault = w.Contains(":free", StringComparison.Ordinal),
        }).ToArray();
        // Both callbacks run inside this constructor call, while _editor is still unassigned. They
        // must not use Editor, Project, Step or the sprites that go through it.
        _editor = new TemplateEditor(
            beforeLoad: s =>
            {
                // The keys are stored before the scene loads, so the chooser finds them when it
                // decides which buttons are locked.
                _settings = StoredSettings.Open(_folder.Path, s.World.Log);
                s.World.Settings = _settings;
                foreach (var (id, value) in UnlockTransactionTests.Keys(keys)) _settings.SetInt(StoredKeys.Theme(id), value);
            },
            moreRoots: () => Roots(entries, unlockAll, unlockAllMode));
        // These go in after the load, because Editor and the selected sprites are reached through
        // _editor, which exists only now.
        Editor.themeSelected = Selected;
        Editor.themeUnSelected = UnSelected;
        Editor.unlockThemePanel = Popup;
        Editor.themeName = PopupName;
    }

    public List<Blueprint> Blueprints { get; }

    public ThemeManager Chooser { get; private set; } = null!;

    public UnlockTheme Unlock { get; private set; } = null!;

    public SceneObject Themes { get; private set; } = null!;

    public SceneObject PreviewTheme { get; private set; } = null!;

    public SceneObject Content { get; private set; } = null!;

    public PopUpDetails Popup { get; private set; } = null!;

    public Text PopupName { get; private set; } = null!;

    /// <summary>
    /// Tests compare this material by reference, so the chooser must hand out this very object and
    /// not a copy.
    /// </summary>
    public Material Light { get; } = new("photo light", "UI/PhotoLight");

    /// <summary>What every picture of a theme shows as designed.</summary>
    public Sprite Designed { get; } = Sprite.FromTexture(new Texture2D("designed", 1, 1));

    /// <summary>A user's photo.</summary>
    public Sprite Photo { get; } = Sprite.FromTexture(new Texture2D("photo", 1, 1));

    public Sprite Selected => _editor.Selected;

    public Sprite UnSelected => _editor.UnSelected;

    public SettingController Editor => _editor.Editor;

    public ExportController Project => _editor.Project;

    public StoredSettings Settings => _settings!;

    public void Step(int frames = 1) => _editor.Step(frames);

    public List<string> Log() => _editor.Log();

    /// <summary>
    /// Leaves out children that are being removed but are still attached, so a test may count right
    /// after a choice.
    /// </summary>
    public List<SceneObject> LiveThemes() => Themes.Children.Where(c => !c.IsGoing).ToList();

    public List<SceneObject> Previews() => PreviewTheme.Children.Where(c => !c.IsGoing).ToList();

    /// <summary>Presses a button's select object (or its lock) as a click would.</summary>
    public void Press(SceneObject button, bool select)
    {
        // Goes through the button's own OnClick, so the test covers the listeners the chooser
        // attached and not just the method behind them.
        var buttons = button.GetComponent<ThemeButtons>()!;
        (select ? buttons.TransactionButton! : buttons.UnLockButtonTransaction!).OnClick.Invoke();
    }

    /// <summary>A template with lyrics on show and its song 3 s in, lyrics moved on; returns the lyrics.</summary>
    public LyricalSync PlaySongWithLyrics()
    {
        _editor.Loader.LoadLyricsTemplate(TemplateEditor.BuiltIn("Template18"), null, 18, null);
        _editor.MusicPlayer.Play();
        // 180 frames at 60 per second are the 3 seconds.
        Step(180);
        var lyrics = TemplateData.instance!._myLyricSynchronizer!;
        // Moved on by hand, so that a later (0, 0) proves a reset and not lyrics that had not
        // begun.
        lyrics._CurrentLyricIndexNo = 3;
        lyrics._globalAnimationCount = 2;
        // Guards the later check: a song that had hardly moved would pass the 1.5 s limit without
        // having been restarted.
        Assert.True(_editor.MusicPlayer.Time > 2.5f);
        return lyrics;
    }

    /// <summary>The lyrics are back at their first line and the song plays from the start (up to a second ago).</summary>
    public void AssertRestarted(LyricalSync lyrics)
    {
        Assert.Equal((0, 0), (lyrics._CurrentLyricIndexNo, lyrics._globalAnimationCount));
        Assert.True(_editor.MusicPlayer.IsPlaying);
        // The limit leaves room for up to 60 frames stepped after the restart, yet lies well below
        // the 2.5 s the song had passed before.
        Assert.True(_editor.MusicPlayer.Time < 1.5f, $"the song is {_editor.MusicPlayer.Time} s in");
    }

    /// <summary>
    /// The id is the part before the first colon: "63:free:light" gives 63. A word that does not
    /// start with a number throws.
    /// </summary>
    public static int IdOf(string word) => int.Parse(word.Split(':')[0], CultureInfo.InvariantCulture);

    public void Dispose()
    {
        // The world goes first because it uses the settings, then the settings, and last the
        // folder their files live in.
        _editor.Dispose();
        _settings?.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Builds the roots the chooser adds to the scene and fills the properties on the way. The two
    /// switches differ: unlockAll goes to the DoNotDestroyee flag the buttons read, unlockAllMode
    /// to the UnlockTheme component.
    /// </summary>
    private List<SceneObject> Roots(ThemePrefabList[] entries, bool unlockAll, bool unlockAllMode)
    {
        var roots = new List<SceneObject> { SystemWorld.Holder<DoNotDestroyee>("DoNotDestroyee", d => d.isUnlockAllTheme = unlockAll) };
        var canvas = new SceneObject("ThemeCanvas", isUi: true);
        canvas.AddComponent<Canvas>();
        Themes = Child(canvas, "themes");
        PreviewTheme = Child(canvas, "previewTheme");
        // The preview holder starts hidden at scale zero, with the live holder visible beside it.
        PreviewTheme.Transform.LocalScale = Vector3.Zero;
        Content = Child(canvas, "content");
        var panel = Child(canvas, "unlockThemePanel");
        Popup = panel.AddComponent<PopUpDetails>();
        Popup.popUpPanel = Child(panel, "Box");
        Popup.popUpPanel.Transform.LocalScale = Vector3.Zero;
        PopupName = Child(Popup.popUpPanel, "themeName").AddComponent<Text>();
        roots.Add(canvas);
        roots.Add(SystemWorld.Holder<ThemeManager>("ThemeManager", m =>
        {
            m.matLight = Light;
            m.themeContainer = ChooserButtonLayout.Build();
            m.themes = Themes;
            m.previewTheme = PreviewTheme;
            m.content = Content;
            // The entries keep the order of the words, so Blueprints[i], lstOFThemePrefab[i] and
            // totalTheme[i] belong to the same theme.
            m.lstOFThemePrefab = entries;
            Chooser = m;
        }));
        roots.Add(SystemWorld.Holder<UnlockTheme>("UnlockTheme", u =>
        {
            u.shouldUnLockAllTheme = unlockAllMode;
            Unlock = u;
        }));
        return roots;
    }

    private Blueprint ThemeBlueprint(string word)
    {
        var root = new SceneObject("Design" + IdOf(word).ToString(CultureInfo.InvariantCulture), isUi: true);
        root.Rect!.SizeDelta = new Vector2(100, 100);
        // A root that is neither full size nor at scale one, so a test can see whether an instance
        // was fitted to its holder.
        root.Transform.LocalScale = new Vector3(2, 2, 1);
        var details = root.AddComponent<ThemeDetails>();
        // The ":light" mark ends up in isTextUnlocked; despite its name, this is what makes the
        // photo images take the light material.
        details.isTextUnlocked = word.Contains(":light", StringComparison.Ordinal);
        Image Picture(SceneObject parent, string name)
        {
            var image = Child(parent, name).AddComponent<Image>();
            image.Sprite = Designed;
            return image;
        }
        // Stays outside lstOfUserImage, so it must keep its designed sprite and have no material
        // when a photo or light is applied.
        Picture(root, "Frame");
        var group = Child(root, "Group1");
        // One image directly under the root and two under a child group, so PhotoImages has to
        // gather across groups to return three.
        details.lstOfUserImage =
        [
            new ThemeDetails.UserImageList { _Images = [Picture(root, "Photo")] },
            new ThemeDetails.UserImageList { _Images = [Picture(group, "A"), Picture(group, "B")] },
        ];
        var pulse = Child(root, "Pulse").AddComponent<SynchronizeScale>();
        pulse._IsAffectedToUserSetting = true;
        // Differs from the 12 that the beat slider gives, so a test can tell whether the slider's
        // value was applied.
        pulse.bias = 3;
        details.effectWithGivenAxis = [pulse];
        return new Blueprint(root);
    }
}
