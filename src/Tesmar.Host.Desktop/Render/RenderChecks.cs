/*
 * Decides whether a render can go ahead and, if so, gathers what it needs into a RenderPlan. Check
 * hands the options to Plan, which goes through the option texts, the project's files, the chosen
 * template, theme and transition, the number ranges, ffmpeg and the output path, in that order.
 * Plan and its helpers refuse by throwing the private exception built by Fault or Locked, and
 * Check turns it into the returned message. Later steps rely on earlier ones, so moving a check
 * can break the code after it as well as change which problem the user sees first.
 */
using System.Globalization;
using Tesmar.Core;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Storage;

namespace Tesmar.Host.Desktop.Render;

/// <summary>
/// Everything <c>tesmar render</c> checks before it starts, in order; the first fault is one line for the user
/// and the run ends with <see cref="ExitCode"/>. What the editor offers comes from the shipped content, the unlocks
/// from the data folder's stored settings (read as the editor reads them), the encoder from the PATH.
/// </summary>
public sealed class RenderChecks
{
    /// <summary>The exit code of a render refused by its checks.</summary>
    public const int ExitCode = 2;

    private readonly RenderContent _content;
    private readonly string _contentRoot;
    private readonly Func<string, int> _storedInt;
    /// <summary>
    /// Called while checking, not at construction, so a later Check on the same instance sees an
    /// unlock or an ffmpeg added in between.
    /// </summary>
    private readonly Func<string?> _findFfmpeg;
    private readonly string _downloads;

    /// <param name="storedInt">the data folder's stored int under a key, 0 when absent</param>
    /// <param name="findFfmpeg">the ffmpeg executable's path, or null when there is none</param>
    /// <param name="downloads">the folder downloaded template bundles go to</param>
    public RenderChecks(RenderContent content, string contentRoot, Func<string, int> storedInt, Func<string?> findFfmpeg, string downloads)
    {
        _content = content;
        _contentRoot = contentRoot;
        _storedInt = storedInt;
        _findFfmpeg = findFfmpeg;
        _downloads = downloads;
    }

    /// <summary>The plan, or the first thing wrong as one line.</summary>
    public (RenderPlan? Plan, string? Problem) Check(RenderOptions o)
    {
        try
        {
            return (Plan(o), null);
        }
        catch (RenderCheckException e)
        {
            // Only refusals become a message; an exception of another type goes on to the caller.
            return (null, e.Message);
        }
    }

