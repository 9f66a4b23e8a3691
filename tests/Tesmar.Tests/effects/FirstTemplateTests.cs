using Tesmar.Effects;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics.Lighting;
using Tesmar.Engine.UI;
using Tesmar.Lyrics;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Effects;

/// <summary>
/// The first built-in template as the app ships it: its blueprint wires its effects and lyric slots, and in
/// the editor scene it plays the sample song, its lines becoming due at their times and its effects pulsing
/// on the kicks.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class FirstTemplateTests : IDisposable
{
    private readonly ShippedApp _app = new();

    public FirstTemplateTests() => AudioSpectrum.spectrumValue = 0;

    private SystemWorld _system => _app.System;

    private ContentAssets _content => _app.Content;

    public void Dispose()
    {
        _app.Dispose();
        AudioSpectrum.spectrumValue = 0;
    }

    [Fact]
    public void Its_adders_register_every_user_adjustable_effect_with_its_own_root()
    {
        var canvas = _system.World.CreateObject("Canvas", isUi: true);
        canvas.AddComponent<Canvas>();
        var template = _content.Load<Blueprint>("blueprints/templates/18.json").Instantiate(_system.World, canvas);
        _system.Driver.Step();

        var root = template.GetComponent<TemplateData>()!;
        Assert.Same(root, TemplateData.instance);
        var used = root.AllUsedSynchronizablePlugins;
        Assert.Single(used._SynchronizeLight);
        Assert.Single(used._SynchronizeFlare);
        Assert.Single(used._SynchronizeParticle);
        Assert.Single(used._SynchronizeParticleNoice);
        Assert.Single(used._SynchronizeUIGradient);
        Assert.Single(used._SynchronizeColors);
        Assert.Single(used._SynchronizeScale);
        Assert.True(used._SynchronizeColors[0].shouldChangeParticleMatColor);

        var sync = root._myLyricSynchronizer!;
        Assert.Same(template.Find("Lyrics")!.GetComponent<LyricalSync>(), sync);
        Assert.Equal(4, sync._LyricalTextData.Count);
        var animator = sync._LyricalAnimator!;
        for (int n = 1; n <= sync.TotalNoOfAnimation + 1; n++)
            Assert.NotNull(animator.Controller!.FindState(sync.AnimationKeyWord + n));
    }

    [Fact]
    public void In_the_editor_the_sample_lines_play_at_their_times_and_the_glow_pulses_on_the_kicks()
    {
        var lyrics = LyricTimes();
        _system.LoadScene(0);
        _system.World.Scenes.LoadScene(1);
        var player = WaitFor(() => AudioHelperMain.instance?.audioSourceAndroid is { IsPlaying: true } p ? p : null);
        long start = _system.World.Time.FrameCount;
        var sync = TemplateData.instance!._myLyricSynchronizer!;
        var animator = sync._LyricalAnimator!;
        var aura = _system.World.FindObject("Aura")!.GetComponent<Light>()!;

        var played = new List<(string State, float At, string Line)>();
        string? last = animator.CurrentStateName;
        var intensities = new List<(float At, float Intensity)>();
        for (int f = 0; f < 60 * 49; f++)
        {
            _system.Driver.Step();
            float at = (_system.World.Time.FrameCount - start) / 60f;
            intensities.Add((at, aura.Intensity));
            // The states follow each other without repeats, so a change of name is a state played.
            if (animator.CurrentStateName is { } state && state != last) played.Add((state, at, ShownLine(sync, state)));
            last = animator.CurrentStateName;
        }

        // Four slots for twelve lines: three cycles, each after the first opened by the closing state.
        string[] expectedStates = ["Lyric1", "Lyric2", "Lyric3", "Lyric4", "Lyric5", "Lyric1", "Lyric2", "Lyric3", "Lyric4", "Lyric5", "Lyric1", "Lyric2", "Lyric3", "Lyric4"];
        Assert.Equal(expectedStates, played.Select(p => p.State));
        int line = 0;
        foreach (var (state, at, shown) in played)
        {
            if (state == "Lyric5") continue;
            Assert.InRange(at, lyrics[line].LyricsTime, lyrics[line].LyricsTime + 0.05f);
            Assert.Equal(lyrics[line].Lyrics, shown);
            line++;
        }
        var log = _system.LogTexts();
        Assert.Equal(2, log.Count(l => l == "Now resetting lyrics.!"));

        // The glow flashes within a kick (every 0.5 s) and sinks back between them, outside the quiet part.
        float Peak(float from, float to) => intensities.Where(i => i.At >= from && i.At < to).Max(i => i.Intensity);
        for (float beat = 2f; beat < 19f; beat += 0.5f)
        {
            Assert.True(Peak(beat, beat + 0.1f) > 1.0f, $"no flash on the kick at {beat} s");
            Assert.True(Peak(beat + 0.4f, beat + 0.5f) < 0.8f, $"no rest before the kick at {beat + 0.5f} s");
        }
        Assert.True(Peak(21f, 25.5f) < 0.5f, "the quiet part has no kicks");
    }

    // The song decodes on a worker: frames go on until it plays, within a generous bound.
    private T WaitFor<T>(Func<T?> probe) where T : class
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (probe() is { } found) return found;
            _system.Driver.Step();
        }
        throw new Xunit.Sdk.XunitException("the sample song never started playing");
    }

    // The line the state brings on screen: the text of its slot.
    private static string ShownLine(LyricalSync sync, string state)
    {
        int n = int.Parse(state[sync.AnimationKeyWord.Length..]);
        return n <= sync._LyricalTextData.Count ? sync._LyricalTextData[n - 1]._Text[0].Text : "";
    }

    private List<LyricalData.LyricalContent> LyricTimes() =>
        EngineJson.FromJson<LyricalData>(File.ReadAllText(_content.FullPath("sample/lyrics.json")))._LyricalContent;
}
