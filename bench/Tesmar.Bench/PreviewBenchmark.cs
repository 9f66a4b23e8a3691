using System.Diagnostics;
using Tesmar.Core;
using Tesmar.Engine.Data;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Raylib.Window;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Scenes;
using Tesmar.Engine.Storage;

namespace Tesmar.Bench;

/// <summary>
/// The live preview as a user sees it: the app's own scenes, standalone, in a live window with no frame cap,
/// from the launch into the editor, where the first built-in template plays over the sample song. Every frame
/// of the 20 s after the editor scene is active is timed; the median gives frames per second.
/// </summary>
internal static class PreviewBenchmark
{
    private const int EditorScene = 1;
    private const double Seconds = 20;

    public static int Run()
    {
        var dataDir = Directory.CreateTempSubdirectory("tesmar-preview-");
        try
        {
            return Measure(dataDir.FullName);
        }
        finally
        {
            dataDir.Delete(recursive: true);
        }
    }

    private static int Measure(string dataDir)
    {
        using var log = new EngineLog { WriteToConsole = false };
        using var world = new EngineWorld(ClockMode.Live, 60, log);
        using var settings = StoredSettings.Open(dataDir, log);
        world.Settings = settings;
        var content = new ContentAssets();
        SystemContent.Register(content);
        world.Scenes.Source = new SceneFileSource(content);
        using var window = new RaylibWindow(new WindowOptions { TargetFps = 0 }, log);
        window.Attach(world);
        world.Scenes.LoadScene(0);

        var frames = new List<double>();
        var clock = new Stopwatch();
        var since = new Stopwatch();
        window.Run(world, () =>
        {
            if (world.Scenes.ActiveSceneIndex != EditorScene) return false;
            if (!since.IsRunning)
            {
                since.Start();
                clock.Start();
                return false;
            }
            frames.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
            return since.Elapsed.TotalSeconds >= Seconds;
        });
        if (frames.Count == 0)
        {
            Console.Error.WriteLine("preview: the editor scene never became active");
            return 1;
        }

        foreach (var line in log.RecentLines().Where(l => l.Level >= LogLevel.Warning))
            Console.WriteLine($"log: {line.Text}");
        var picture = Path.Combine(Path.GetTempPath(), "tesmar-preview.png");
        window.SaveScreenshot(picture);
        frames.Sort();
        double median = frames[frames.Count / 2];
        double p95 = frames[(int)(frames.Count * 0.95)];
        Console.WriteLine($"editor scene with template 18 over the sample song, live window, no frame cap");
        Console.WriteLine($"frames: {frames.Count} in {Seconds:0} s; median {median:0.00} ms, p95 {p95:0.00} ms");
        Console.WriteLine($"last frame: {picture}");
        Console.WriteLine($"preview-fps: {1000 / median:0.0}");
        return 0;
    }
}
