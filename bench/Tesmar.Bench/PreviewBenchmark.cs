using System.Diagnostics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Raylib.Window;
using Tesmar.Engine.Runtime;
using Tesmar.Host.Desktop;

namespace Tesmar.Bench;

/// <summary>
/// The live preview as a user sees it: the app's own scenes, standalone, in a live window sized and placed as the
/// app's is, from the launch into the editor, where the first built-in template plays over the sample song. For
/// the 20 s after the editor scene is active, frames run with no frame cap and each is timed; the median gives frames per second. The next 20 s
/// run at the app's 60 fps cap, and the process's CPU time over that wall time gives the cores the preview keeps
/// busy (the GL rasteriser's threads included).
/// </summary>
internal static class PreviewBenchmark
{
    private const int EditorScene = 1;
    private const int CappedFps = 60;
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
        // The app's own world: its content, the system's components and stored settings in the data folder.
        using var app = AppWorld.Open(ClockMode.Live, CappedFps, dataDir, log, "bench");
        var world = app.World;
        using var window = new RaylibWindow(new WindowOptions { TargetFps = CappedFps, FitToMonitor = true }, log);
        window.Attach(world);
        world.Scenes.LoadScene(0);

        // Stepping frame by frame, the window does not wait for the cap.
        while (world.Scenes.ActiveSceneIndex != EditorScene && !window.ShouldClose && !world.QuitRequested)
            window.StepFrame(world);
        if (world.Scenes.ActiveSceneIndex != EditorScene)
        {
            Console.Error.WriteLine("preview: the editor scene never became active");
            return 1;
        }

        var frames = new List<double>();
        var uncappedCpu = Environment.CpuUsage.TotalTime;
        var since = Stopwatch.StartNew();
        var clock = Stopwatch.StartNew();
        while (since.Elapsed.TotalSeconds < Seconds && !window.ShouldClose)
        {
            window.StepFrame(world);
            frames.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
        }

        uncappedCpu = Environment.CpuUsage.TotalTime - uncappedCpu;
        int cappedFrames = 0;
        var cpuBefore = Environment.CpuUsage.TotalTime;
        since.Restart();
        window.Run(world, () =>
        {
            if (since.Elapsed.TotalSeconds >= Seconds) return true;
            cappedFrames++;
            return false;
        });
        double cappedWall = since.Elapsed.TotalSeconds;
        double cores = (Environment.CpuUsage.TotalTime - cpuBefore).TotalSeconds / cappedWall;

        foreach (var line in log.RecentLines().Where(l => l.Level >= LogLevel.Warning))
            Console.WriteLine($"log: {line.Text}");
        var picture = Path.Combine(Path.GetTempPath(), "tesmar-preview.png");
        window.SaveScreenshot(picture);
        frames.Sort();
        double median = frames[frames.Count / 2];
        double p95 = frames[(int)(frames.Count * 0.95)];
        Console.WriteLine("editor scene with template 18 over the sample song, live window");
        Console.WriteLine($"no frame cap: {frames.Count} frames in {Seconds:0} s; median {median:0.00} ms, p95 {p95:0.00} ms");
        Console.WriteLine($"no frame cap: {uncappedCpu.TotalMilliseconds / frames.Count:0.0} ms of CPU a frame");
        Console.WriteLine($"at the {CappedFps} fps cap: {cappedFrames} frames in {cappedWall:0.0} s ({cappedFrames / cappedWall:0.0} fps), {cores * cappedWall:0.0} s of CPU");
        Console.WriteLine($"last frame: {picture}");
        Console.WriteLine($"preview-fps: {1000 / median:0.0}");
        Console.WriteLine($"preview-cpu-cores: {cores:0.00}");
        return 0;
    }
}
