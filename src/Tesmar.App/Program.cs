using System.CommandLine;
using Tesmar.App;

var headless = new Option<bool>("--headless") { Description = "hidden window and a fixed-step clock" };
var fps = new Option<int>("--fps") { Description = "frames per second", DefaultValueFactory = _ => 60 };
var dataDir = new Option<string?>("--data-dir") { Description = "folder for stored settings and the log" };
var logFile = new Option<string?>("--log-file") { Description = "where the engine log is written" };
var quitAfter = new Option<double?>("--quit-after") { Description = "quit after this many seconds of the frame clock" };
var screenshot = new Option<string?>("--screenshot") { Description = "write a PNG of the last frame when quitting" };

var root = new RootCommand("Tesmar makes short lyrics videos.") { headless, fps, dataDir, logFile, quitAfter, screenshot };
root.SetAction(parse =>
{
    var options = new AppOptions
    {
        Headless = parse.GetValue(headless),
        Fps = parse.GetValue(fps),
        DataDir = parse.GetValue(dataDir),
        LogFile = parse.GetValue(logFile),
        QuitAfter = parse.GetValue(quitAfter),
        Screenshot = parse.GetValue(screenshot),
    };
    if (options.Fps <= 0)
    {
        Console.Error.WriteLine("tesmar: --fps must be a positive number");
        return 2;
    }
    try
    {
        return DesktopApp.Run(options);
    }
    catch (Exception e)
    {
        Console.Error.WriteLine($"tesmar: {e.Message}");
        return 1;
    }
});
return root.Parse(args).Invoke();
