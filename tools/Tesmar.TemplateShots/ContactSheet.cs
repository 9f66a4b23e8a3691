using System.Globalization;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Raylib.Text;
using Tesmar.Lyrics;

namespace Tesmar.TemplateShots;

/// <summary>
/// The contact sheet: every template, theme and transition the editor offers, drawn as the preview shows it at
/// three moments of the sample song, one grid per kind (templates.png, themes.png, transitions.png), and
/// scripts.png, a line in each of the ten scripts through every template. It ends with the counts line. An item
/// that cannot be drawn gets a cell that says why, and the run fails once the grids are written.
/// </summary>
internal static class ContactSheet
{
    /// <summary>The ten scripts the lyrics may come in, with a line of each, conjuncts included.</summary>
    public static readonly IReadOnlyList<(string Script, string Line)> Scripts =
    [
        ("Latin", "Sing with me under the lights"),
        ("Devanagari", "स्वर में प्यार, रात की धड़कन"),
        ("Tamil", "இரவின் இசையில் ஒன்றாய் ஆடுவோம்"),
        ("Telugu", "రాత్రి వెలుగులో పాట పాడుదాం"),
        ("Kannada", "ರಾತ್ರಿಯ ಬೆಳಕಿನಲ್ಲಿ ಹಾಡೋಣ"),
        ("Malayalam", "രാത്രിയുടെ വെളിച്ചത്തിൽ പാടാം"),
        ("Gujarati", "રાત્રિના પ્રકાશમાં ગીત ગાઓ"),
        ("Gurmukhi", "ਰਾਤ ਦੀ ਰੌਸ਼ਨੀ ਵਿੱਚ ਪ੍ਰੀਤ ਗਾਓ"),
        ("Arabic", "غني معي تحت أضواء الليل"),
        ("Marathi", "रात्रीच्या प्रकाशात गाणे गाऊ"),
    ];

    /// <summary>The scripts' lines start here and follow each other this far apart; each is shot once it has settled.</summary>
    public const double ScriptsFirstLine = 1, ScriptsLineGap = 2.5, ScriptsShotAfter = 1.8;

    /// <summary>How long before the middle moment a transition's first change starts, so it is under way then (a change takes about 0.75 s).</summary>
    public const double ChangeLead = 0.35;

    public static readonly IReadOnlyList<string> GridFiles = ["templates.png", "themes.png", "transitions.png", "scripts.png"];

    internal const int GroupsPerRow = 3;

