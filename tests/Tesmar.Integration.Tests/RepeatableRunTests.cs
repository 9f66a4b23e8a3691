using Tesmar.Engine.Graphics;

namespace Tesmar.Integration.Tests;

/// <summary>
/// A headless run is a fixed-step run: one script gives the same frames every time, however fast the machine,
/// which exports and screenshot checks rely on. Through the real process, since screenshots need its window.
/// </summary>
public sealed class RepeatableRunTests
{
    // Just after the song starts, then on its first beats, with colours and particles moving.
    private static readonly double[] ShotTimes = [2.0, 2.6, 3.2];

    [Fact]
    public async Task Two_headless_runs_of_one_script_write_the_same_screenshots_pixel_for_pixel()
    {
        using var temp = new TempFolder();
        var steps = ShotTimes.Select((t, i) => $$"""{ "at": {{t}}, "screenshot": "shot-{{i}}.png" }""")
            .Append($$"""{ "at": {{ShotTimes[^1] + 0.1}}, "quit": true }""");
        string script = $$"""{ "mode": "standalone", "steps": [ {{string.Join(", ", steps)}} ] }""";

        string[] Run(string name)
        {
            string folder = temp.Sub(name);
            Directory.CreateDirectory(folder);
            // Script, screenshots and data of one run in a folder of its own, whichever folder relative paths follow.
            string scriptFile = Path.Combine(folder, "script.json");
            File.WriteAllText(scriptFile, script);
            var result = AppProcess.Run(folder, "--headless", "--script", scriptFile, "--data-dir", Path.Combine(folder, "data"));
            Assert.True(result.ExitCode == 0, result.ToString());
            return ShotTimes.Select((_, i) => Path.Combine(folder, $"shot-{i}.png")).ToArray();
        }

        // One run alone, then two side by side: a run on a busier machine takes longer over every frame and every
        // worker, and must still give the same frames.
        var alone = Run("alone");
        var busy = await Task.WhenAll(Task.Run(() => Run("busy-1")), Task.Run(() => Run("busy-2")));

        foreach (var other in busy)
        {
            for (int i = 0; i < ShotTimes.Length; i++)
            {
                var a = ImageDecoder.DecodeFile(alone[i]);
                var b = ImageDecoder.DecodeFile(other[i]);
                Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
                int differing = 0;
                for (int p = 0; p < a.Pixels.Length; p += 4)
                    if (!a.Pixels.AsSpan(p, 4).SequenceEqual(b.Pixels.AsSpan(p, 4))) differing++;
                Assert.True(differing == 0, $"the screenshots at {ShotTimes[i]} s differ in {differing} of {a.Width * a.Height} pixels");
            }
        }
    }
}
