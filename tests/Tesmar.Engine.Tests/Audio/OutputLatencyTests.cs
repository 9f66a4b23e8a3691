/*
 * Pins down the gap between frames rendered and frames heard, using outputs that report buffered
 * frames. LaggingOutput renders one block per step and reports a latency the test can change
 * between steps, so the heard position can be moved without rendering anything. Positions, the end
 * of a clip, loop wraps and the spectrum must all follow rendered minus buffered. The last test
 * swaps in ThreadedOutput, which renders on its own thread while the test thread keeps sending
 * commands.
 */
using Tesmar.Engine.Audio;

namespace Tesmar.Engine.Tests.Audio;

/// <summary>With a device the mix is rendered ahead of what is heard; players and the spectrum report what is heard.</summary>
public class OutputLatencyTests
{
    /// <summary>
    /// One frame at AudioScene's 30 fps, so n steps render n * Block frames.
    /// </summary>
    private const int Block = 1600;
    /// <summary>
    /// Shorter than a block, so after each step the start of the newest block has been heard and
    /// its last 1000 frames have not.
    /// </summary>
    private const int Latency = 1000;

    /// <summary>
    /// Replaces the null output that AudioScene installs, so scene.Mixed collects nothing in these
    /// tests.
    /// </summary>
    private static (AudioScene Scene, LaggingOutput Output) Scene()
    {
        var scene = new AudioScene();
        var output = new LaggingOutput(Block, Latency);
        scene.World.Audio.Output = output;
        return (scene, output);
    }

    [Fact]
    public void Time_is_the_position_of_the_consumed_samples()
    {
        var (scene, _) = Scene();
        var player = scene.AddPlayer(Tones.Ramp(96000));
        player.Play();

        scene.Driver.Step(3);

        Assert.Equal(3 * Block, scene.World.Audio.FramesRendered);
        // 4800 - 1000 = 3800.
        Assert.Equal(3 * Block - Latency, scene.World.Audio.FramesConsumed);
        Assert.Equal(3 * Block - Latency, player.TimeSamples);
    }

    [Fact]
    public void A_command_shows_at_once_and_the_heard_position_takes_over_once_its_block_is_heard()
    {
        var (scene, output) = Scene();
        var player = scene.AddPlayer(Tones.Ramp(96000));
        player.Play();
        scene.Driver.Step(3);

        player.TimeSamples = 50000;
        Assert.Equal(50000, player.TimeSamples);
        scene.Driver.Step(1); // the block starting at 50000 is rendered but its start is not heard yet
        // 6400 frames are rendered and the seek took effect at mix frame 4800. With 1800 buffered,
        // only 4600 are heard, so the commanded 50000 still shows; with 1400 buffered, 5000 are
        // heard, 200 past the seek.
        output.Latency = Block + 200;
        Assert.Equal(50000, player.TimeSamples);
        output.Latency = Block - 200;
        Assert.Equal(50200, player.TimeSamples);

        player.Pause();
        Assert.False(player.IsPlaying);
        // Pause reports the place where rendering stopped, 51600, and not the 50200 heard so far.
        Assert.Equal(50000 + Block, player.TimeSamples);
    }

    [Fact]
    public void The_end_of_a_clip_is_reported_when_it_is_heard_not_when_it_is_rendered()
    {
        var (scene, _) = Scene();
        var player = scene.AddPlayer(Tones.Ramp(48000));
        player.Play();

        scene.Driver.Step(30);
        Assert.True(player.IsPlaying, "rendered to the end, 1000 frames still to hear");
        Assert.Equal(47000, player.TimeSamples);

        // The 31st step brings the heard count to 49600 - 1000 = 48600, past the clip's 48000
        // frames.
        scene.Driver.Step(1);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.TimeSamples);
    }

    [Fact]
    public void A_looping_player_reports_the_heard_position_across_the_wrap()
    {
        var (scene, _) = Scene();
        var player = scene.AddPlayer(Tones.Ramp(2000), setup: p => p.Loop = true);
        player.Play();

        // The heard 2200 is taken modulo the clip length of 2000, giving 200.
        scene.Driver.Step(2); // rendered 3200 (one wrap), heard 2200

        Assert.Equal(200, player.TimeSamples);
    }

    [Fact]
    public void The_spectrum_reads_the_heard_samples()
    {
        // Half a second of silence, then a tone at 1500 Hz (band 8).
        var samples = new float[48000 * 2];
        for (int i = 24000; i < 48000; i++) samples[2 * i] = samples[2 * i + 1] = 0.5f * MathF.Sin(2 * MathF.PI * 1500 * i / 48000);
        var (scene, output) = Scene();
        scene.AddPlayer(new AudioClip("late", samples)).Play();
        var bands = new float[128];
        scene.Driver.Step(16); // rendered up to 25600: the last 1600 frames are all tone

        output.Latency = 1500; // heard up to 24100: 100 frames of tone in the 256 analysed
        scene.World.Audio.GetSpectrumData(bands);
        float partly = bands[8];
        // No step lies between the two readings, so the mixer has to keep rendered samples and
        // pick the window by the latency at the time of the call.
        output.Latency = 0;
        scene.World.Audio.GetSpectrumData(bands);

        Assert.InRange(partly, 0.01f, 0.4f);
        Assert.Equal(0.5f, bands[8], 0.005f);
    }

    [Fact]
    public void Commands_from_the_main_thread_and_rendering_on_another_thread_stay_consistent()
    {
        var scene = new AudioScene();
        var output = new ThreadedOutput(blocks: 3000);
        var clips = new[] { Tones.Ramp(5000), Tones.Sine(440, 0.3), Tones.Ramp(700) };
        var player = scene.AddPlayer(clips[0], setup: p => p.Loop = true);
        scene.World.Audio.Output = output;
        // The seed fixes the sequence of random values, but how the commands interleave with the
        // rendering still varies from run to run.
        var random = new Random(11);

        // Runs until the render thread has done its 3000 blocks; ThreadedOutput sets Finished
        // after a failure too, so the loop ends either way.
        for (int step = 0; !output.Finished.IsSet; step++)
        {
            switch (step % 7)
            {
                case 0: player.Play(); break;
                // Values up to 5999 lie past the end of the 5000 and 700 frame clips, so
                // out-of-range seeks are covered; the range check below must still hold.
                case 1: player.TimeSamples = random.Next(0, 6000); break;
                case 2: player.Clip = clips[random.Next(clips.Length)]; player.Play(); break;
                case 3: player.Pause(); player.UnPause(); break;
                case 4: player.Loop = !player.Loop; break;
                case 5: scene.World.DestroyAtOnce(scene.AddPlayer(clips[1], "extra", p => p.PlayOnStart = true).SceneObject); break;
                case 6: scene.Driver.Step(); break;
            }
            Assert.InRange(player.TimeSamples, 0, player.Clip!.Frames);
            scene.World.Audio.GetSpectrumData(new float[128]);
        }

        Assert.Null(output.Failure);
        // Guards against a run that passes only because nothing but silence was rendered.
        Assert.True(output.BlocksWithSound > 0);
    }
}
