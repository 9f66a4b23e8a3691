/*
 * Times the reference composition in a hidden window and prints the milliseconds per frame and the
 * frame rate. Run first draws untimed frames, then timed ones through the same local function,
 * which steps the window and copies the target's pixels into one shared buffer. The last frame is
 * saved as a picture, so the drawing can be checked by eye.
 */
using System.Diagnostics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Raylib.Window;
using Tesmar.Engine.Runtime;

namespace Tesmar.Bench;

/// <summary>Frames per second of the reference composition drawn at 720 × 1280 and read back each frame.</summary>
internal static class RenderBenchmark
{
    /// <summary>
    /// At the clock's 30 steps a second this is 2 seconds of scene time, one full particle
    /// lifetime, so timing starts with the particle system filled.
    /// </summary>
    private const int WarmFrames = 60;
    private const int MeasuredFrames = 300;

    public static int Run()
    {
        using var log = new EngineLog { WriteToConsole = false };
        using var world = new EngineWorld(ClockMode.FixedStep, 30, log);
        using var window = new RaylibWindow(new WindowOptions { Hidden = true, TargetFps = 0 }, log);
        window.Attach(world);
        var composition = ReferenceComposition.Build(world);
        var pixels = new byte[ReferenceComposition.Width * ReferenceComposition.Height * 4];

        for (int i = 0; i < WarmFrames; i++) Frame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) Frame();
        // Read before the printing and the screenshot, so neither counts. If 300 frames took 3
        // seconds, the output would be 10.00 ms each and 100.0 frames per second.
        double seconds = sw.Elapsed.TotalSeconds;

        Console.WriteLine($"composition: full-screen photo, {composition.Particles.ParticleCount} additive particles, gradient band, two text lines");
        Console.WriteLine($"frames: {MeasuredFrames} at {ReferenceComposition.Width}x{ReferenceComposition.Height} with read-back, {seconds * 1000 / MeasuredFrames:0.00} ms each");
        var picture = Path.Combine(Path.GetTempPath(), "tesmar-render-reference.png");
        window.SaveScreenshot(composition.Target, picture);
        Console.WriteLine($"last frame: {picture}");
        Console.WriteLine($"render-fps: {MeasuredFrames / seconds:0.0}");
        return 0;

        void Frame()
        {
            window.StepFrame(world);
            composition.Target.Target?.ReadPixels(pixels);
        }
    }
}
