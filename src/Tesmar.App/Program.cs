/*
 * Turns the command line into an exit code, either through the root command, which runs the
 * desktop app, or through the render subcommand. The root action copies the parsed values into
 * AppOptions, has them checked, and only then starts the app. Parsing and invoking are separate
 * steps, so that a render's parse errors can be reported in a form of their own before anything
 * runs.
 */
using System.CommandLine;
using System.Reflection;
using Tesmar.App;

var standalone = new Option<bool>("--standalone") { Description = "run without a host app (no host operations, the sample project, no advertisements)" };
var song = new Option<string?>("--song") { Description = "the song (MP3 or WAV) of the project" };
var lyrics = new Option<string?>("--lyrics") { Description = "its timed lyrics: lyrics JSON or LRC" };
// One option takes several values, so "--photos a.png b.png" gives two photos without repeating
// the name.
var photos = new Option<string[]>("--photos") { Description = "one or more photos (PNG or JPEG)", AllowMultipleArgumentsPerToken = true };
// Nullable so that a template left out differs from one given as 0: any given id, even 0, makes
// the command line count as describing a project.
var template = new Option<int?>("--template") { Description = "the template id" };
var theme = new Option<string?>("--theme") { Description = "the theme id" };
var script = new Option<string?>("--script") { Description = "a host script (JSON) to drive the run" };
var headless = new Option<bool>("--headless") { Description = "hidden window and a fixed-step clock" };
// The parser accepts any whole number; the range is enforced later by FindProblem, so "--fps 0"
// parses and then ends with exit code 2.
var fps = new Option<int>("--fps") { Description = $"frames per second, 1 to {AppOptions.MaxFps}", DefaultValueFactory = _ => 60 };
var dataDir = new Option<string?>("--data-dir") { Description = "folder for stored settings, the log and the last project" };
var logFile = new Option<string?>("--log-file") { Description = "where the engine log is written" };
var quitAfter = new Option<double?>("--quit-after") { Description = "quit after this many seconds of the frame clock" };
var screenshot = new Option<string?>("--screenshot") { Description = "write a PNG of the last frame when quitting" };
var language = new Option<string?>("--language") { Description = "the language of the editor's labels: " + string.Join(", ", Tesmar.Editor.Language.Names), HelpName = "NAME" };

var root = new RootCommand("Tesmar makes short lyrics videos.")
{
    standalone, song, lyrics, photos, template, theme, script, headless, fps, dataDir, logFile, quitAfter, screenshot, language,
};
root.Subcommands.Add(RenderCommand.Create(Version));
root.SetAction(parse =>
{
    var options = new AppOptions
    {
        Standalone = parse.GetValue(standalone),
        Song = parse.GetValue(song),
        Lyrics = parse.GetValue(lyrics),
        Photos = parse.GetValue(photos) ?? [],
        Template = parse.GetValue(template),
        Theme = parse.GetValue(theme),
        Script = parse.GetValue(script),
        Headless = parse.GetValue(headless),
        Fps = parse.GetValue(fps),
        DataDir = parse.GetValue(dataDir),
        LogFile = parse.GetValue(logFile),
        QuitAfter = parse.GetValue(quitAfter),
        Screenshot = parse.GetValue(screenshot),
        Language = parse.GetValue(language),
    };
    // Options that cannot be run end here with 2, before the log file or a window is opened.
    if (options.FindProblem() is { } problem)
    {
        Console.Error.WriteLine($"tesmar: {problem}");
        return 2;
    }
    // Whatever the app throws while starting or running becomes one line and exit code 1;
    // otherwise the app's own code is passed on.
    try
    {
        return DesktopApp.Run(options, Version());
    }
    catch (Exception e)
    {
        Console.Error.WriteLine($"tesmar: {e.Message}");
        return 1;
    }
});
// Parsing runs no action yet. Errors outside the render command are left for Invoke to report.
var parsed = root.Parse(args);
// A render refuses what it cannot run with one line and exit code 2, a mistyped value as much as a missing file.
if (parsed.Errors.Count > 0 && parsed.CommandResult.Command.Name == "render")
{
    Console.Error.WriteLine($"tesmar: {parsed.Errors[0].Message}");
    return 2;
}
return parsed.Invoke();

// Cuts build metadata off the version, so "1.2.0+abc" becomes "1.2.0"; an assembly without the
// attribute gives "1.0.0".
static string Version() =>
    typeof(DesktopApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";
