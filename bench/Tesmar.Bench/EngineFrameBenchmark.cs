/*
 * Builds a synthetic scene and times each world step on it. Run has Build create the object tree,
 * the Spinners and the Pulser tasks, steps the warm-up frames through the driver, then times
 * world.Step by itself, frame by frame. The sorted samples give the printed figures, and the last
 * line relates their mean to a 60 fps frame.
 */
using System.Collections;
using System.Diagnostics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Bench;

/// <summary>
/// The engine's own cost per frame: 2,000 scene objects, 600 with a per-frame component and 200
/// timed tasks, stepped in fixed step. The components do next to nothing, so the time is the loop's.
/// </summary>
internal static class EngineFrameBenchmark
{
    private const int Objects = 2000;
    private const int FrameComponents = 600;
    private const int Tasks = 200;
    private const int WarmFrames = 300;
    private const int MeasuredFrames = 3000;
    private const double BudgetMs = 1000.0 / 60.0;

    private sealed class Spinner : Component
    {
        public float Angle;

        protected override void OnFrame() => Angle += Time.DeltaTime;
    }

    private sealed class Pulser : Component
    {
        public int Beats;

        public IEnumerator Pulse()
        {
            // Endless, so no task finishes by itself during the measured frames.
            while (true)
            {
                Beats++;
                // Beats 1, 2 and 3 yield null; beat 4 yields a wait of 0.05 s, three frame lengths
                // at 60 fps.
                yield return (Beats & 3) == 0 ? Wait.Seconds(0.05f) : null;
            }
        }
    }

    public static int Run()
    {
        using var world = new EngineWorld(ClockMode.FixedStep, 60, new EngineLog { WriteToConsole = false });
        var driver = new FrameDriver(world);
        Build(world);
        driver.Step(WarmFrames);

        var samples = new double[MeasuredFrames];
        var sw = new Stopwatch();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            sw.Restart();
            world.Step();
            samples[i] = sw.Elapsed.TotalMilliseconds;
        }
        // The median and p95 below are read by index (1500 and 2850), which needs ascending order.
        Array.Sort(samples);
        double mean = samples.Average();
        double median = samples[MeasuredFrames / 2];
        double p95 = samples[(int)(MeasuredFrames * 0.95)];

        Console.WriteLine($"scene: {Objects} objects, {world.FrameComponentCount} per-frame components, {world.Tasks.RunningCount} timed tasks");
        Console.WriteLine($"frames measured: {MeasuredFrames} after {WarmFrames} warm-up frames");
        Console.WriteLine($"per frame: mean {mean:0.000} ms, median {median:0.000} ms, p95 {p95:0.000} ms (budget {BudgetMs:0.000} ms)");
        Console.WriteLine($"engine-frame-ratio: {mean / BudgetMs:0.0000}");
        return 0;
    }

    // A tree of depth 4 under 20 roots, so hierarchy walks cost what they would in a real scene.
    private static void Build(EngineWorld world)
    {
        var all = new List<SceneObject>(Objects);
        for (int r = 0; r < 20; r++) all.Add(world.CreateObject($"Root{r}"));
        // A parent's index is lower than its child's, so it already exists: nodes 20 to 23 go
        // under root 0, node 1999 under node 494.
        for (int i = all.Count; i < Objects; i++)
            all.Add(world.CreateObject($"Node{i}", all[(i - 20) / 4]));
        // Every third object from the end, down to index 202; more components or fewer objects
        // must keep this index from going negative.
        for (int i = 0; i < FrameComponents; i++)
            all[Objects - 1 - i * 3].AddComponent<Spinner>();
        // Indices run from 1 to 1394, so some objects carry both components.
        for (int i = 0; i < Tasks; i++)
        {
            var p = all[i * 7 + 1].AddComponent<Pulser>();
            p.StartTask(p.Pulse());
        }
    }
}
