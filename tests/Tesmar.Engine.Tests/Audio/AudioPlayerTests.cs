/*
 * Exercises the playback states of AudioPlayer: play, pause, stop, seek, loop, running out, and
 * being disabled, inactive or destroyed. Each test adds a player to an AudioScene, gives a
 * command, steps the world and compares three views of the result: the player's own properties,
 * its tap, and the mix the output received. The null output has no delay, so after n steps of
 * uninterrupted play the position is n * 1600. A tap receives samples only while its player plays,
 * whereas the mix goes on with zeros, and several tests rely on that difference.
 */
using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;

namespace Tesmar.Engine.Tests.Audio;

public class AudioPlayerTests
{
    // At 30 fps every frame is worth 1600 output frames.
    private const int Block = 1600;

    /// <summary>
    /// Frame k's component call runs before that frame's block is rendered, so the probe reads 0,
    /// 1600, ... 14400 over ten steps, while the test, reading after the last step, gets 16000. The
    /// position also matches the unscaled clock, which is what lets component code time itself by
    /// the music.
    /// </summary>
    [Fact]
    public void Component_code_sees_the_position_heard_at_the_start_of_its_frame()
    {
        var scene = new AudioScene();
        var player = scene.AddPlayer(Tones.Ramp(96000));
        var probe = scene.World.CreateObject("probe").AddComponent<PlayerProbe>();
        probe.Player = player;
        player.Play();

        scene.Driver.Step(10);

        Assert.Equal(Enumerable.Range(0, 10).Select(k => k * Block), probe.Seen.Select(s => s.Samples));
        Assert.All(probe.Seen, s => Assert.Equal(s.Clock, s.Samples / 48000.0, 6));
        Assert.All(probe.Seen, s => Assert.True(s.Playing));
        Assert.Equal(10 * Block, player.TimeSamples);
        Assert.Equal(10 / 30f, player.Time, 6);
    }

