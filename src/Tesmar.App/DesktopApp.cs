using Tesmar.Engine.Logging;
using Tesmar.Engine.Raylib.Audio;
using Tesmar.Engine.Raylib.Window;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Storage;
using Tesmar.Host.Desktop;

namespace Tesmar.App;

/// <summary>Puts the engine, the window, the content and the host together and runs the app from the launch scene.</summary>
internal static class DesktopApp
{
    public static int Run(AppOptions options, string version)
    {
        // A bad script is refused before a window opens.
        var script = options.Script is { } scriptPath ? HostScript.Load(scriptPath) : null;
        var dataDir = DataFolder.Resolve(options.DataDir);
        using var log = new EngineLog();
        OpenLogFile(log, Path.GetFullPath(options.LogFile ?? Path.Combine(dataDir, "tesmar.log")));

        var mode = options.Headless ? ClockMode.FixedStep : ClockMode.Live;
        using var app = AppWorld.Open(mode, options.Fps, dataDir, log, version);
        var world = app.World;
        var content = app.Content;

        using var window = new RaylibWindow(new WindowOptions { Hidden = options.Headless, FitToMonitor = !options.Headless, TargetFps = options.Fps }, log);
        window.Attach(world);
        world.UrlOpener = OpenInBrowser;
        // The editor and the export keep the screen awake; a hidden headless window has no screen saver to hold off.
        using var keepAwake = options.Headless ? null : new ScreenSaverInhibitor(world.Screen, log, ScreenSaverInhibitor.OwnWindow);
        // A headless run has no listener: its mix follows the frame clock.
        if (!options.Headless) world.Audio.Output = RaylibAudioOutput.OpenOrFallBack(log);

        using var hosting = Hosting.Start(world, window, content, dataDir, options, script, log);
        // Without a host nobody sends the language: it goes straight to the editor as it starts.
        using var language = world.IsHosted ? null : StandaloneLanguage.Attach(world, options.Language);
        if (world.IsHosted && script != null && options.Language != null)
            log.Warning("--language is not used with a hosted script: the script sends ChangeLanguage to SetLanguage as a message step");
        world.Scenes.LoadScene(0);
        log.Info($"Tesmar {version} started ({(options.Headless ? "headless, fixed step" : "window")}, {(world.IsHosted ? "hosted" : "standalone")}, data in {dataDir})");

        window.Run(world, () => hosting.HasQuit || (options.QuitAfter is { } seconds && FrameClock.IsDue(world.Time.UnscaledTime, seconds)));
        if (options.Screenshot != null)
        {
            window.SaveScreenshot(options.Screenshot);
            log.Info($"Screenshot written to {options.Screenshot}");
        }
        if (hosting.StartupFailure is { } failure)
        {
            Console.Error.WriteLine($"tesmar: {failure}");
            return 4;
        }
        var outcome = hosting.Outcome;
        if (outcome.ExitCode != 0) Console.Error.WriteLine($"tesmar: {outcome.Reason}");
        return outcome.ExitCode;
    }

    private static void OpenLogFile(EngineLog log, string path)
    {
        if (Directory.Exists(path)) throw new IOException($"{path}: the log file cannot be written: a folder is in its place");
        try
        {
            log.OpenFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{path}: the log file cannot be written: {e.Message}", e);
        }
    }

    // The desktop's own opener, given the address as one argument, never through a shell.
    private static void OpenInBrowser(Uri address)
    {
        var start = new System.Diagnostics.ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            System.Diagnostics.Process.Start(start)?.Dispose();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine($"tesmar: no xdg-open to show {address}");
        }
    }
}