    /// <param name="only">items to draw, as ids ("18") or kind and id ("theme:51"); null for all</param>
    /// <param name="times">moments to use in place of the ones found in the sample song; null to find them</param>
    /// <param name="sheets">which of <see cref="GridFiles"/> to write, by name without ".png"; null for all four</param>
    public static int Run(string contentRoot, string outDir, IReadOnlySet<string>? only, IReadOnlyList<double>? times,
        PreviewShooter shooter, TextWriter output, TextWriter errors, IReadOnlySet<string>? sheets = null)
    {
        var unknownSheets = sheets?.Where(n => !GridFiles.Contains(n + ".png")).ToList() ?? [];
        if (unknownSheets.Count > 0) throw new UsageException($"--sheets: no grid {string.Join(", ", unknownSheets)} (templates, themes, transitions, scripts)");
        bool Wanted(string file) => sheets == null || sheets.Contains(Path.GetFileNameWithoutExtension(file));
        var items = Select(SheetItems.Read(contentRoot), only);
        var moments = times == null
            ? SheetMoments.ForSample(contentRoot, PreviewShooter.Fps)
            : [.. times.Select(t => new SheetMoment(t, "at", string.Create(CultureInfo.InvariantCulture, $"at {t:0.###} s, as asked")))];
        var photos = SamplePhotos(contentRoot);
        double hold = Math.Max(0.5, moments[moments.Count / 2].Seconds - ChangeLead);
        Directory.CreateDirectory(outDir);

        using var fonts = FontLibrary.FromContent(new ContentAssets(contentRoot));
        var grid = new SheetGrid(new TextRasterizer(fonts));
        int failed = 0;
        var momentNotes = moments.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Seconds:0.###} s, {m.Why}")).ToList();
        foreach (var (kind, file) in new[] { (SheetKind.Template, "templates.png"), (SheetKind.Theme, "themes.png"), (SheetKind.Transition, "transitions.png") })
        {
            if (!Wanted(file)) continue;
            var ofKind = items.Where(i => i.Kind == kind).ToList();
            var cells = new List<SheetCell>();
            foreach (var item in ofKind)
            {
                errors.WriteLine($"contact-sheet: {Singular(kind)} {item.Label}");
                var pictures = Draw(item, source => shooter.RenderAny(source.Open, new PhotoSet(photos, hold), [.. moments.Select(m => m.Seconds)], Reporter(errors, item)),
                    contentRoot, errors, out string? problem);
                if (pictures == null) failed++;
                for (int m = 0; m < moments.Count; m++)
                    cells.Add(new SheetCell(pictures?[m], item.Label, string.Create(CultureInfo.InvariantCulture, $"{moments[m].Seconds:0.##} s, {moments[m].Kind}"), problem));
            }
            var notes = new List<string> { $"every {Singular(kind)} the editor offers, in id order, each at three moments of the sample song:" };
            notes.AddRange(momentNotes);
            if (kind != SheetKind.Template)
                notes.Add(string.Create(CultureInfo.InvariantCulture,
                    $"under the editor's own template, with the sample photos{(kind == SheetKind.Transition ? $" held {hold:0.##} s each, so the first change is under way at the middle moment" : " (a theme shows the first)")}"));
            Save(grid.Compose($"{Capital(Plural(kind))}: {ofKind.Count}", notes, cells, moments.Count, GroupsPerRow), Path.Combine(outDir, file), output);
        }

        if (Wanted("scripts.png")) failed += ScriptsSheet(contentRoot, outDir, items.Where(i => i.Kind == SheetKind.Template).ToList(), shooter, grid, output, errors);

        output.WriteLine($"templates: {Count(items, SheetKind.Template)}, themes: {Count(items, SheetKind.Theme)}, transitions: {Count(items, SheetKind.Transition)}");
        if (failed > 0) errors.WriteLine($"contact-sheet: {failed} item(s) could not be drawn; their cells say why");
        return failed == 0 ? 0 : 1;
    }

    private static int ScriptsSheet(string contentRoot, string outDir, List<SheetItem> templates, PreviewShooter shooter, SheetGrid grid, TextWriter output, TextWriter errors)
    {
        var folder = Directory.CreateTempSubdirectory("tesmar-contact-sheet-");
        int failed = 0;
        try
        {
            string lyrics = Path.Combine(folder.FullName, "scripts.json");
            File.WriteAllText(lyrics, ScriptsLyrics());
            var at = Enumerable.Range(0, Scripts.Count).Select(k => ScriptsFirstLine + k * ScriptsLineGap + ScriptsShotAfter).ToList();
            var cells = new List<SheetCell>();
            shooter.LyricsFile = lyrics;
            try
            {
                foreach (var item in templates)
                {
                    errors.WriteLine($"contact-sheet: scripts through template {item.Label}");
                    var pictures = Draw(item, source => shooter.Render(source.Open, at, Reporter(errors, item)), contentRoot, errors, out string? problem);
                    if (pictures == null) failed++;
                    for (int k = 0; k < Scripts.Count; k++) cells.Add(new SheetCell(pictures?[k], item.Label, Scripts[k].Script, problem));
                }
            }
            finally
            {
                shooter.LyricsFile = null;
            }
            var notes = new List<string>
            {
                string.Create(CultureInfo.InvariantCulture,
                    $"a line in each script through each template: the lines start {ScriptsFirstLine:0.#} s into the sample song, {ScriptsLineGap:0.#} s apart, each shot {ScriptsShotAfter:0.#} s after it starts"),
                "look for boxes in place of letters, broken conjuncts and Arabic running left to right",
            };
            Save(grid.Compose($"Scripts through {templates.Count} templates", notes, cells, Scripts.Count, 1), Path.Combine(outDir, "scripts.png"), output);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
        return failed;
    }

    /// <summary>The lyrics JSON of the scripts' lines, as the system's reader takes it.</summary>
    /// <remarks>An empty line closes them long after the last shot: past its last line the synchronizer stops with an error line, which would read as a fault of the template.</remarks>
    public static string ScriptsLyrics() => EngineJson.ToJson(new LyricalData
    {
        _LyricalContent =
        [
            .. Scripts.Select((s, k) => new LyricalData.LyricalContent { Lyrics = s.Line, LyricsTime = (float)(ScriptsFirstLine + k * ScriptsLineGap) }),
            new LyricalData.LyricalContent { Lyrics = "", LyricsTime = (float)(ScriptsFirstLine + Scripts.Count * ScriptsLineGap + ScriptsClosingAfter) },
        ],
    }, pretty: true);

    private const double ScriptsClosingAfter = 10;

    // One broken item is drawn as a failed cell and the others go on.
    private static List<Texture2D>? Draw(SheetItem item, Func<TemplateSource, List<Texture2D>> render, string contentRoot, TextWriter errors, out string? problem)
    {
        problem = item.Problem;
        if (problem == null && item.Source != null)
        {
            try
            {
                using var source = TemplateSource.From(contentRoot, item.Source, item.Blueprint);
                return render(source);
            }
            catch (Exception e)
            {
                problem = e.Message;
            }
        }
        problem ??= "nothing to draw";
        errors.WriteLine($"contact-sheet: {Singular(item.Kind)} {item.Label}: {problem}");
        return null;
    }

    private static Action<string> Reporter(TextWriter errors, SheetItem item) => line => errors.WriteLine($"contact-sheet: {item.Label}: {line}");

    private static List<SheetItem> Select(List<SheetItem> items, IReadOnlySet<string>? only)
    {
        if (only == null) return items;
        var unknown = only.Where(o => !items.Any(i => Matches(i, o))).ToList();
        if (unknown.Count > 0) throw new UsageException($"--only names nothing the editor offers: {string.Join(", ", unknown)}");
        return [.. items.Where(i => only.Any(o => Matches(i, o)))];
    }

    private static bool Matches(SheetItem item, string wanted)
    {
        int colon = wanted.IndexOf(':');
        if (colon < 0) return item.Id == wanted;
        return string.Equals(wanted[..colon], item.Kind.ToString(), StringComparison.OrdinalIgnoreCase) && item.Id == wanted[(colon + 1)..];
    }

    private static List<string> SamplePhotos(string contentRoot)
    {
        var photos = Directory.EnumerateFiles(Path.Combine(contentRoot, "sample"), "photo*.jpg").Order(StringComparer.Ordinal).Take(6).ToList();
        return photos.Count > 0 ? photos : throw new FileNotFoundException($"no sample photos (photo*.jpg) in {Path.Combine(contentRoot, "sample")}");
    }

    private static void Save(Texture2D sheet, string path, TextWriter output)
    {
        string temporary = path + ".part";
        File.WriteAllBytes(temporary, OpaquePng.Encode(sheet));
        File.Move(temporary, path, overwrite: true);
        output.WriteLine(path);
    }

    private static int Count(List<SheetItem> items, SheetKind kind) => items.Count(i => i.Kind == kind);

    private static string Plural(SheetKind kind) => kind switch
    {
        SheetKind.Template => "templates",
        SheetKind.Theme => "themes",
        _ => "transitions",
    };

    private static string Singular(SheetKind kind) => kind.ToString().ToLowerInvariant();

    private static string Capital(string word) => char.ToUpperInvariant(word[0]) + word[1..];
}