    [Fact]
    public void Pause_holds_the_place_unpause_goes_on_and_stop_rewinds()
    {
        var scene = new AudioScene();
        var player = scene.AddPlayer(Tones.Ramp(96000));
        var tap = AudioScene.Tap(player);
        player.Play();
        scene.Driver.Step(10);

        player.Pause();
        scene.Driver.Step(5);
        Assert.False(player.IsPlaying);
        Assert.Equal(10 * Block, player.TimeSamples);
        Assert.Equal(10 * Block * 2, tap.Count);
        // The output is still fed during the pause, with five blocks of silence.
        Assert.All(scene.LastMixed(5 * Block), s => Assert.Equal(0f, s));

        player.UnPause();
        Assert.True(player.IsPlaying);
        scene.Driver.Step(5);
        Assert.Equal(15 * Block, player.TimeSamples);
        // Index 32000 is the left sample of clip frame 16000, the first one rendered after
        // UnPause.
        Assert.Equal(10f * Block / 96000, tap[10 * Block * 2]); // the ramp goes on from the sample after the pause

        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.TimeSamples);
        // UnPause resumes only a paused player; after Stop it must do nothing.
        player.UnPause();
        scene.Driver.Step(1);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.TimeSamples);
    }

    [Fact]
    public void Play_starts_again_from_the_beginning()
    {
        var scene = new AudioScene();
        var player = scene.AddPlayer(Tones.Ramp(96000));
        player.Play();
        scene.Driver.Step(5);

        player.Play();
        // The rewind is visible at once, before any block has been rendered from the new position.
        Assert.Equal(0, player.TimeSamples);
        scene.Driver.Step(1);

        Assert.Equal(Block, player.TimeSamples);
        Assert.Equal(0f, scene.LastMixed(Block)[0]);
    }

    /// <summary>
    /// The player counts as playing in each frame that starts before the clip's end. For 50000
    /// frames, the 32nd frame starts at 49600 and still plays, and the next would start at 51200,
    /// past the end. A clip of 48000 ends exactly where the 31st frame starts, which therefore
    /// already reads as stopped.
    /// </summary>
    [Theory]
    [InlineData(48000, 30)]  // ends exactly on a frame boundary
    [InlineData(1000, 1)]    // ends inside the first frame's block
    [InlineData(50000, 32)]
    public void A_player_stops_by_itself_once_the_end_of_its_clip_is_heard(int clipFrames, int framesPlaying)
    {
        var scene = new AudioScene();
        var player = scene.AddPlayer(Tones.Ramp(clipFrames));
        var probe = scene.World.CreateObject("probe").AddComponent<PlayerProbe>();
        probe.Player = player;
        var tap = AudioScene.Tap(player);
        player.Play();

        // Three extra frames show that the stopped state lasts and that the position stays at 0
        // instead of resting at the end.
        scene.Driver.Step(framesPlaying + 3);

        Assert.Equal(framesPlaying, probe.Seen.TakeWhile(s => s.Playing).Count());
        Assert.All(probe.Seen.Skip(framesPlaying), s => Assert.Equal((false, 0), (s.Playing, s.Samples)));
        // The tap gets the clip's own frames and no padding, even where the clip ends in the
        // middle of a block.
        Assert.Equal(clipFrames * 2, tap.Count);
        Assert.Equal((clipFrames - 1f) / clipFrames, scene.Mixed[(clipFrames - 1) * 2]);
        Assert.All(scene.Mixed.Skip(clipFrames * 2), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_looping_player_wraps_around_and_keeps_playing()
    {
        var scene = new AudioScene();
        var player = scene.AddPlayer(Tones.Ramp(48000), setup: p => p.Loop = true);
        player.Play();

        // 45 * 1600 = 72000 frames rendered, which is one full pass of 48000 plus 24000.
        scene.Driver.Step(45);

        Assert.True(player.IsPlaying);
        Assert.Equal(24000, player.TimeSamples);
        // The ramp's first sample directly follows its last one, so the wrap leaves no gap in the
        // mix.
        Assert.Equal(0f, scene.Mixed[48000 * 2]);
        Assert.Equal(47999f / 48000, scene.Mixed[47999 * 2]);
    }

    [Fact]
    public void Setting_the_time_moves_the_play_position()
    {
        var scene = new AudioScene();
        var player = scene.AddPlayer(Tones.Ramp(96000));
        player.Play();
        scene.Driver.Step(2);

        // 0.25 s * 48000 = 12000 frames.
        player.Time = 0.25f;
        Assert.Equal(12000, player.TimeSamples);
        scene.Driver.Step(1);
        Assert.Equal(12000 + Block, player.TimeSamples);
        Assert.Equal(12000f / 96000, scene.LastMixed(Block)[0]);

        player.Pause();
        // A seek while paused must hold until UnPause. The tap is attached only now, so its first
        // sample is the one at 90000.
        player.TimeSamples = 90000;
        var tap = AudioScene.Tap(player);
        player.UnPause();
        // Four steps are worth 6400 frames, more than the 6000 that are left, so the clip ends
        // during the last of them.
        scene.Driver.Step(4);
        Assert.False(player.IsPlaying);
        Assert.Equal(6000 * 2, tap.Count); // the last 6000 frames, then the end
        Assert.Equal(90000f / 96000, tap[0]);
        // The second sample from the end is the left channel of the clip's last frame.
        Assert.Equal(95999f / 96000, tap[^2]);
    }

    /// <summary>
    /// Both ways of taking a player out of action behave like a pause that ends by itself: the
    /// position holds at 8000, and IsPlaying turns true as soon as the player is live again, before
    /// the next step.
    /// </summary>
    [Theory]
    [InlineData("object inactive")]
    [InlineData("component disabled")]
    public void A_player_that_is_not_live_pauses_and_goes_on_when_live_again(string how)
    {
        var scene = new AudioScene();
        var player = scene.AddPlayer(Tones.Ramp(96000));
        var tap = AudioScene.Tap(player);
        player.Play();
        scene.Driver.Step(5);

        Suspend(player, how, true);
        scene.Driver.Step(5);
        Assert.False(player.IsPlaying);
        Assert.Equal(5 * Block, player.TimeSamples);
        Assert.Equal(5 * Block * 2, tap.Count);
        Assert.All(scene.LastMixed(5 * Block), s => Assert.Equal(0f, s));

        Suspend(player, how, false);
        Assert.True(player.IsPlaying);
        scene.Driver.Step(1);
        Assert.Equal(6 * Block, player.TimeSamples);
        Assert.Equal(5f * Block / 96000, scene.LastMixed(Block)[0]);
    }

    [Fact]
    public void Play_is_refused_while_the_player_is_not_live()
    {
        var scene = new AudioScene();
        var player = scene.AddPlayer(Tones.Ramp(96000));
        player.SceneObject.SetActive(false);

        player.Play();
        // The refused Play is not remembered, so going live afterwards starts nothing.
        player.SceneObject.SetActive(true);
        scene.Driver.Step(2);

        Assert.False(player.IsPlaying);
        Assert.True(scene.World.Logged("cannot play a player that is disabled or on an inactive object"));
    }

    /// <summary>
    /// AddPlayer runs the setup before it attaches the component, so PlayOnStart is already set
    /// when the player joins the world. A player under an inactive parent waits, then plays from
    /// the first frame in which the parent is active.
    /// </summary>
    [Fact]
    public void Play_on_start_plays_the_first_time_the_player_is_live()
    {
        var scene = new AudioScene();
        var now = scene.AddPlayer(Tones.Ramp(96000), "now", p => p.PlayOnStart = true);
        var parent = scene.World.CreateObject("later");
        parent.SetActive(false);
        var later = scene.AddPlayer(Tones.Ramp(96000), "later player", p => p.PlayOnStart = true, parent);
        var never = scene.AddPlayer(Tones.Ramp(96000), "never");

        scene.Driver.Step(2);
        Assert.True(now.IsPlaying);
        Assert.False(later.IsPlaying);
        Assert.False(never.IsPlaying);

        parent.SetActive(true);
        scene.Driver.Step(2);
        Assert.Equal(2 * Block, later.TimeSamples);

        // PlayOnStart works once: switching the object off and on after a Stop does not start the
        // player again.
        later.Stop();
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.False(later.IsPlaying);
    }

    [Fact]
    public void Giving_the_player_another_clip_stops_it()
    {
        var scene = new AudioScene();
        var player = scene.AddPlayer(Tones.Ramp(96000));
        player.Play();
        scene.Driver.Step(3);

        player.Clip = Tones.Sine(440, 1);

        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.TimeSamples);
        scene.Driver.Step(1);
        Assert.All(scene.LastMixed(Block), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_player_without_a_clip_does_not_play()
    {
        var scene = new AudioScene();
        var player = scene.AddPlayer(null!);

        player.Play();
        scene.Driver.Step(1);

        Assert.False(player.IsPlaying);
        Assert.True(scene.World.Logged("has no clip to play"));
    }

    [Fact]
    public void A_destroyed_player_leaves_the_mix()
    {
        var scene = new AudioScene();
        var player = scene.AddPlayer(Tones.Ramp(96000));
        player.Play();
        scene.Driver.Step(1);

        scene.World.Destroy(player.SceneObject);
        // Only the second block after the Destroy call is checked for silence.
        scene.Driver.Step(2);

        Assert.False(player.IsPlaying);
        Assert.All(scene.LastMixed(Block), s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// Builds the player from JSON instead of through AddPlayer, so asset loading, property values
    /// and PlayOnStart are tested together.
    /// </summary>
    [Fact]
    public void A_player_from_scene_data_loads_its_clip_and_plays_on_start()
    {
        var content = new ContentAssets(Path.Combine(AppContext.BaseDirectory, "fixtures"));
        var root = SceneDataReader.ReadObject("""
            { "name": "Song", "components": [ { "type": "AudioPlayer",
              "Clip": { "asset": "audio/tone-440-22k-mono-16bit.wav" }, "Volume": 0.5, "Loop": true, "PlayOnStart": true } ] }
            """, "song.json", content, content.Types);
        var scene = new AudioScene();
        var tap = new List<float>();
        var player = root.GetComponent<AudioPlayer>()!;
        // Subscribed before Attach, so that the tap is in place when playback starts.
        player.SamplesPlayed += block => tap.AddRange(block.ToArray());

        scene.World.Attach(root);
        scene.Driver.Step(40);

        Assert.Equal("tone-440-22k-mono-16bit", player.Clip!.Name);
        Assert.True(player.IsPlaying);
        // 64000 frames rendered minus one pass of the clip, which is 48000 frames long after
        // loading, leaves 16000.
        Assert.Equal(40 * Block - 48000, player.TimeSamples);
        Assert.InRange(Tones.Peak(tap.ToArray(), 0), 0.06f, 0.065f); // half of the fixture's 1/8
    }

    /// <summary>
    /// Switches the player off or back on in the way the theory names; any text other than "object
    /// inactive" toggles the component's Enabled flag.
    /// </summary>
    private static void Suspend(AudioPlayer player, string how, bool suspended)
    {
        if (how == "object inactive") player.SceneObject.SetActive(!suspended);
        else player.Enabled = !suspended;
    }
}
