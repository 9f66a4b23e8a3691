using Tesmar.Core;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Lyrics;
using Tesmar.Templates;

namespace Tesmar.Editor;

/// <summary>
/// Starts the editor's preview on its own: on the first frame (main thread) it shows the first built-in template
/// through the editor's template loader (or, in a scene without one, its own template in the preview container)
/// and loads the sample project's song and lyrics through the song loader. The lyrics go
/// as their JSON text when a host is attached (as the host sends them) and as a file path otherwise. A project
/// given from outside (<see cref="UseProject"/>) takes the place of the sample's files.
/// </summary>
public sealed class SampleProjectStarter : Component
{
    /// <summary>Container of the preview's template.</summary>
    public SceneObject? particleSystem;

    /// <summary>The template to show.</summary>
    public Blueprint? lyricPrefab;

    /// <summary>Folder of the sample project, relative to the content root.</summary>
    public string sampleFolder = "sample";

    public string songFile = "song.mp3";
    public string lyricsFile = "lyrics.json";

    /// <summary>The preview's photo; a photo given with <see cref="UseProject"/> replaces its image.</summary>
    public RawImage? photo;

    /// <summary>The template instance on show.</summary>
    public SceneObject? selectedTemplate;

    private string? _givenSong;
    private string? _givenLyrics;
    private Texture2D? _givenPhoto;

    /// <summary>
    /// Files given from outside (the command line) in place of the sample's, as full paths, and the photo
    /// already decoded; null keeps the sample's. A song comes with its lyrics (a lyrics JSON file; one with no
    /// lines when it has none), so it never plays under the sample's lines. Main thread, before the first frame.
    /// </summary>
    public void UseProject(string? song, string? lyricsJsonFile, Texture2D? givenPhoto)
    {
        _givenSong = song;
        _givenLyrics = lyricsJsonFile;
        _givenPhoto = givenPhoto;
    }

    protected override void OnFirstFrame()
    {
        try
        {
            if (BuiltInThroughLoader() is { } shown)
            {
                selectedTemplate = shown;
            }
            else if (lyricPrefab != null && particleSystem != null)
            {
                selectedTemplate = Fit(lyricPrefab.Instantiate(World, particleSystem));
                if (ExportController.instance is { } state) state.selectedLyricsTemplate = lyricPrefab;
            }
            LoadSample();
            ShowGivenPhoto();
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on SampleProjectStarter " + e.Message);
        }
    }

    // The editor's loader shows the first built-in template as a tap on its button would, so the strip's border,
    // the sliders and the project state follow. A scene without the loader or the list keeps this starter's own.
    private SceneObject? BuiltInThroughLoader()
    {
        var loader = LoadTemplate.instance;
        var list = TemplateList.instance;
        if (!IsAlive(loader) || !IsAlive(list) || list!._particlePrefab.Length == 0) return null;
        var first = list._particlePrefab[0];
        if (first.Prefab == null) return null;
        string id = first.UniqueID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var button = list._ParticleButtonList.FirstOrDefault(b => SceneObject.IsAlive(b) && b.Name == id);
        loader!.LoadLyricsTemplate(first.Prefab, button, first.UniqueID, first);
        return SettingController.instance?.selectedTemplate;
    }

    // Stretched over the whole container, as every template expects.
    private static SceneObject Fit(SceneObject instance)
    {
        instance.Transform.LocalPosition = default;
        instance.Rect?.StretchToParent();
        instance.Transform.LocalScale = System.Numerics.Vector3.One;
        return instance;
    }

    // The sample's photo it replaces is a content asset, kept for the next time the editor loads.
    private void ShowGivenPhoto()
    {
        if (_givenPhoto != null && photo != null) photo.Texture = _givenPhoto;
    }

    private void LoadSample()
    {
        var loader = AudioHelperMain.instance;
        var content = World.Content;
        if (loader == null || content == null) return;
        // The sample stands in for a project nobody sent: a song the host already handed over stays.
        if (_givenSong == null && loader.HasSongRequest)
        {
            LoggerHelper.PrintLog("The host's song is loading, so the sample project's is not");
            return;
        }
        string song = _givenSong ?? content.FullPath(Path.Combine(sampleFolder, songFile));
        string lyrics = _givenLyrics ?? content.FullPath(Path.Combine(sampleFolder, lyricsFile));
        loader.GetSelectedMusicPath(song, World.IsHosted ? File.ReadAllText(lyrics) : lyrics);
    }
}
