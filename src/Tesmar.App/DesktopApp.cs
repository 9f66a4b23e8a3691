using System.Reflection;
using Tesmar.Core;
using Tesmar.Engine.Data;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Raylib.Audio;
using Tesmar.Engine.Raylib.Window;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Scenes;
using Tesmar.Engine.Storage;

namespace Tesmar.App;

/// <summary>Puts the engine, the window and the content together and runs the app from the launch scene.</summary>
internal static class DesktopApp
{
    public static int Run(AppOptions options)
    {
        var dataDir = DataFolder.Resolve(options.DataDir);
        using var log = new EngineLog();
        log.OpenFile(options.LogFile ?? Path.Combine(dataDir, "tesmar.log"));

        var mode = options.Headless ? ClockMode.FixedStep : ClockMode.Live;
        using var world = new EngineWorld(mode, options.Fps, log);
        using var settings = StoredSettings.Open(dataDir, log);
        world.Settings = settings;

        var content = new ContentAssets();
        SystemContent.Register(content);
        world.Scenes.Source = new SceneFileSource(content);
        world.ApplicationVersion = ApplicationVersion();

        using var window = new RaylibWindow(new WindowOptions { Hidden = options.Headless, FitToMonitor = !options.Headless, TargetFps = options.Fps }, log);
        window.Attach(world);
        world.UrlOpener = OpenInBrowser;
        // A headless run has no listener: its mix follows the frame clock.
        if (!options.Headless) world.Audio.Output = RaylibAudioOutput.OpenOrFallBack(log);
        world.Scenes.LoadScene(0);
        log.Info($"Tesmar started ({(options.Headless ? "headless, fixed step" : "window")}, data in {dataDir})");

        Func<bool>? stop = options.QuitAfter is { } seconds ? () => world.Time.UnscaledTime >= seconds : null;
        window.Run(world, stop);
        if (options.Screenshot != null)
        {
            window.SaveScreenshot(options.Screenshot);
            log.Info($"Screenshot written to {options.Screenshot}");
        }
        return 0;
    }

    // The informational version carries the source revision after a '+'; the launch scene shows the release only.
    private static string ApplicationVersion()
    {
        var version = typeof(DesktopApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return string.IsNullOrEmpty(version) ? "1.0.0" : version.Split('+')[0];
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