    private RenderPlan Plan(RenderOptions o)
    {
        if (string.IsNullOrWhiteSpace(o.Out)) throw Fault("--out is needed: the path of the video to write, such as --out video.mp4");
        if (!o.Out.EndsWith(".mp4", StringComparison.OrdinalIgnoreCase)) throw Fault($"--out {o.Out} must end in .mp4");
        if (o.Theme != null && o.Transition != null) throw Fault("--theme and --transition cannot both be given: a theme or a transition sits behind the lyrics");
        // Past this check, a run without the sample has a song, lyrics and at least one photo,
        // which the null-forgiving o.Song! and o.Lyrics! below depend on.
        if (!o.UsesSample && (o.Song == null || o.Lyrics == null || o.Photos.Count == 0))
            throw Fault("--song, --lyrics and --photos go together; give none of them to render the sample project");
        if (o.Photos.Count > RenderOptions.MaxPhotos) throw Fault($"--photos takes 1 to {RenderOptions.MaxPhotos} photos, not {o.Photos.Count}");
        if (o.Language != null && !Editor.Language.IsName(o.Language))
            throw Fault($"--language must be one of {string.Join(", ", Editor.Language.Names)}, not \"{o.Language}\"");

        var project = o.UsesSample ? Sample() : new DesktopProject
        {
            Song = Path.GetFullPath(o.Song!),
            Lyrics = Path.GetFullPath(o.Lyrics!),
            Photos = o.Photos.Select(Path.GetFullPath).ToList(),
        };
        // The user typed no option for a sample file, so its messages must not blame one.
        string Named(string option, string path) => o.UsesSample ? $"the sample's {path}" : $"{option} {path}";
        // Looks for every file before decoding any, so a missing last photo is reported without
        // waiting for the song to decode.
        foreach (var (option, path) in Files(project))
            if (ProjectFileCheck.PathProblem(path) is { } missing) throw Fault($"{Named(option, path)} {missing}");
        double seconds = SongSeconds(project.Song, Named("--song", project.Song));
        // LRC comes back already converted and the lines sorted by time, so LyricTimes needs to
        // know only the JSON form and keeps that order.
        var (json, lyricsProblem) = ProjectFileCheck.ReadLyrics(project.Lyrics);
        if (json == null) throw Fault($"{Named("--lyrics", project.Lyrics)} {lyricsProblem}");
        var lines = LyricTimes(json);
        foreach (var photo in project.Photos)
            if (ProjectFileCheck.PhotoProblem(photo) is { } problem) throw Fault($"{Named("--photos", photo)} {problem}");

        // These keep their defaults for a built-in template or none; only a catalogue template
        // sets them.
        RenderContent.CatalogueItem? catalogue = null;
        bool download = false;
        if (o.Template is { } id)
        {
            if (_content.BuiltInTemplates.FirstOrDefault(t => t.Id == id) is { } builtIn)
            {
                // An absent key reads as 0, which means locked. Any other value opens a template,
                // while themes and transitions below need exactly 1: a stored 2 would open a
                // template but not a theme.
                if (!builtIn.Free && _storedInt(StoredKeys.Template(id)) == 0) throw Locked("template", id, builtIn.Name);
                project = project with { TemplateId = id };
            }
            else if (_content.CatalogueTemplates.FirstOrDefault(t => t.Id == id) is { } listed)
            {
                if (!listed.Free && _storedInt(StoredKeys.Template(id)) == 0) throw Locked("template", id, listed.Name);
                catalogue = listed;
                // A download is needed only when the item has a download source and its bundle is
                // not yet in the downloads folder, where it is looked up by bare file name:
                // "a/b/x.bundle" is sought as "x.bundle".
                download = listed.Download.Length > 0 && !File.Exists(Path.Combine(_downloads, Path.GetFileName(listed.BundlePath)));
            }
            else throw Fault($"--template {id} is not a template; the templates are {Ids(_content.BuiltInTemplates.Select(t => t.Id).Concat(_content.CatalogueTemplates.Select(t => t.Id)))}");
        }
        if (o.Theme is { } theme)
        {
            // k is a position and theme an id; the unlock is stored under the id. With ids 10, 20
            // and 30, "--theme 20" checks the key for 20 but puts "1" in the project.
            int k = IndexOf(_content.Themes, theme, "--theme", "themes");
            var item = _content.Themes[k];
            if (!item.Free && _storedInt(StoredKeys.Theme(theme)) != 1) throw Locked("theme", theme, item.Name);
            // The project names its theme by its place in the chooser, as a host does.
            project = project with { ThemeId = k.ToString(CultureInfo.InvariantCulture) };
        }
        // Null means no transition was asked for; 0 would be the first one in the list.
        int? transition = null;
        if (o.Transition is { } tr)
        {
            int k = IndexOf(_content.Transitions, tr, "--transition", "transitions");
            var item = _content.Transitions[k];
            if (!item.Free && _storedInt(StoredKeys.Transition(tr)) != 1) throw Locked("transition", tr, item.Name);
            transition = k;
        }
        InRange("--beat", o.Beat, _content.BeatRange);
        InRange("--simulation", o.Simulation, _content.SimulationRange);
        // Layers count from 0, so with 4 layers 3 is accepted and 4 refused.
        if (o.Layer is { } layer && (layer < 0 || layer >= _content.LayerCount))
            throw Fault($"--layer must be a whole number from 0 to {_content.LayerCount - 1}, not {layer}");

        if (_findFfmpeg() == null) throw Fault("ffmpeg is not installed, so no video can be made: install it with your package manager (apt install ffmpeg)");
        string output = Path.GetFullPath(o.Out);
        if (Directory.Exists(output)) throw Fault($"--out {o.Out} is a folder");
        // GetDirectoryName gives null for a root, but an existing root was already refused as a
        // folder above.
        string folder = Path.GetDirectoryName(output)!;
        if (!Directory.Exists(folder)) throw Fault($"--out {o.Out}: the folder {folder} does not exist");
        try
        {
            DataFolder.CheckUsable(folder, "the output folder");
        }
        catch (DataFolderException e)
        {
            throw Fault(e.Message);
        }
        // An existing video is only detected here; with --force it is left in place at this step.
        if (File.Exists(output) && !o.Force) throw Fault($"--out {o.Out} exists; add --force to replace it");
        if (o.Report is { } report && Directory.Exists(Path.GetFullPath(report))) throw Fault($"--report {report} is a folder");

        return new RenderPlan(o, project, seconds, lines, output) { CatalogueTemplate = catalogue, DownloadFirst = download, TransitionIndex = transition };
    }

