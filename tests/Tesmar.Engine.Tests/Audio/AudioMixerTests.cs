/*
 * Checks how the mixer turns engine frames into 48 kHz stereo output, and which gains apply on the
 * way to the output and to a player's tap. Tests build a fresh fixed-step world, mostly through
 * AudioScene at 30 fps, start players and step the driver; the steps do the rendering, so the mix,
 * the taps and the positions are read after them. Sample lists are interleaved left and right,
 * hence the expected counts of frames times two. A ramp clip holds i / length at frame i, so a
 * sample's value tells which clip frame it came from.
 */
using Tesmar.Engine.Audio;

namespace Tesmar.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The running total is compared with a rounded product, not with a sum of rounded steps, so no
    /// drift is tolerated over 700 frames. At 7 fps the totals go 6857, 13714, 20571, 27429: the
    /// fourth frame is one sample longer than the three before it.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(24)]
    [InlineData(25)]
    [InlineData(7)]
    [InlineData(144)]
    [InlineData(1)]
    public void In_fixed_step_the_mix_advances_by_round_frames_times_48000_over_fps(int fps)
    {
        var (world, driver) = TestWorld.Create(fps);
        var mixer = world.Audio;
        var perFrame = new List<long>();
        long before = 0;

        for (int frame = 1; frame <= 700; frame++)
        {
            driver.Step();
            long total = mixer.FramesRendered;
            Assert.Equal((long)Math.Round(frame * 48000.0 / fps, MidpointRounding.AwayFromZero), total);
            perFrame.Add(total - before);
            before = total;
        }

        // Rates that divide 48000 must give equal blocks, such as 1920 at 25 fps. 7 and 144 do not
        // divide it, so their blocks differ by a frame now and then.
        if (48000 % fps == 0) Assert.All(perFrame, n => Assert.Equal(48000 / fps, n));
    }

    [Fact]
    public void A_change_of_frame_rate_starts_counting_afresh_without_losing_a_sample()
    {
        var scene = new AudioScene(30);
        scene.Driver.Step(3);
        scene.World.Time.Fps = 7;

        scene.Driver.Step(7);

        // 4800 + 48000 = 52800; applying the new rate to all ten frames would give 68571 instead.
        Assert.Equal(3 * 1600 + 48000, scene.World.Audio.FramesRendered);
    }

    [Fact]
    public void The_mix_follows_unscaled_time()
    {
        var scene = new AudioScene(30);
        var player = scene.AddPlayer(Tones.Ramp(96000));
        player.Play();
        scene.World.Time.TimeScale = 0;

        scene.Driver.Step(3);

        Assert.Equal(3 * 1600, player.TimeSamples);
    }

    [Fact]
    public void Players_add_up_after_their_volume_and_a_muted_one_only_reaches_its_tap()
    {
        var scene = new AudioScene();
        var a = scene.AddPlayer(Constant(0.25f), "a", p => p.Volume = 0.5f);
        var b = scene.AddPlayer(Constant(0.1f), "b");
        var muted = scene.AddPlayer(Constant(0.4f), "muted", p => { p.Mute = true; p.Volume = 0.5f; });
        var loud = scene.AddPlayer(Constant(0.05f), "loud", p => p.Volume = 3f);
        var tapA = AudioScene.Tap(a);
        var tapMuted = AudioScene.Tap(muted);
        // The muted player's 0.4 * 0.5 = 0.2 shows up in its tap only, and its position still
        // moves on like that of an audible player.
        foreach (var p in new[] { a, b, muted, loud }) p.Play();

        scene.Driver.Step(2);

        Assert.All(scene.Mixed, s => Assert.Equal(0.125f + 0.1f + 0.05f, s, 6)); // volume is clamped to 1
        Assert.All(tapA, s => Assert.Equal(0.125f, s));
        Assert.All(tapMuted, s => Assert.Equal(0.2f, s));
        Assert.Equal(2 * 1600 * 2, tapMuted.Count);
        Assert.True(muted.IsPlaying);
        Assert.Equal(2 * 1600, muted.TimeSamples);
    }

    /// <summary>
    /// The gain is 10^(dB / 20), except that -80 gives exactly 0 and not 0.0001. Values read back
    /// are held to -80..20, so 40 reads as 20 and multiplies by 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-6.0206f, 0.5f, -6.0206f)]
    [InlineData(-20f, 0.1f, -20f)]
    [InlineData(-80f, 0f, -80f)]
    [InlineData(-200f, 0f, -80f)]
    [InlineData(40f, 10f, 20f)]
    public void Music_vol_in_decibels_scales_the_mix_but_not_the_tap(float decibels, float gain, float reads)
    {
        var scene = new AudioScene();
        var player = scene.AddPlayer(Constant(0.05f));
        var tap = AudioScene.Tap(player);
        player.Play();

        Assert.True(scene.World.Audio.SetFloat("musicVol", decibels));
        scene.Driver.Step(2);

        Assert.True(scene.World.Audio.GetFloat("musicVol", out var value));
        Assert.Equal(reads, value, 4);
        Assert.All(scene.Mixed, s => Assert.Equal(0.05f * gain, s, 5));
        Assert.All(tap, s => Assert.Equal(0.05f, s));
    }

    [Fact]
    public void Music_vol_is_the_only_exposed_parameter_and_clears_to_0_db()
    {
        var mixer = TestWorld.Create().World.Audio;

        Assert.False(mixer.SetFloat("masterVol", -10));
        // Parameter names are case-sensitive.
        Assert.False(mixer.GetFloat("MusicVol", out _));
        Assert.False(mixer.ClearFloat("sfxVol"));

        mixer.SetFloat("musicVol", -30);
        Assert.True(mixer.ClearFloat("musicVol"));
        mixer.GetFloat("musicVol", out var value);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void A_new_output_takes_over_where_the_old_one_stopped()
    {
        var scene = new AudioScene();
        var player = scene.AddPlayer(Tones.Ramp(96000));
        player.Play();
        scene.Driver.Step(2);
        var next = new NullAudioOutput();
        var heard = new List<float>();
        next.Mixed += block => heard.AddRange(block.ToArray());

        scene.World.Audio.Output = next;
        scene.Driver.Step(1);

        Assert.Equal(3 * 1600, player.TimeSamples);
        // The new output's first sample is clip frame 3200, the one after the last frame the old
        // output received: nothing is skipped or repeated.
        Assert.Equal(2 * 1600f / 96000, heard[0]);
        Assert.Equal(2 * 1600 * 2, scene.Mixed.Count);
        Assert.True(scene.World.Logged("audio goes to the null output"));
    }

    [Fact]
    public void A_tap_added_while_playing_gets_the_frames_from_then_on()
    {
        var scene = new AudioScene();
        var player = scene.AddPlayer(Tones.Ramp(96000));
        player.Play();
        scene.Driver.Step(2);

        var tap = AudioScene.Tap(player);
        scene.Driver.Step(1);

        Assert.Equal(1600 * 2, tap.Count);
        Assert.Equal(2 * 1600f / 96000, tap[0]);
    }

    /// <summary>
    /// Two seconds of interleaved stereo, long enough that no test here reaches the end of the
    /// clip.
    /// </summary>
    private static AudioClip Constant(float value) => new("constant", Enumerable.Repeat(value, 96000 * 2).ToArray());
}
