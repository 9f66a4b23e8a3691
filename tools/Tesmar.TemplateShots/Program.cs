/*
 * Command line entry for rendering preview pictures of templates, themes and transitions to PNG
 * files. The first argument picks the mode and Options.Parse reads the rest once for all modes;
 * the chosen mode function then checks its own argument count and fills in its own defaults. Each
 * mode creates one PreviewShooter and uses it for all its renders. The function's return value
 * becomes the exit code: 0 for success, 1 for a failed run, 2 for a command line that cannot be
 * run. Pictures and their paths go to standard output or files, while errors and render notes go
 * to standard error.
 */
using System.Globalization;
using Tesmar.Engine.Data;
using Tesmar.Engine.Raylib.Imaging;
using Tesmar.TemplateShots;

// Nothing ties this text to the mode switch or to Options.Parse, so a new mode, option or default
// has to be written here by hand as well.
const string Usage = """
    usage: tools/template-shots show SOURCE [--at S,S,...] [--out DIR] [--blueprint NAME]
                                      [--photos F,F,...] [--hold SECONDS] [--no-template]
           tools/template-shots thumbnails [--at S] [--only ID,ID,...]
           tools/template-shots contact-sheet OUTDIR [--only ID|KIND:ID,...] [--at S,S,S] [--sheets NAME,...]
      SOURCE: a built-in blueprint relative to content/ (blueprints/templates/18.json), a bundle source
              folder (content/bundles/20/) or a packed bundle file (with --blueprint when it holds several)
      show writes DIR/<name>-<seconds>.png, the 720x1280 preview at those seconds of the sample song
      (default --at 6,14, --out template-shots); thumbnails renders every built-in and catalogue template at
      9 s (or --at) and writes the 180x320 thumbnails into content/, only where their bytes change
      A transition (blueprints/transitions/7.json) or a theme (blueprints/themes/51.json) is shown in its
      preview holder under the editor's template, with the photos (default content/sample/photo1..3.jpg):
      photo i in slot group i of a transition, the first photo in a theme; a transition's slideshow holds
      each photo for an equal share of the song, or for --hold seconds, from the song's start;
      --no-template leaves the editor's template out
      contact-sheet draws every template, theme and transition the editor offers at three moments of the
      sample song (just after a line starts, on a beat, in a quiet part, found from the sample's lyrics and
      beat levels, or --at), and a line in each of the ten scripts through every template, into
      OUTDIR/templates.png, themes.png, transitions.png and scripts.png; --only takes ids, or kind and id
      (template:18, theme:51, transition:7), --sheets only some grids (templates,themes,transitions,scripts);
      it ends with "templates: N, themes: N, transitions: N"
    """;

try
{
    // The length test comes first so that args[0] is read only when it exists, and the pattern
    // covers both spellings of the help flag.
    if (args.Length == 0 || args[0] is "--help" or "-h")
    {
        Console.WriteLine(Usage);
        // Help that was asked for is a success; an empty command line counts as a usage error,
        // with the same code 2 as a UsageException.
        return args.Length == 0 ? 2 : 0;
    }
    // Parsing comes before the content search and the mode switch, so a bad option is reported
    // first, even when the mode is unknown too.
    var options = Options.Parse(args.Skip(1).ToArray());
    string contentRoot = ContentAssets.FindContentRoot();
    return args[0] switch
    {
        "show" => Show(contentRoot, options),
        "thumbnails" => Thumbnails(contentRoot, options),
        "contact-sheet" => ContactSheetMode(contentRoot, options),
        _ => throw new UsageException($"unknown mode {args[0]}"),
    };
}
catch (UsageException e)
{
    Console.Error.WriteLine($"template-shots: {e.Message}");
    Console.Error.WriteLine(Usage);
    return 2;
}
catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or BundleException or SceneDataException or AssetNotFoundException or FormatException or UnauthorizedAccessException or Tesmar.Engine.Graphics.ImageDecodeException)
{
    // Only the kinds listed in the filter become a one-line message with exit code 1; any other
    // exception escapes with its stack trace, which keeps programming errors visible.
    Console.Error.WriteLine($"template-shots: {e.Message}");
    return 1;
}

