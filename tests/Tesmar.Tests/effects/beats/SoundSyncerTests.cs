/*
 * Checks how SoundSyncer turns the static level AudioSpectrum.spectrumValue into beats. The
 * scripted tests write the level by hand before each frame and let a BeatProbe record the frames
 * on which OnBeat ran. The playing tests feed a synthesized clip through AudioPlayer and
 * AudioSpectrum instead, so the level is computed during the frame itself. Beat frames are
 * compared as offsets from the first stepped frame, which counts as frame 0. The level outlives a
 * world, so it is zeroed before and after each test.
 */
using Tesmar.Effects;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Effects;

// The level is one static value for the whole process.
[Collection(ProcessWideCollection.Name)]
public sealed class SoundSyncerTests : IDisposable
{
    private const int Rate = AudioClip.SampleRate;

    /// <summary>
    /// A fixed step at 60 frames a second makes each Step worth 1/60 s, so the expected frame
    /// numbers below follow from plain arithmetic.
    /// </summary>
    private readonly EngineWorld _world = new(ClockMode.FixedStep, 60, new EngineLog { WriteToConsole = false });
    private readonly FrameDriver _driver;

    public SoundSyncerTests()
    {
        _driver = new FrameDriver(_world);
        AudioSpectrum.spectrumValue = 0;
    }

    public void Dispose()
    {
        AudioSpectrum.spectrumValue = 0;
        _world.Dispose();
    }

    /// <summary>
    /// Records the level before the base update looks at it, and the frame number whenever the base
    /// update calls OnBeat. Both overrides must keep calling base, or no crossing is detected and
    /// the flag is not raised.
    /// </summary>
    private sealed class BeatProbe : SoundSyncer
    {
        public readonly List<long> BeatFrames = [];
        public readonly List<float> LevelsRead = [];

        public bool IsBeat => m_IsBeat;

        protected override void OnUpdate()
        {
            LevelsRead.Add(AudioSpectrum.spectrumValue);
            base.OnUpdate();
        }

        protected override void OnBeat()
        {
            base.OnBeat();
            BeatFrames.Add(World.Time.FrameCount);
        }
    }

