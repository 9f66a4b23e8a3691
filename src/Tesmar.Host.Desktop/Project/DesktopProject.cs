using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tesmar.Host.Desktop;

/// <summary>
/// A video project as the desktop host keeps it: the song, its lyrics file, the photos, the template and
/// the theme. The system receives it as the project JSON of "OnLoadUserData" (<see cref="ToUserData"/>).
/// On disk (the sample's <c>project.json</c>, the last project) it is
/// <c>{ "song", "lyrics", "photos": [...], "template", "theme" }</c>, paths relative to the file's folder.
/// </summary>
public sealed record DesktopProject
{
    /// <summary>The name of a project file in a folder, such as the sample's.</summary>
    public const string FileName = "project.json";

    /// <summary>The first built-in template.</summary>
    public const int DefaultTemplateId = 18;

    /// <summary>How long after "OnLoadUserData" the photo list of a project with several photos follows, once the editor has shown the first.</summary>
    public const double SlideshowDelaySeconds = 1.0;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };
    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public int TemplateId { get; init; } = DefaultTemplateId;

    /// <summary>The theme index as decimal text; "-1" lets the system choose one at random.</summary>
    public string ThemeId { get; init; } = "2";

    /// <summary>Full path of the song (MP3), or empty.</summary>
    public string Song { get; init; } = "";

    /// <summary>Full path of the lyrics file, the lyrics JSON or LRC, or empty for none.</summary>
    public string Lyrics { get; init; } = "";

    /// <summary>Full paths of the photos; the first goes into the project JSON, several make a slideshow.</summary>
    public IReadOnlyList<string> Photos { get; init; } = [];

    /// <summary>The photos as "GetSelectedMultipleImagePath" takes them: joined by "?".</summary>
    public string PhotoList => string.Join("?", Photos);

    /// <summary>
    /// The project JSON for "OnLoadUserData": "TemplateId", "sound", "image", "ThemeId" and "lyricsContent",
    /// which holds the lyrics JSON text itself, as a hosted system expects. Lyrics that cannot be read are
    /// reported through <paramref name="warn"/> and handed over as no lines.
    /// </summary>
    public string ToUserData(Action<string>? warn = null)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("TemplateId", TemplateId);
            w.WriteString("sound", Song);
            w.WriteString("image", Photos.Count > 0 ? Photos[0] : "");
            w.WriteString("ThemeId", ThemeId);
            w.WriteString("lyricsContent", LyricsText(warn));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The lyrics JSON of <see cref="Lyrics"/>; no lines when there is no file or it cannot be read (reported through <paramref name="warn"/>).</summary>
    public string LyricsText(Action<string>? warn = null)
    {
        if (string.IsNullOrEmpty(Lyrics)) return LyricsJson.Empty;
        try
        {
            return LyricsFile.ReadAsLyricsJson(Lyrics, warn);
        }
        catch (HostFileException e)
        {
            warn?.Invoke($"The lyrics are left out: {e.Message}");
            return LyricsJson.Empty;
        }
    }

    /// <summary>Reads a project file. Throws <see cref="HostFileException"/> naming the file and the key that is wrong.</summary>
    public static DesktopProject Load(string path)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path), ReaderOptions);
        }
        catch (JsonException e)
        {
            throw new HostFileException(path, $"not valid JSON: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostFileException(path, $"cannot be read: {e.Message}", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new HostFileException(path, "a project must be one JSON object");
            var project = new DesktopProject();
            foreach (var p in root.EnumerateObject())
            {
                project = p.Name switch
                {
                    "song" => project with { Song = FilePath(path, folder, p) },
                    "lyrics" => project with { Lyrics = FilePath(path, folder, p) },
                    "photos" => project with { Photos = ReadPhotos(path, folder, p) },
                    "template" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int id) => project with { TemplateId = id },
                    "template" => throw new HostFileException(path, "\"template\" must be a whole number"),
                    "theme" when p.Value.ValueKind == JsonValueKind.String => project with { ThemeId = p.Value.GetString()! },
                    "theme" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int theme) => project with { ThemeId = theme.ToString(System.Globalization.CultureInfo.InvariantCulture) },
                    "theme" => throw new HostFileException(path, "\"theme\" must be a number or a text"),
                    _ => throw new HostFileException(path, $"unknown key \"{p.Name}\""),
                };
            }
            return project;
        }
    }

    /// <summary>Writes the project file with full paths.</summary>
    public void Save(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions with { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("song", Song);
            w.WriteString("lyrics", Lyrics);
            w.WriteStartArray("photos");
            foreach (var photo in Photos) w.WriteStringValue(photo);
            w.WriteEndArray();
            w.WriteNumber("template", TemplateId);
            w.WriteString("theme", ThemeId);
            w.WriteEndObject();
        }
        // Written beside and moved over, so a crash never leaves half a project behind.
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, buffer.ToArray());
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>
    /// The sample project in a folder: its <see cref="FileName"/> when there is one, else the first song, the
    /// first lyrics file and every photo found there, in name order. Null when the folder is missing or has no song.
    /// </summary>
    public static DesktopProject? FromSampleFolder(string folder)
    {
        if (!Directory.Exists(folder)) return null;
        var file = Path.Combine(folder, FileName);
        if (File.Exists(file)) return Load(file);
        var files = Directory.GetFiles(folder).OrderBy(f => f, StringComparer.Ordinal).ToList();
        var song = files.FirstOrDefault(DesktopMedia.IsSong);
        if (song == null) return null;
        return new DesktopProject
        {
            Song = Path.GetFullPath(song),
            Lyrics = LyricsFile.FindBeside(song) ?? files.FirstOrDefault(LyricsFile.IsLyricsFile) ?? "",
            Photos = files.Where(DesktopMedia.IsPhoto).Select(Path.GetFullPath).ToList(),
        };
    }

    private static string FilePath(string file, string folder, JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.String) throw new HostFileException(file, $"\"{p.Name}\" must be a text");
        var value = p.Value.GetString()!;
        return value.Length == 0 ? "" : Path.GetFullPath(value, folder);
    }

    private static List<string> ReadPhotos(string file, string folder, JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Array) throw new HostFileException(file, "\"photos\" must be an array of paths");
        var photos = new List<string>();
        foreach (var item in p.Value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || item.GetString() is not { Length: > 0 } photo)
                throw new HostFileException(file, "\"photos\" must be an array of paths");
            photos.Add(Path.GetFullPath(photo, folder));
        }
        return photos;
    }
}