static int Show(string contentRoot, Options options)
{
    if (options.Positional.Count != 1) throw new UsageException("show takes one SOURCE");
    var times = options.Times ?? [6, 14];
    string outDir = options.Out ?? "template-shots";
    using var source = TemplateSource.From(contentRoot, options.Positional[0], options.Blueprint);
    var photos = new PhotoSet(
        options.Photos ?? [.. Enumerable.Range(1, 3).Select(i => Path.Combine(contentRoot, "sample", $"photo{i}.jpg"))],
        options.Hold,
        !options.NoTemplate);
    using var shooter = new PreviewShooter(contentRoot);
    // All times are rendered in one call and shots[i] belongs to times[i]. The folder is created
    // only afterwards, so a failed render writes nothing.
    var shots = shooter.RenderAny(source.Open, photos, times, Console.Error.WriteLine);
    Directory.CreateDirectory(outDir);
    for (int i = 0; i < times.Count; i++)
    {
        // The invariant culture keeps a point in the name on every machine: 6 gives "-6.png" and
        // 12.5 gives "-12.5.png".
        string path = Path.Combine(outDir, $"{source.Name}-{times[i].ToString("0.###", CultureInfo.InvariantCulture)}.png");
        PngWriter.Save(shots[i], path);
        Console.WriteLine(path);
    }
    return 0;
}

static int Thumbnails(string contentRoot, Options options)
{
    if (options.Positional.Count != 0) throw new UsageException("thumbnails takes no SOURCE");
    // Exactly one time is used as given, no --at means 9 s, and two or more are refused because a
    // template has one thumbnail.
    double at = options.Times is { Count: 1 } given ? given[0] : options.Times == null ? 9.0 : throw new UsageException("thumbnails takes one --at time");
    var jobs = ThumbnailPlan.BuiltIn(contentRoot);
    var catalogue = ThumbnailPlan.Catalogue(contentRoot, Console.Error.WriteLine);
    if (catalogue == null)
        Console.Error.WriteLine($"template-shots: no catalogue {ThumbnailPlan.CatalogueFile} in {contentRoot}, so only the built-in templates get thumbnails");
    else
        jobs.AddRange(catalogue);
    if (options.Only is { } only)
    {
        // Checked against the built-in and catalogue jobs together before anything is rendered, so
        // a mistyped id stops the run instead of being skipped.
        var unknown = only.Except(jobs.Select(j => j.Id)).ToList();
        if (unknown.Count > 0) throw new UsageException($"--only names templates with no thumbnail to make: {string.Join(", ", unknown)}");
        jobs = jobs.Where(j => only.Contains(j.Id)).ToList();
    }

    // 9:16 as the preview, a quarter of its size each way, so every pixel is the mean of a 4 x 4 block.
    const int ThumbnailWidth = 180, ThumbnailHeight = 320;
    int failed = 0;
    using var shooter = new PreviewShooter(contentRoot);
    foreach (var job in jobs)
    {
        try
        {
            // Opened inside the try, so a source that cannot be read fails only its own job, and
            // disposed before the next job starts.
            using var source = TemplateSource.From(contentRoot, job.Source, job.Blueprint);
            var shot = shooter.Render(source.Open, [at], line => Console.Error.WriteLine($"{job.Id}: {line}"))[0];
            var thumbnail = Downscale.To(shot, ThumbnailWidth, ThumbnailHeight);
            bool changed = WriteIfChanged(OpaquePng.Encode(thumbnail), job.Target);
            Console.WriteLine($"{Path.GetRelativePath(Directory.GetCurrentDirectory(), job.Target)}{(changed ? "" : " (unchanged)")}");
        }
        // One broken template is reported and the others still get their thumbnails; the run then fails.
        catch (Exception e)
        {
            Console.Error.WriteLine($"template-shots: template {job.Id}: {e.Message}");
            failed++;
        }
    }
    return failed == 0 ? 0 : 1;
}

static int ContactSheetMode(string contentRoot, Options options)
{
    if (options.Positional.Count != 1) throw new UsageException("contact-sheet takes one OUTDIR");
    if (options.Times is { Count: 0 }) throw new UsageException("contact-sheet takes at least one --at time");
    using var shooter = new PreviewShooter(contentRoot);
    return ContactSheet.Run(contentRoot, options.Positional[0], options.Only, options.Times, shooter, Console.Out, Console.Error, options.Sheets);
}

// Returns false and leaves the file untouched when it already holds the same bytes. Otherwise the
// picture is written beside the target and then moved over it, so a write that fails halfway
// leaves the old thumbnail whole.
static bool WriteIfChanged(byte[] png, string path)
{
    if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(png)) return false;
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    string temporary = path + ".part";
    File.WriteAllBytes(temporary, png);
    File.Move(temporary, path, overwrite: true);
    return true;
}

