/*
 * Declares the render command's options and turns a parsed command line into one RenderOptions for
 * RenderApp.Run. Numeric options are declared as strings and converted inside the action, where
 * the first failed conversion is kept in a shared variable. If one failed, the action prints it
 * and returns without starting the render; otherwise the result of RenderApp.Run becomes the
 * command's result.
 */
using System.CommandLine;
using System.Globalization;
using Tesmar.Host.Desktop.Render;

namespace Tesmar.App;

/// <summary>The <c>render</c> command's options, as <c>tesmar render --help</c> lists them.</summary>
internal static class RenderCommand
{
    /// <summary>
    /// The version comes as a function because it is called only when a render starts, so building
    /// the command or listing its help does not need it.
    /// </summary>
    public static Command Create(Func<string> version)
    {
        var song = new Option<string?>("--song") { Description = "the song (MP3 or WAV); with --lyrics and --photos, or none of the three for the sample project" };
        var lyrics = new Option<string?>("--lyrics") { Description = "its timed lyrics: lyrics JSON or LRC" };
        // Several paths may follow one --photos, as in "--photos a.png b.png", and the option may
        // also be repeated; both fill the same array.
        var photos = new Option<string[]>("--photos") { Description = $"1 to {RenderOptions.MaxPhotos} photos (PNG or JPEG)", AllowMultipleArgumentsPerToken = true };
        var template = new Option<string?>("--template") { Description = "the template id (built-in or from the catalogue), unlocked in this data folder", HelpName = "ID" };
        var theme = new Option<string?>("--theme") { Description = "the theme id behind the lyrics", HelpName = "ID" };
        var transition = new Option<string?>("--transition") { Description = "the transition id: the photos as a slideshow (not with --theme)", HelpName = "ID" };
        var beat = new Option<string?>("--beat") { Description = "the beat slider's value", HelpName = "F" };
        var simulation = new Option<string?>("--simulation") { Description = "the particle simulation slider's value", HelpName = "F" };
        var layer = new Option<string?>("--layer") { Description = "the layer over the video, 0 for none", HelpName = "N" };
        var language = new Option<string?>("--language") { Description = "the language of the editor's labels: " + string.Join(", ", Tesmar.Editor.Language.Names), HelpName = "NAME" };
        var output = new Option<string?>("--out") { Description = "the video to write (.mp4)", HelpName = "OUT.mp4" };
        var force = new Option<bool>("--force") { Description = "replace --out when it exists" };
        var report = new Option<string?>("--report") { Description = "write the lyric lines' frames and the beats' frames as JSON", HelpName = "R.json" };
        var dataDir = new Option<string?>("--data-dir") { Description = "folder for stored settings (the unlocks) and the log", HelpName = "D" };
        var logFile = new Option<string?>("--log-file") { Description = "where the engine log is written", HelpName = "F" };
        var quiet = new Option<bool>("--quiet") { Description = "no progress on the standard error" };

        // An option is recognised only if it is listed here, so a new one needs its declaration,
        // its place in this list and its assignment in the action below.
        var command = new Command("render", "Make the video headless, as the editor's export makes it.")
        {
            song, lyrics, photos, template, theme, transition, beat, simulation, layer, language, output, force, report, dataDir, logFile, quiet,
        };
        command.SetAction(parse =>
        {
            // Numbers are read here, so a mistyped one is named in the render's own words.
            string? problem = null;
            // Null means either that the option was absent or that its text was bad; only the
            // second sets the problem, so the problem must be checked before the options are used.
            int? Whole(Option<string?> option, string what)
            {
                if (parse.GetValue(option) is not { } text) return null;
                // Only digits with an optional leading sign pass: "-1" gives -1, while "1.0",
                // "1,000" and a value beyond the int range fail.
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
                // Keeps the first failure only; later ones leave it as it is.
                problem ??= $"{option.Name} must be {what}, not \"{text}\"";
                return null;
            }
            float? Number(Option<string?> option)
            {
                if (parse.GetValue(option) is not { } text) return null;
                // The invariant culture takes "0.5" on any system and refuses "0,5". The finite
                // check is needed because "NaN" and "Infinity" parse successfully.
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
                problem ??= $"{option.Name} must be a number, not \"{text}\"";
                return null;
            }
            // The initialisers run from top to bottom, so with both --layer and --beat mistyped,
            // --beat is the one reported.
            var options = new RenderOptions
            {
                Song = parse.GetValue(song),
                Lyrics = parse.GetValue(lyrics),
                Photos = parse.GetValue(photos) ?? [],
                Template = Whole(template, "a template id"),
                Theme = Whole(theme, "a theme id"),
                Transition = Whole(transition, "a transition id"),
                Beat = Number(beat),
                Simulation = Number(simulation),
                Layer = Whole(layer, "a whole number"),
                Language = parse.GetValue(language),
                Out = parse.GetValue(output) ?? "",
                Force = parse.GetValue(force),
                Report = parse.GetValue(report),
                DataDir = parse.GetValue(dataDir),
                LogFile = parse.GetValue(logFile),
                Quiet = parse.GetValue(quiet),
            };
            if (problem != null)
            {
                Console.Error.WriteLine($"tesmar: {problem}");
                return RenderChecks.ExitCode;
            }
            return RenderApp.Run(options, version());
        });
        return command;
    }
}