    private DesktopProject Sample()
    {
        var folder = Path.Combine(_contentRoot, "sample");
        try
        {
            // This Fault is thrown inside the try, but it is not a HostFileException, so it passes
            // the catch unchanged.
            return DesktopProject.FromSampleFolder(folder) ?? throw Fault($"the sample project in {folder} has no song");
        }
        catch (HostFileException e)
        {
            throw Fault(e.Message);
        }
    }

    /// <summary>
    /// The order here decides which missing file is reported first.
    /// </summary>
    private static IEnumerable<(string, string)> Files(DesktopProject p)
    {
        yield return ("--song", p.Song);
        yield return ("--lyrics", p.Lyrics);
        foreach (var photo in p.Photos) yield return ("--photos", photo);
    }

    // Decoded whole: the video is as long as the song, and a song that stops decoding part-way fails here, not mid-export.
    private static double SongSeconds(string path, string named)
    {
        try
        {
            var clip = AudioDecoder.Decode(File.ReadAllBytes(path), path);
            if (clip.Frames == 0) throw Fault($"{named} cannot be played: it holds no sound");
            // The cast keeps the part of a second: at a rate of 48000, 72000 frames would give
            // 1.5.
            return (double)clip.Frames / AudioClip.SampleRate;
        }
        catch (AudioDecodeException e)
        {
            throw Fault($"{named} cannot be played: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fault($"{named} cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// A missing time becomes 0 and a missing text an empty string. Word times are not carried into
    /// the plan.
    /// </summary>
    private static List<RenderPlan.Line> LyricTimes(string json)
    {
        using var document = System.Text.Json.JsonDocument.Parse(json);
        var lines = new List<RenderPlan.Line>();
        if (document.RootElement.TryGetProperty("_LyricalContent", out var content))
            foreach (var line in content.EnumerateArray())
                lines.Add(new RenderPlan.Line(
                    line.TryGetProperty("LyricsTime", out var t) && t.TryGetDouble(out double s) ? s : 0,
                    line.TryGetProperty("Lyrics", out var text) ? text.GetString() ?? "" : ""));
        return lines;
    }

    /// <summary>
    /// Gives the position of the first item with the id; an unknown id throws, so callers can index
    /// the list with the result unchecked.
    /// </summary>
    private static int IndexOf(IReadOnlyList<RenderContent.Item> items, int id, string option, string what)
    {
        for (int k = 0; k < items.Count; k++)
            if (items[k].Id == id) return k;
        throw Fault($"{option} {id} is not one of the {what}; they are {Ids(items.Select(i => i.Id))}");
    }

    private static void InRange(string option, float? value, (float Min, float Max) range)
    {
        // Null means the option was not given, which passes. Both ends of the range are allowed.
        if (value is not { } v) return;
        // NaN compares false with both bounds, so without IsFinite it would be accepted.
        if (!float.IsFinite(v) || v < range.Min || v > range.Max)
            throw Fault(string.Create(CultureInfo.InvariantCulture, $"{option} must be from {range.Min} to {range.Max}, not {v}"));
    }

    private static string Ids(IEnumerable<int> ids) => string.Join(", ", ids.Select(i => i.ToString(CultureInfo.InvariantCulture)));

    private static RenderCheckException Locked(string what, int id, string name) =>
        Fault($"{what} {id} ({name}) is locked in this data folder; unlock it in the editor first");

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write "throw" themselves, also
    /// after ??, and the compiler sees that the path ends.
    /// </summary>
    private static RenderCheckException Fault(string text) => new(text);

    private sealed class RenderCheckException(string message) : Exception(message);
}
