using Tesmar.Engine.Audio;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Tests.Audio;

/// <summary>A fixed-step world with players and a null output whose mix and taps the test can read.</summary>
internal sealed class AudioScene
{
    public AudioScene(int fps = 30)
    {
        (World, Driver) = TestWorld.Create(fps);
        var output = new NullAudioOutput();
        output.Mixed += block => Mixed.AddRange(block.ToArray());
        World.Audio.Output = output;
    }

    public EngineWorld World { get; }

    public FrameDriver Driver { get; }

    /// <summary>Everything the output was given, after "musicVol".</summary>
    public List<float> Mixed { get; } = [];

    public AudioPlayer AddPlayer(AudioClip clip, string name = "music", Action<AudioPlayer>? setup = null, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, parent);
        var player = new AudioPlayer { Clip = clip };
        setup?.Invoke(player);
        o.AddComponent(player);
        return player;
    }

    /// <summary>Collects a player's tap samples.</summary>
    public static List<float> Tap(AudioPlayer player)
    {
        var samples = new List<float>();
        player.SamplesPlayed += block => samples.AddRange(block.ToArray());
        return samples;
    }

    /// <summary>The last <paramref name="frames"/> frames of the mix, interleaved.</summary>
    public float[] LastMixed(int frames) => Mixed.Skip(Mixed.Count - frames * 2).ToArray();
}

/// <summary>Writes down what component code sees of a player in its per-frame call.</summary>
internal sealed class PlayerProbe : Component
{
    public AudioPlayer? Player;
    public readonly List<(double Clock, bool Playing, int Samples)> Seen = [];

    protected override void OnFrame() => Seen.Add((World.Time.UnscaledTime, Player!.IsPlaying, Player.TimeSamples));
}
