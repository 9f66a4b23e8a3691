using Tesmar.Core;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Scenes;
using Tesmar.Host.Desktop;

namespace Tesmar.App;

/// <summary>
/// The command line's song, lyrics and photos in a run without a host: each time the editor scene loads, its
/// project entry is given them in place of the sample project's files (several photos make a slideshow, as a host
/// hands them over). The lyrics go as a lyrics JSON file in a temporary folder of the run, removed when it ends,
/// since the system reads lyrics JSON from a path when no host is attached and the command line also takes LRC.
/// </summary>
internal sealed class StandaloneProject : IDisposable
{
    public const string LyricsFileName = "command-line-lyrics.json";

    private readonly EngineWorld _world;
    private readonly string? _song;
    private readonly string? _lyrics;
    private readonly IReadOnlyList<string> _photos;
    private readonly DirectoryInfo? _lyricsFolder;

    private StandaloneProject(EngineWorld world, string? song, string? lyrics, IReadOnlyList<string> photos, DirectoryInfo? lyricsFolder)
    {
        _world = world;
        _song = song;
        _lyrics = lyrics;
        _photos = photos;
        _lyricsFolder = lyricsFolder;
        world.Scenes.SceneLoaded += HandOver;
    }

    /// <summary>Null when the command line names no files. Throws <see cref="HostFileException"/> for a song or photo that does not decode and lyrics that are neither lyrics JSON nor LRC.</summary>
    public static StandaloneProject? Attach(EngineWorld world, AppOptions options)
    {
        if (!options.HasProjectFiles) return null;
        // Without a host nobody checks them later, and the system would only log that the song did not load.
        if (options.Song is { } song && ProjectFileCheck.SongProblem(song) is { } songProblem) throw new HostFileException(song, songProblem);
        var photos = options.Photos.Select(Path.GetFullPath).ToList();
        if (photos.Count > 0)
        {
            // Decoded whole, so a photo that would not show stops the start, as a song that would not play does.
            var (decoded, photoProblem) = ProjectFileCheck.ReadPhoto(photos[0]);
            if (decoded == null) throw new HostFileException(photos[0], photoProblem!);
            // The others are checked as the desktop host checks them, a "?" in a path included: the photos travel as
            // one "?"-joined list.
            foreach (var photo in photos)
                if (ProjectFileCheck.PhotoProblem(photo) is { } problem) throw new HostFileException(photo, problem);
        }
        string? lyrics = null;
        DirectoryInfo? lyricsFolder = null;
        if (options.Lyrics != null || options.Song != null)
        {
            // A song given alone plays with no lines rather than under the sample's.
            string json = LyricsJson.Empty;
            if (options.Lyrics is { } file)
            {
                var (read, problem) = ProjectFileCheck.ReadLyrics(file, w => world.Log.Warning(w));
                json = read ?? throw new HostFileException(file, problem!);
            }
            lyricsFolder = Directory.CreateTempSubdirectory("tesmar-");
            lyrics = Path.Combine(lyricsFolder.FullName, LyricsFileName);
            File.WriteAllText(lyrics, json);
        }
        if (options.Template != null || options.Theme != null)
            world.Log.Warning("--template and --theme are not used without a host: the sample's template and theme are shown");
        return new StandaloneProject(world, Full(options.Song), lyrics, photos, lyricsFolder);
    }

    private void HandOver(Scene scene)
    {
        foreach (var entry in _world.FindComponents<CategoryManagement>())
            entry.UseInSampleProject(_song, _lyrics, _photos);
    }

    private static string? Full(string? path) => path == null ? null : Path.GetFullPath(path);

    public void Dispose()
    {
        _world.Scenes.SceneLoaded -= HandOver;
        try
        {
            _lyricsFolder?.Delete(recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warning($"The command line's lyrics could not be removed from {_lyricsFolder!.FullName}: {e.Message}");
        }
    }
}
