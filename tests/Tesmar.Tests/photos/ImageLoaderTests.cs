/*
 * Exercises the photo loader's hand-over calls against an editor scene in which the test itself
 * places the theme or transition. A test prepares files and starting state, calls the loader,
 * steps the scene until decoding and filling are done, and then reads sprites, panels, the song
 * player and the log. Short tokens describe the files in the data tables, and PathFor turns them
 * into real paths in the scene's temporary folder. The last two theories run the same four calls,
 * once with the song playing and once with it stopped, through HandOver.
 */
using System.Numerics;
using Tesmar.Effects;
using Tesmar.Engine.Graphics;
using Tesmar.Photos;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Photos;

/// <summary>
/// The loader, the audio helper and the template are reached through static instances, so these
/// tests must not overlap with others that replace them; xUnit runs the tests of one collection one
/// after another.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class ImageLoaderTests
{
    /// <summary>
    /// Slot i takes part i mod n of the n parts between "?" marks. With "a?b?c?d" slot 4 wraps to
    /// "a" and slot 5 to "b"; with eight parts the last two are left out.
    /// </summary>
    public static TheoryData<string, string[]> SixPathCases => new()
    {
        { "a?b?c?d", ["a", "b", "c", "d", "a", "b"] },
        { "a", ["a", "a", "a", "a", "a", "a"] },
        { "p1?p2?p3?p4?p5?p6?p7?p8", ["p1", "p2", "p3", "p4", "p5", "p6"] },
        { "a?b?", ["a", "b", "", "a", "b", ""] }, // a trailing "?" is an empty part, counted in the turn
        { "", ["", "", "", "", "", ""] },
    };

    [Theory]
    [MemberData(nameof(SixPathCases))]
    public void Six_paths_are_taken_in_turn_from_the_list(string imagesPath, string[] expected) =>
        Assert.Equal(expected, ImageLoader.SixPaths(imagesPath));

    // Tokens name photo files: "a" is a JPEG a.jpg, "-a" no file at all, "~a" text named a.jpg, "+a" a PNG named a.jpg,
    // "" the empty part of a trailing "?". Groups show the sprite named after the file, or the blueprint's.
    public static TheoryData<string, string[], string[], int, int> HandOvers => new()
    {
        { "four photos", ["a", "b", "c", "d"], ["a", "b", "c", "d", "a", "b"], 0, 0 },
        { "one photo", ["a"], ["a", "a", "a", "a", "a", "a"], 0, 0 },
        { "eight photos, 7 and 8 missing", ["p1", "p2", "p3", "p4", "p5", "p6", "-p7", "-p8"], ["p1", "p2", "p3", "p4", "p5", "p6"], 0, 0 },
        { "a trailing ?", ["a", "b", ""], ["a", "b", "a", "b", "blueprint", "blueprint"], 2, 2 },
        { "one unreadable among six", ["a", "b", "c", "-x", "e", "f"], ["a", "b", "c", "e", "f", "blueprint"], 1, 1 },
        { "text and a PNG named .jpg", ["a", "~notes", "+png"], ["a", "png", "a", "png", "blueprint", "blueprint"], 0, 2 },
    };

    /// <summary>
    /// The two numbers count read failures and decode failures, per path taken and not per file.
    /// "a", "b" and an empty part make the six paths a, b, "", a, b, "", so the empty one fails
    /// twice in both ways. A text file can be read, so it counts as undecoded alone. Photos 7 and 8
    /// may be missing because they are not among the six. Sprites that did load close up towards
    /// the front, and the groups left over at the end keep the blueprint.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandOvers))]
    public void Several_photos_fill_the_transition_s_groups_in_path_order_and_the_timing_counts_six(
        string rule, string[] tokens, string[] groups, int unread, int undecoded)
    {
        using var scene = new ImageLoaderScene();
        // Both a transition and a theme are on show, so the test can see that the theme is
        // destroyed and the transition survives.
        var slideshow = scene.PlaceTransition();
        var theme = scene.PlaceTheme();
        string imagesPath = string.Join("?", tokens.Select(t => PathFor(scene, t)));
        // Hidden first, so that finding it active right after the call, before a frame has run,
        // proves that the call raised it.
        scene.Editor.LoadingPanel.SetActive(false);

        scene.Loader.GetSelectedMultipleImagePath(imagesPath);
        Assert.True(scene.Editor.LoadingPanel.ActiveSelf, rule);
        scene.RunHandOver();

        Assert.Equal(groups, ImageLoaderScene.Groups(slideshow));
        // The loaded sprites are the expected groups without the blueprint entries: five of them
        // when one file among six is unreadable.
        var loaded = groups.Where(g => g != ImageLoaderScene.BlueprintSprite).ToList();
        Assert.Equal(loaded, scene.Loader.pathSprites.Select(s => s.Name));
        // The project must hold the very same list as the loader, not an equal copy.
        Assert.Same(scene.Loader.pathSprites, scene.Project.id);
        Assert.True(scene.Project.selectedMultipleImage, rule);
        // The length of 30 shared by six images gives 5 for each; the count stays six even when
        // fewer photos loaded.
        Assert.Equal((6, 30f, 5f), (slideshow.imgManager._TotalImages, slideshow.imgManager.clipLength, slideshow.imgManager.distance));
        Assert.True(slideshow.isSetupDone, rule);
        Assert.True(theme.SceneObject.IsDestroyed, rule);
        Assert.False(slideshow.SceneObject.IsDestroyed, rule);
        // The panels swap: the transactions panel, inactive when the scene is built, is now the
        // one showing.
        Assert.Equal((false, true), (scene.Themes.ActiveSelf, scene.Transactions.ActiveSelf));
        Assert.False(scene.Editor.LoadingPanel.ActiveSelf, rule);
        Assert.Equal(1, scene.Log().Count(l => l == imagesPath));
        Assert.Equal(unread, scene.LinesStartingWith(ImageLoader.ReadFailure).Count);
        var refused = scene.LinesStartingWith(ImageLoader.DecodeFailure);
        Assert.Equal(undecoded, refused.Count);
        // The message quotes the first eight bytes of the text that the scene writes into such a
        // file.
        if (tokens.Any(t => t.StartsWith('~'))) Assert.All(refused, l => Assert.EndsWith("not a PNG or JPEG image (first bytes 74 68 65 73 65 20 61 72)", l));
        Assert.DoesNotContain(scene.Log(), l => l.StartsWith("Found an error", StringComparison.Ordinal) || l == ImageLoader.NoSpriteLine);
    }

    /// <summary>
    /// One path has no file and the other holds text, so no sprite results. The hand-over still
    /// runs to its end: the miss is logged once, although six paths were tried, and the timing
    /// still counts six.
    /// </summary>
    [Fact]
    public void A_hand_over_without_any_photo_says_so_and_the_groups_keep_theirs()
    {
        using var scene = new ImageLoaderScene();
        var slideshow = scene.PlaceTransition();

        scene.Loader.GetSelectedMultipleImagePath(scene.Missing("gone.jpg") + "?" + scene.Text("notes.jpg"));
        scene.RunHandOver();

        Assert.All(ImageLoaderScene.Groups(slideshow), g => Assert.Equal(ImageLoaderScene.BlueprintSprite, g));
        Assert.Empty(scene.Loader.pathSprites);
        Assert.Single(scene.Log(), ImageLoader.NoSpriteLine);
        Assert.Equal(6, slideshow.imgManager._TotalImages);
    }

    [Fact]
    public void Without_a_song_the_photos_go_into_their_groups_and_the_slideshow_waits()
    {
        using var scene = new ImageLoaderScene();
        var slideshow = scene.PlaceTransition();
        // Has to come after the scene is built, since its constructor gives the audio helper a
        // clip.
        Tesmar.Lyrics.AudioHelperMain.instance!.audioClip = null;

        scene.Loader.GetSelectedMultipleImagePath(scene.Photo("a.jpg") + "?" + scene.Photo("b.jpg"));
        scene.RunHandOver();

        Assert.Equal(["a", "b", "a", "b", "a", "b"], ImageLoaderScene.Groups(slideshow));
        // Filling the groups does not depend on the song, but the slideshow's setup does; the
        // overlay comes down either way.
        Assert.False(slideshow.isSetupDone);
        Assert.False(scene.Editor.LoadingPanel.ActiveSelf);
        Assert.Same(scene.Loader.pathSprites, scene.Project.id);
    }

    [Fact]
    public void A_later_hand_over_wins_over_one_still_decoding()
    {
        using var scene = new ImageLoaderScene();
        var slideshow = scene.PlaceTransition();
        var first = scene.Photo("first.jpg");
        var second = scene.Photo("second.jpg");

        scene.Loader.GetSelectedMultipleImagePath(first);
        // A few frames let the first hand-over begin before the second one replaces it. A late
        // result of the first would show up as the name "first" in the groups or in the project.
        scene.Step(3);
        scene.Loader.GetSelectedMultipleImagePath(second);
        scene.RunHandOver();

        Assert.All(ImageLoaderScene.Groups(slideshow), g => Assert.Equal("second", g));
        Assert.Equal(Enumerable.Repeat("second", 6), scene.Project.id!.Select(s => s.Name));
    }

    [Fact]
    public void One_photo_goes_into_every_photo_image_of_the_theme_on_show_as_a_whole_texture_sprite()
    {
        using var scene = new ImageLoaderScene();
        var transition = scene.PlaceTransition();
        var theme = scene.PlaceTheme();
        // Set to true beforehand, so the false checked below shows that a single photo clears it.
        scene.Project.selectedMultipleImage = true;
        var images = theme.PhotoImages().ToList();

        scene.Loader.GetSelectedImgPath(scene.Photo("beach.jpg"));
        Assert.False(scene.ReturnAssetLoading.ActiveSelf);
        scene.RunHandOver();

        var sprite = scene.Project.selectedImageSprite;
        Assert.NotNull(sprite);
        Assert.Equal("beach", sprite.Name);
        // The sprite covers the whole texture, with its pivot in the centre and 100 pixels per
        // unit.
        Assert.Equal(new RectangleF(0, 0, sprite.Texture.Width, sprite.Texture.Height), sprite.Rect);
        Assert.Equal((new Vector2(0.5f, 0.5f), 100f), (sprite.Pivot, sprite.PixelsPerUnit));
        // The placed theme has one group of two images and one of one; the three share a single
        // sprite object.
        Assert.Equal(3, images.Count);
        Assert.All(images, i => Assert.Same(sprite, i.Sprite));
        Assert.All(images, i => Assert.True(i.SceneObject.ActiveSelf));
        Assert.False(scene.Project.selectedMultipleImage);
        Assert.True(transition.SceneObject.IsDestroyed);
        Assert.Equal((true, false), (scene.Themes.ActiveSelf, scene.Transactions.ActiveSelf));
        Assert.Empty(scene.LinesStartingWith(ImageLoader.ThemeFailure));
        Assert.Empty(scene.LinesStartingWith(ImageLoader.DecodeFailure));
    }

    /// <summary>Rule, the file (as in <see cref="HandOvers"/>), the sprite the theme then shows, the "Err 1 : " and "Err 2 : " lines.</summary>
    public static TheoryData<string, string, string, int, int> SinglePhotos => new()
    {
        { "a PNG named .jpg", "+holiday", "holiday", 0, 0 },
        { "a text file named .jpg", "~notes", ImageLoaderScene.BlueprintSprite, 0, 1 },
        { "no file", "-gone", ImageLoaderScene.BlueprintSprite, 1, 1 },
    };

    /// <summary>
    /// The content decides, not the extension: a PNG named .jpg is accepted. A missing file logs a
    /// read failure and a decode failure, while a text file logs the decode failure alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(SinglePhotos))]
    public void A_single_file_that_is_not_a_photo_leaves_the_theme_s_photo(string rule, string token, string shown, int unread, int undecoded)
    {
        using var scene = new ImageLoaderScene();
        var theme = scene.PlaceTheme();
        // A known sprite is stored first, so a failed hand-over can be seen to leave the project's
        // choice as it was.
        scene.Project.selectedImageSprite = ImageLoaderScene.Blueprint;

        scene.Loader.GetSelectedImgPath(PathFor(scene, token));
        scene.RunHandOver();

        Assert.All(theme.PhotoImages(), i => Assert.Equal(shown, i.Sprite?.Name));
        Assert.Equal(shown, scene.Project.selectedImageSprite?.Name);
        Assert.True(unread == scene.LinesStartingWith(ImageLoader.ReadFailure).Count, rule);
        Assert.True(undecoded == scene.LinesStartingWith(ImageLoader.DecodeFailure).Count, rule);
    }

    /// <summary>
    /// The scene has neither a theme in the preview nor a chooser to bring one, yet the sprite is
    /// still stored in the project.
    /// </summary>
    [Fact]
    public void Without_a_theme_on_show_the_photo_is_kept_for_the_export_and_the_miss_is_logged()
    {
        using var scene = new ImageLoaderScene();

        scene.Loader.GetSelectedImgPath(scene.Photo("beach.jpg"));
        scene.RunHandOver();

        Assert.Equal("beach", scene.Project.selectedImageSprite?.Name);
        // Once with no sprite, once with the photo: each reaches neither a theme nor a chooser in this scene.
        Assert.Equal(["Err 3 : the preview shows no theme", "Err 3 : the preview shows no theme"], scene.LinesStartingWith(ImageLoader.ThemeFailure));
        // The miniatures are missed as often as the preview, twice, for the same reason.
        Assert.Equal(2, scene.LinesStartingWith(ImageLoader.MiniatureFailure).Count);
    }

    [Fact]
    public void Nothing_changed_with_one_photo_only_resumes_the_song_and_hides_the_loading_overlay()
    {
        using var scene = new ImageLoaderScene();
        var slideshow = scene.PlaceTransition();
        // Sets the slideshow up by hand and lets it run for 30 frames, half a second, so that its
        // counter can be compared afterwards; a fall below the noted value would mean a new setup.
        slideshow.SetUpAnimationData([6, 30, 5]);
        scene.Step(30);
        var counted = slideshow.imgManager.Counter;
        scene.Editor.MusicPlayer.Stop();
        scene.Editor.MusicPlayer.Mute = true;
        scene.Editor.LoadingPanel.SetActive(true);
        scene.Step(2);
        // A precondition: the controller still counts as playing although the player itself was
        // stopped.
        Assert.True(scene.Controller.isPlaying);

        scene.Loader.NothingIsChanged("");
        scene.Step();

        Assert.True(scene.Editor.MusicPlayer.IsPlaying);
        Assert.False(scene.Editor.MusicPlayer.Mute);
        Assert.False(scene.Editor.LoadingPanel.ActiveSelf);
        Assert.Equal(1f, scene.Editor.System.World.Time.TimeScale);
        Assert.True(slideshow.imgManager.Counter >= counted, "the slideshow is not set up again");
        Assert.DoesNotContain(scene.Log(), l => l.StartsWith("Found an error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike NothingIsChanged, this call lifts the mute but does not start the stopped player.
    /// </summary>
    [Fact]
    public void Unchanged_photos_unmute_the_song_and_nothing_else()
    {
        using var scene = new ImageLoaderScene();
        scene.Editor.MusicPlayer.Stop();
        scene.Editor.MusicPlayer.Mute = true;
        scene.Step(2);

        scene.Loader.OnNotChangeInImage("");
        scene.Step();

        Assert.False(scene.Editor.MusicPlayer.Mute);
        Assert.False(scene.Editor.MusicPlayer.IsPlaying);
    }

    public static TheoryData<string> HandOverKinds => ["NothingIsChanged", "LoadImagesInPreview", "GetSelectedImgPath", "GetSelectedMultipleImagePath"];

    /// <summary>
    /// The 120 frames put the song at about 2 s. A restarted song would read less than 0.5 s after
    /// the hand-over, so 2.3 s or more shows that it simply played on. The lyric time of 7 is a
    /// marker that a reset would overwrite.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandOverKinds))]
    public void A_hand_over_leaves_a_playing_song_where_it_is(string kind)
    {
        using var scene = new ImageLoaderScene();
        scene.PlaceTransition();
        scene.PlaceTheme();
        scene.Step(120);
        var lyrics = Lyrics();
        lyrics._CurrentLyricTime = 7f;
        scene.Editor.MusicPlayer.Mute = true;

        HandOver(scene, kind);
        scene.RunHandOver();

        var player = scene.Editor.MusicPlayer;
        Assert.True(player.IsPlaying, kind);
        Assert.True(player.Time >= 2.3f, $"{kind}: the song was put back to {player.Time} s");
        Assert.Equal(7f, lyrics._CurrentLyricTime);
        Assert.False(player.Mute, kind);
    }

    /// <summary>
    /// The counterpart for a stopped song: it starts from the beginning, the marker 7 in the lyric
    /// time goes back to 0, and the time scale returns from 0 to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandOverKinds))]
    public void A_hand_over_starts_a_stopped_song_again_with_its_lyrics(string kind)
    {
        using var scene = new ImageLoaderScene();
        scene.PlaceTransition();
        scene.PlaceTheme();
        scene.Step(120);
        scene.Editor.MusicPlayer.Stop();
        // The time scale follows the stopped player as frames run, so it is checked after these
        // two.
        scene.Step(2);
        Assert.Equal(0f, scene.Editor.System.World.Time.TimeScale);
        var lyrics = Lyrics();
        lyrics._CurrentLyricTime = 7f;

        HandOver(scene, kind);
        scene.RunHandOver();

        var player = scene.Editor.MusicPlayer;
        Assert.True(player.IsPlaying, kind);
        Assert.True(player.Time < 0.5f, $"{kind}: the song is at {player.Time} s");
        Assert.Equal(0f, lyrics._CurrentLyricTime);
        Assert.Equal(1f, scene.Editor.System.World.Time.TimeScale);
    }

    /// <summary>
    /// Works once a scene exists, because the scene's constructor loads the template that is read
    /// here.
    /// </summary>
    private static Tesmar.Lyrics.LyricalSync Lyrics() => TemplateData.instance!._myLyricSynchronizer!;

    /// <summary>
    /// Runs the call named by the theory's data. The two-photo hand-over is the default branch, so
    /// a new kind needs a case of its own. LoadImagesInPreview takes a finished sprite and needs no
    /// file.
    /// </summary>
    private static void HandOver(ImageLoaderScene scene, string kind)
    {
        switch (kind)
        {
            case "NothingIsChanged": scene.Loader.NothingIsChanged(""); break;
            case "LoadImagesInPreview": scene.Loader.LoadImagesInPreview(ImageLoaderScene.Blueprint); break;
            case "GetSelectedImgPath": scene.Loader.GetSelectedImgPath(scene.Photo("one.jpg")); break;
            default: scene.Loader.GetSelectedMultipleImagePath(scene.Photo("one.jpg") + "?" + scene.Photo("two.jpg")); break;
        }
    }

    /// <summary>
    /// Turns a token into a path, creating the file where one is wanted: "-p7" gives the path of
    /// p7.jpg without a file. Missing merely composes the path, so it also serves to look for a
    /// photo made earlier. That check lets a plain token occur twice, as copying onto an existing
    /// file would throw; "+" tokens have no such check and must not repeat within a scene.
    /// </summary>
    private static string PathFor(ImageLoaderScene scene, string token) => token switch
    {
        "" => "",
        ['-', .. var name] => scene.Missing(name + ".jpg"),
        ['~', .. var name] => scene.Text(name + ".jpg"),
        ['+', .. var name] => scene.Photo(name + ".jpg", "rgba-3x2.png"),
        _ => File.Exists(scene.Missing(token + ".jpg")) ? scene.Missing(token + ".jpg") : scene.Photo(token + ".jpg"),
    };
}
