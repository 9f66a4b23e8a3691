using Tesmar.Core;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Lyrics;

namespace Tesmar.Editor;

/// <summary>
/// Starts the editor's preview on its own: on the first frame (main thread) it shows the built-in template in
/// the preview container and loads the sample project's song and lyrics through the song loader. The lyrics go
/// as their JSON text when a host is attached (as the host sends them) and as a file path otherwise.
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

    /// <summary>The template instance on show.</summary>
    public SceneObject? selectedTemplate;

    protected override void OnFirstFrame()
    {
        try
        {
            if (lyricPrefab != null && particleSystem != null)
            {
                selectedTemplate = Fit(lyricPrefab.Instantiate(World, particleSystem));
                if (ExportController.instance is { } state) state.selectedLyricsTemplate = lyricPrefab;
            }
            LoadSample();
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on SampleProjectStarter " + e.Message);
        }
    }

    // Stretched over the whole container, as every template expects.
    private static SceneObject Fit(SceneObject instance)
    {
        instance.Transform.LocalPosition = default;
        instance.Rect?.StretchToParent();
        instance.Transform.LocalScale = System.Numerics.Vector3.One;
        return instance;
    }

    private void LoadSample()
    {
        var loader = AudioHelperMain.instance;
        var content = SystemContent.Assets;
        if (loader == null || content == null) return;
        string song = content.FullPath(Path.Combine(sampleFolder, songFile));
        string lyrics = content.FullPath(Path.Combine(sampleFolder, lyricsFile));
        loader.GetSelectedMusicPath(song, World.IsHosted ? File.ReadAllText(lyrics) : lyrics);
    }
}