/// <summary>
/// A null property means the option was not given, which lets each mode choose its own default.
/// When an option is repeated, the last one wins.
/// </summary>
internal sealed class Options
{
    public List<string> Positional { get; } = [];
    public List<double>? Times { get; private set; }
    public string? Out { get; private set; }
    public string? Blueprint { get; private set; }
    public HashSet<string>? Only { get; private set; }
    public HashSet<string>? Sheets { get; private set; }
    public List<string>? Photos { get; private set; }
    public double? Hold { get; private set; }
    public bool NoTemplate { get; private set; }

    public static Options Parse(string[] args)
    {
        var options = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the next argument and moves the loop's own index past it, so the value is not
            // read again as an option or SOURCE. At the end of the arguments the index has not
            // moved, so the message names the option itself.
            string Value() => i + 1 < args.Length ? args[++i] : throw new UsageException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--at": options.Times = ParseTimes(Value()); break;
                case "--out": options.Out = Value(); break;
                case "--blueprint": options.Blueprint = Value(); break;
                // A set, so blanks and repeats vanish: "18, 20,,18" gives 18 and 20.
                case "--only": options.Only = [.. Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)]; break;
                case "--sheets": options.Sheets = [.. Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)]; break;
                // A list rather than a set, because a photo's position decides its slot and the
                // same photo may be named twice.
                case "--photos": options.Photos = [.. Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)]; break;
                case "--hold": options.Hold = ParseHold(Value()); break;
                case "--no-template": options.NoTemplate = true; break;
                // Has to stay below the known options, since it matches anything that starts with
                // two dashes.
                case var a when a.StartsWith("--", StringComparison.Ordinal): throw new UsageException($"unknown option {a}");
                default: options.Positional.Add(args[i]); break;
            }
        }
        return options;
    }

    /// <summary>
    /// NaN fails the test against 0 and infinity fails IsFinite. A decimal comma such as "2,5" does
    /// not parse.
    /// </summary>
    private static double ParseHold(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double hold) && hold > 0 && double.IsFinite(hold)
            ? hold
            : throw new UsageException($"--hold: {text} is not a number of seconds above 0");

    private static List<double> ParseTimes(string text)
    {
        var times = new List<double>();
        // Empty parts are kept here, unlike in the id lists, so "6,,14" is refused and the result
        // holds at least one time.
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!double.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || t < 0 || !double.IsFinite(t))
                throw new UsageException($"--at: {part} is not a time in seconds");
            times.Add(t);
        }
        // Compares each time with the next: 6,14,9 fails at the pair 14 and 9, while equal
        // neighbours and a single time pass.
        if (times.Zip(times.Skip(1)).Any(p => p.Second < p.First)) throw new UsageException("--at: the times must go up");
        return times;
    }
}

/// <summary>A command line that cannot be run; the usage is shown with it.</summary>
internal sealed class UsageException(string message) : Exception(message);