    /// <summary>
    /// The levels sit around a bias of 10, which the probe keeps at its default. A frame lasts
    /// about 0.0167 s, so a time step of 0.005 s lets a beat come on each frame. With 0.04 s the
    /// third frame after a beat (0.05 s) is the earliest that can beat: after frame 3, the
    /// crossings on 4 and 5 are dropped and 6 counts. The crossing on frame 1 is dropped as well,
    /// too soon after the start.
    /// </summary>
    public static TheoryData<string, float, float[], int[]> Crossings => new()
    {
        // frame:                                   0   1   2   3   4   5
        { "rising above the bias beats", 0.005f, [0, 11], [1] },
        { "the first frame never beats", 0.005f, [11, 11, 11], [] },
        { "equal to the bias is not above it", 0.005f, [0, 10, 10, 10], [] },
        { "from equal to above is a rising crossing", 0.005f, [10, 10, 11], [2] },
        { "from above to equal is a falling crossing", 0.005f, [0, 11, 10], [1, 2] },
        { "staying above beats once", 0.005f, [0, 11, 12, 30, 11], [1] },
        { "a loud note beats on the way up and down", 0.005f, [0, 0, 20, 20, 3, 3], [2, 4] },
        { "a level that is not a number never crosses", 0.005f, [0, float.NaN, 11, float.NaN, 0], [] },
        { "crossings within the time step after a beat are ignored", 0.04f, [0, 11, 0, 11, 0, 11, 0], [3, 6] },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void Crossing_the_bias_in_either_direction_is_a_beat(string why, float timeStep, float[] levels, int[] beatFrames)
    {
        var probe = _world.CreateObject("effect").AddComponent<BeatProbe>();
        probe.timeStep = timeStep;
        // The next Step runs this frame, so subtracting it turns a recorded frame number into an
        // index into the levels.
        long first = _world.Time.FrameCount + 1;

        foreach (float level in levels)
        {
            AudioSpectrum.spectrumValue = level;
            _driver.Step();
        }

        Assert.True(beatFrames.SequenceEqual(probe.BeatFrames.Select(f => (int)(f - first))),
            $"{why}: beats on frames [{string.Join(", ", probe.BeatFrames.Select(f => f - first))}], expected [{string.Join(", ", beatFrames)}]");
    }

    [Fact]
    public void A_beat_raises_the_flag_and_detection_never_lowers_it()
    {
        var probe = _world.CreateObject("effect").AddComponent<BeatProbe>();
        _driver.Step();
        Assert.False(probe.IsBeat);

        AudioSpectrum.spectrumValue = 11;
        _driver.Step();
        AudioSpectrum.spectrumValue = 0;
        _driver.Step(5);

        Assert.True(probe.IsBeat);
    }

    // 40 Hz bursts of 0.15 s every 0.5 s: the band-0 level of a kick drum.
    private static AudioClip Kicks(double seconds, double amplitude)
    {
        var samples = new float[(int)(seconds * Rate) * 2];
        for (int i = 0; i < samples.Length / 2; i++)
        {
            // The sine restarts with each burst, and 0.15 s at 40 Hz is exactly 6 cycles, so a
            // burst starts and ends at zero without a jump.
            double t = (double)i / Rate, inKick = t % 0.5;
            float v = inKick < 0.15 ? (float)(amplitude * Math.Sin(2 * Math.PI * 40 * inKick)) : 0f;
            samples[2 * i] = samples[2 * i + 1] = v;
        }
        return new AudioClip("kicks", samples);
    }

    // The effect is made before the spectrum, so only the spectrum's frame order puts it first.
    private (BeatProbe Probe, AudioSpectrum Spectrum) Playing(AudioClip clip, float multiplier)
    {
        var probe = _world.CreateObject("effect").AddComponent<BeatProbe>();
        var song = _world.CreateObject("song");
        var player = song.AddComponent<AudioPlayer>();
        player.Clip = clip;
        player.Play();
        var spectrum = song.AddComponent<AudioSpectrum>();
        spectrum.specturmMultipler = multiplier;
        return (probe, spectrum);
    }

    [Fact]
    public void Kicks_give_beats_on_the_kicks_and_nowhere_else()
    {
        var (probe, spectrum) = Playing(Kicks(3, 0.8), 20);
        long first = _world.Time.FrameCount + 1;
        var levels = new List<float>();

        // 180 frames cover the 3 s clip and its six kicks. A kick comes every 30 frames and lasts
        // 9, so the beats expected are 1, 10, 31, 40 and so on up to 151 and 160.
        for (int i = 0; i < 180; i++)
        {
            _driver.Step();
            levels.Add(AudioSpectrum.spectrumValue);
        }

        Assert.Same(spectrum.GetComponent<AudioPlayer>(), spectrum.audioSource);
        // The effect reads the level of the frame it runs in, never the one before.
        Assert.Equal(levels, probe.LevelsRead);
        // Frame n hears n/60 s of the song. Each kick beats on the way up on the first frame past its start
        // (kick k starts on frame 30k), and on the way down on the first frame whose last 256 samples
        // (5.3 ms) are past its end at 30k + 9.
        int[] expected = [.. Enumerable.Range(0, 6).SelectMany(k => new[] { 30 * k + 1, 30 * k + 10 })];
        Assert.Equal(expected, probe.BeatFrames.Select(f => (int)(f - first)));
    }

    public static TheoryData<string, float, float> Quiet => new()
    {
        { "silence", 0, 20 },
        { "kicks with the multiplier at 0", 0.8f, 0 },
    };

    /// <summary>
    /// Each case zeroes one factor of the level, the samples or the multiplier, and plays the whole
    /// 2 s clip.
    /// </summary>
    [Theory]
    [MemberData(nameof(Quiet))]
    public void No_beats_without_a_level(string why, float amplitude, float multiplier)
    {
        var (probe, _) = Playing(Kicks(2, amplitude), multiplier);

        _driver.StepSeconds(2);

        Assert.True(probe.BeatFrames.Count == 0, why);
        Assert.Equal(0f, AudioSpectrum.spectrumValue);
    }
}
