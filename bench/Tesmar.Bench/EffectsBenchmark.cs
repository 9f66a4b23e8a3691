using System.Diagnostics;
using Tesmar.Core;
using Tesmar.Effects;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Bench;

/// <summary>
/// What the beat machinery costs per frame on the first built-in template over the sample song: the
/// spectrum, every effect's detection, beat tasks and rest easing. The template runs in fixed step at 60 fps
/// with its effects switched on and off in alternating blocks; the difference of the two mean frame times is
/// the effects' share, whatever the particles, animation and UI cost around them.
/// </summary>
internal static class EffectsBenchmark
{
    private const int WarmFrames = 300;
    private const int BlockFrames = 250;
    private const int Blocks = 12;
    private const double BudgetMs = 1000.0 / 60.0;

    public static int Run()
    {
        using var log = new EngineLog { WriteToConsole = false };
        using var world = new EngineWorld(ClockMode.FixedStep, 60, log);
        var content = new ContentAssets();
        SystemContent.Register(content);
        world.Content = content;
        var driver = new FrameDriver(world);

        var canvas = world.CreateObject("Canvas", isUi: true);
        canvas.AddComponent<Canvas>();
        var template = content.Load<Blueprint>("blueprints/templates/18.json").Instantiate(world, canvas);
        template.Rect?.StretchToParent();
        var music = world.CreateObject("Music");
        var player = music.AddComponent<AudioPlayer>();
        player.Clip = AudioClip.FromFile(content.FullPath("sample/song.mp3"));
        player.Loop = true;
        var spectrum = music.AddComponent<AudioSpectrum>();
        spectrum.specturmMultipler = 34;
        player.Play();
        driver.Step(WarmFrames);

        var effects = world.FindComponents<SoundSyncer>().Cast<Component>().Append(spectrum).ToList();
        var on = new List<double>();
        var off = new List<double>();
        var sw = new Stopwatch();
        for (int b = 0; b < Blocks * 2; b++)
        {
            bool enabled = b % 2 == 0;
            foreach (var e in effects) e.Enabled = enabled;
            var into = enabled ? on : off;
            for (int i = 0; i < BlockFrames; i++)
            {
                sw.Restart();
                world.Step();
                into.Add(sw.Elapsed.TotalMilliseconds);
            }
        }

        double meanOn = on.Average();
        double meanOff = off.Average();
        double cost = Math.Max(0, meanOn - meanOff);
        Console.WriteLine($"template 18: {effects.Count - 1} beat effects, spectrum multiplier {spectrum.specturmMultipler}");
        Console.WriteLine($"frames: {on.Count} with the effects, {off.Count} without, in blocks of {BlockFrames}");
        Console.WriteLine($"per frame: {meanOn:0.0000} ms with, {meanOff:0.0000} ms without; effects {cost:0.0000} ms (budget {BudgetMs:0.000} ms)");
        Console.WriteLine($"effects-frame-ratio: {cost / BudgetMs:0.0000}");
        return 0;
    }
}
