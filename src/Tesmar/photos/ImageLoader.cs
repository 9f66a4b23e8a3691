using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Lyrics;

namespace Tesmar.Photos;

/// <summary>
/// Turns the photo paths the host hands over into sprites and puts them into the editor's preview: one photo into
/// the theme on show, several into the slot groups of the transition on show. Lives on the object named
/// "ImageLoader", which the host's photo messages go to. Registers itself as <see cref="instance"/> when created.
/// Main thread; only the photos' reading and decoding run on workers.
/// </summary>
public sealed partial class ImageLoader : Component
{
    /// <summary>A transition always has six photo slot groups, so a hand-over fills six, repeating photos if fewer come.</summary>
    public const int SlotCount = 6;

    /// <summary>Written, with the failure's full text after it, when the preview cannot be switched to a transition.</summary>
    public const string MultipleImageFailure = "Found an error on GetSelectedMultipleImagePath() : ";

    /// <summary>Written when a several-photo hand-over gave no photo at all.</summary>
    public const string NoSpriteLine = "Sprite Could not be loaded";

    public static ImageLoader? instance;

    /// <summary>Kept for the record; never filled or read.</summary>
    public List<string> paths = [];

    /// <summary>The photos of the last several-photo hand-over, in path order; a new list at each such hand-over.</summary>
    public List<Sprite> pathSprites = [];

    /// <summary>Draws the theme a single photo goes into when the preview shows none.</summary>
    internal Random themeDraw = new(0);

    protected override void OnCreated()
    {
        instance = this;
        themeDraw = new Random(World.SeedFor(this, "theme"));
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// The six paths a hand-over fills, from the "?"-joined list: the parts taken in turn from the first again
    /// until there are six, so four paths give a, b, c, d, a, b and more than six keep the first six. Empty parts
    /// (a trailing "?") count as parts.
    /// </summary>
    public static List<string> SixPaths(string imagesPath)
    {
        ArgumentNullException.ThrowIfNull(imagesPath);
        var parts = imagesPath.Split('?');
        return Enumerable.Range(0, SlotCount).Select(k => parts[k % parts.Length]).ToList();
    }

    /// <summary>
    /// Host message after the host's photo picker was left without a new choice: the transition slideshows start
    /// again (several photos), the loading overlay goes and the preview plays on. The text is not used.
    /// </summary>
    public void NothingIsChanged(string? ignored = null)
    {
        if (ProjectHolders.Project().selectedMultipleImage) RestartSlideshows();
        HideLoadingPanel();
        PlayMusicPlayer();
    }

    /// <summary>Host message: the music player is heard again. The text is not used.</summary>
    public void OnNotChangeInImage(string? ignored = null)
    {
        if (MusicPlayer() is { } player) player.Mute = false;
    }

    // Every hand-over lets the preview play on, unmuted. A song that still plays is left alone: starting it again
    // would put it back at the top while the lyrics run on. A stopped one starts again with its lyrics and the
    // slideshow, as the replay button does.
    private static void PlayMusicPlayer()
    {
        StartSongIfStopped();
        if (MusicPlayer() is { } player) player.Mute = false;
    }

    // A player with no song yet has nothing to start: the song loader starts it once the song is in.
    private static void StartSongIfStopped()
    {
        if (MusicPlayer() is not { Clip: not null } player || player.IsPlaying) return;
        if (Component.IsAlive(SettingController.instance)) SettingController.instance!.RestartFromTheTop();
        else player.Play();
    }

    // Both rewinds of the transition chooser: its miniatures, then the live transition and the locked preview.
    private static void RestartSlideshows()
    {
        if (!Component.IsAlive(TransactionManager.instance)) return;
        TransactionManager.instance!.RestartTransactionInPreview();
        TransactionManager.instance.RestartTransactionInPrafab();
    }

    private static void HideLoadingPanel()
    {
        if (SettingController.instance is { IsDestroyed: false } editor && SceneObject.IsAlive(editor._PreviewLoadingPanel))
            editor._PreviewLoadingPanel!.SetActive(false);
    }

    private static SettingController Editor() => Component.IsAlive(SettingController.instance)
        ? SettingController.instance!
        : throw new InvalidOperationException("the editor scene has no SettingController");

    private static AudioPlayer? MusicPlayer() =>
        AudioHelperMain.instance is { IsDestroyed: false } helper && Component.IsAlive(helper.audioSourceAndroid) ? helper.audioSourceAndroid : null;
}
