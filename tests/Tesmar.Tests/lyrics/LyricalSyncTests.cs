/*
 * Steps a lyric synchronizer frame by frame and checks which animator state plays, what the text
 * slots show and where its clock and counters stand. A LyricsScene supplies the player, the slots
 * and the project; StartSong sets the music going, Step runs frames and StatePlayedThisFrame
 * reports a state started on the latest one. Line times lie between frames, so each test can name
 * the exact frame on which a line must play. The later tests put a second synchronizer under the
 * first, to separate what each keeps for itself from what they share.
 */
using Tesmar.Effects;
using Tesmar.Engine.Audio;
using Tesmar.Lyrics;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Lyrics;

// The template root, the synchronizer, the loader and the logger are process-wide instances.
[Collection(ProcessWideCollection.Name)]
public sealed class LyricalSyncTests
{
    private const string PastLastLine = "Found an error on LyricalSync :";
    /// <summary>
    /// Counted against Cycle.Wraps, with one such line for each cycle that closes: ten lines
    /// through four slots give two.
    /// </summary>
    private const string Wrap = "Now resetting lyrics.!";

    // Line k falls due in the middle of frame 4k + 3, leaving a frame for the replay that follows a wrap.
    private const int Gap = 4;

    private static float[] EveryGapFrames(int lines) =>
        Enumerable.Range(0, lines).Select(k => (Gap * k + 2.5f) / 60f).ToArray();

    public sealed record Cycle(string Why, int Slots, int Lines, string[] Plays, int Wraps, bool StopsPastTheLastLine)
    {
        /// <summary>
        /// The test runner shows a theory's argument through ToString, and a record would otherwise
        /// print its members in full.
        /// </summary>
        public override string ToString() => Why;
    }

    // A row: the line whose time made the state play ("again" on the frame after its own), the state played,
    // the slot texts after the frame, and the counters after it (line index, state index).
    public static TheoryData<Cycle> Cycles => new()
    {
        new Cycle("ten lines through four slots: the worked cycle", 4, 10,
        [
            "line 0: Line1 | L0 L1 L2 L3 | 1,1",
            "line 1: Line2 | L0 L1 L2 L3 | 2,2",
            "line 2: Line3 | L0 L1 L2 L3 | 3,3",
            "line 3: Line4 | L0 L1 L2 L3 | 4,4",
            "line 4: Line5 | L5 L6 L2 L3 | 4,0",
            "line 4 again: Line1 | L4 L5 L6 L7 | 5,1",
            "line 5: Line2 | L4 L5 L6 L7 | 6,2",
            "line 6: Line3 | L4 L5 L6 L7 | 7,3",
            "line 7: Line4 | L4 L5 L6 L7 | 8,4",
            "line 8: Line5 | L9 L5 L6 L7 | 8,0",
            "line 8 again: Line1 | L8 L9 L6 L7 | 9,1",
            "line 9: Line2 | L8 L9 L6 L7 | 10,2",
        ], Wraps: 2, StopsPastTheLastLine: true),
        new Cycle("fewer lines than slots: the rest keep their blueprint text, stop after the last line", 4, 2,
        [
            "line 0: Line1 | L0 L1 B2 B3 | 1,1",
            "line 1: Line2 | L0 L1 B2 B3 | 1,2",
        ], Wraps: 0, StopsPastTheLastLine: false),
        new Cycle("as many lines as slots: stop after the last slot's state, never the closing one", 4, 4,
        [
            "line 0: Line1 | L0 L1 L2 L3 | 1,1",
            "line 1: Line2 | L0 L1 L2 L3 | 2,2",
            "line 2: Line3 | L0 L1 L2 L3 | 3,3",
            "line 3: Line4 | L0 L1 L2 L3 | 3,4",
        ], Wraps: 0, StopsPastTheLastLine: false),
        new Cycle("two slots: a wrap refills nothing, so the first cycle's texts come back", 2, 5,
        [
            "line 0: Line1 | L0 L1 | 1,1",
            "line 1: Line2 | L0 L1 | 2,2",
            "line 2: Line3 | L0 L1 | 2,0",
            "line 2 again: Line1 | L0 L1 | 3,1",
            "line 3: Line2 | L0 L1 | 4,2",
            "line 4: Line3 | L0 L1 | 4,0",
            "line 4 again: Line1 | L0 L1 | 5,1",
        ], Wraps: 2, StopsPastTheLastLine: true),
        new Cycle("one slot: every line closes a cycle and is replayed as state 1", 1, 2,
        [
            "line 0: Line1 | L0 | 1,1",
            "line 1: Line2 | L0 | 1,0",
            "line 1 again: Line1 | L0 | 2,1",
        ], Wraps: 1, StopsPastTheLastLine: true),
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void Lines_play_their_states_through_the_slots_frame_by_frame(Cycle cycle)
    {
        using var scene = LyricsScene.Editor(cycle.Slots, LyricsScene.Lines(EveryGapFrames(cycle.Lines)));
        scene.StartSong();

        var plays = new List<string>();
        int lastPlay = 0;
        // The last line is due on frame 4 * Lines - 1, so the run goes on for 21 frames after it
        // and would catch a state played after the stop.
        while (scene.Frame < Gap * cycle.Lines + 20)
        {
            scene.Step();
            // Frames without a new state are skipped, so the list holds plays alone and the frame
            // number survives through DueLine.
            if (scene.StatePlayedThisFrame() is not { } state) continue;
            plays.Add($"{DueLine(scene.Frame)}: {state} | {scene.SlotTexts()} | {scene.Sync._CurrentLyricIndexNo},{scene.Sync._CurrentAnimationIndexNo}");
            lastPlay = scene.Frame;
        }

        Assert.Equal(cycle.Plays, plays);
        var log = scene.Log();
        Assert.Equal(cycle.Wraps, log.Count(l => l == Wrap));
        // A stop by the count rules leaves no error; running past the last line stops on the next frame, with one.
        Assert.Equal(cycle.StopsPastTheLastLine ? 1 : 0, log.Count(l => l.StartsWith(PastLastLine, StringComparison.Ordinal)));
        Assert.DoesNotContain("!!STOP!!", log);
        // Stopped: the lyric clock stood still from the frame that stopped it on.
        int stopFrame = lastPlay + (cycle.StopsPastTheLastLine ? 1 : 0);
        // With ten lines the last play is on frame 39 and the error follows on frame 40, so the
        // clock must read 40/60 s. With two lines in four slots it stops on frame 7 itself.
        Assert.Equal(stopFrame / 60f, scene.Sync._CurrentLyricTime, 1e-4f);
    }

    private static string DueLine(int frame)
    {
        int line = (frame - 3) / Gap, offset = (frame - 3) % Gap;
        return offset switch
        {
            0 => $"line {line}",
            1 => $"line {line} again",
            _ => $"frame {frame}",
        };
    }

    /// <summary>
    /// At time scale 12 a single frame covers 12/60 = 0.2 s and passes all three times of the
    /// second row, yet the lines still take frames 1, 2 and 3.
    /// </summary>
    public static TheoryData<string, float[], float, int[]> PassedTimes => new()
    {
        { "a late start: every time has passed already", [0f, 0f, 0f], 1f, [1, 2, 3] },
        { "one long frame passes three times", [0.05f, 0.1f, 0.15f], 12f, [1, 2, 3] },
        { "times one frame apart play one a frame", [1.5f / 60, 2.5f / 60, 3.5f / 60], 1f, [2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(PassedTimes))]
    public void Lines_whose_times_have_passed_play_one_a_frame(string why, float[] times, float timeScale, int[] playFrames)
    {
        using var scene = LyricsScene.Editor(4, LyricsScene.Lines(times));
        scene.System.World.Time.TimeScale = timeScale;
        scene.StartSong();

        var frames = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            scene.Step();
            if (scene.StatePlayedThisFrame() != null) frames.Add(scene.Frame);
        }

        Assert.True(playFrames.SequenceEqual(frames), $"{why}: states played on frames [{string.Join(", ", frames)}]");
        // However late they were, no line was skipped: the third one reached the third state.
        Assert.Equal("Line3", scene.Animator.CurrentStateName);
    }

    // Across a three-minute song at the export's 30 fps: on a frame boundary, just past one, just before one.
    private static readonly float[] SongTimes = [0.1f, 1f / 3, 2f, 10.01f, 33.37f, 59.99f, 100.3f, 149.96f, 179.97f, 179.99f];

    private static List<int> LineFramesAt30Fps()
    {
        // One slot more than there are lines means that no cycle closes, so no line is replayed
        // and each adds one frame to the list.
        using var scene = LyricsScene.Editor(SongTimes.Length + 1, LyricsScene.Lines(SongTimes));
        scene.System.World.Time.Fps = 30;
        // Looping keeps the player going up to the last line whatever the length of its clip,
        // because the lyric clock stands still once the player stops.
        scene.MusicPlayer.Loop = true;
        scene.StartSong();
        var frames = new List<int>();
        // The second condition ends the run at 185 s, past the last time of 179.99 s, so a line
        // that never plays shortens the list and does not hang the test.
        while (frames.Count < SongTimes.Length && scene.Frame < 30 * 185)
        {
            scene.Step();
            if (scene.StatePlayedThisFrame() != null) frames.Add(scene.Frame);
        }
        return frames;
    }

    /// <summary>
    /// As an example, 10.01 s times 30 is 300.3, so that line plays on frame 301; 33.37 s gives
    /// 1001.1 and frame 1002.
    /// </summary>
    [Fact]
    public void A_line_due_at_t_plays_on_frame_ceil_30t_or_the_next_and_on_the_same_frame_every_run()
    {
        // 179.97 s lies just past a frame boundary: a clock that drifted ahead would play it a frame early.
        var frames = LineFramesAt30Fps();

        // Frame n is n/30 s into the song; a time written as a float a hair past a frame's (1/3 as 0.33333334,
        // 100.3 as 100.30000305) is that frame's. 179.97 and 179.99 share frame 5400, and one line plays a frame.
        Assert.Equal([3, 10, 60, 301, 1002, 1800, 3009, 4499, 5400, 5401], frames);
        // The second list comes from a new scene, so equality shows that the frames do not depend
        // on state left by the first run.
        Assert.Equal(frames, LineFramesAt30Fps());
    }

    public static TheoryData<string, LyricalData?> NoLines => new()
    {
        { "an empty list", LyricsScene.Lines() },
        { "no lyrics record at all", null },
    };

    [Theory]
    [MemberData(nameof(NoLines))]
    public void Without_lines_the_synchronizer_stays_idle_and_silent(string why, LyricalData? lyrics)
    {
        using var scene = LyricsScene.Editor(4, lyrics);
        // Taken before the song starts, so that lines logged while the scene was built do not
        // count.
        int linesBefore = scene.Log().Count;
        scene.StartSong();

        scene.Step(30);

        Assert.True(scene.Log().Count == linesBefore, $"{why}: logged {string.Join(" / ", scene.Log().Skip(linesBefore))}");
        Assert.Equal("Idle", scene.Animator.CurrentStateName);
        Assert.Equal(0f, scene.Sync._CurrentLyricTime);
        Assert.Equal("B0 B1 B2 B3", scene.SlotTexts());
    }

    /// <summary>
    /// The last value says whether the clock should go on running after the change.
    /// </summary>
    public static TheoryData<string, Action<AudioPlayer>, bool> PlayerChanges => new()
    {
        { "a paused player freezes the clock", p => p.Pause(), false },
        { "a stopped player freezes the clock", p => p.Stop(), false },
        { "a muted player still plays, so the clock runs", p => p.Mute = true, true },
    };

    [Theory]
    [MemberData(nameof(PlayerChanges))]
    public void The_lyric_clock_runs_only_while_the_player_plays(string why, Action<AudioPlayer> change, bool runs)
    {
        // The single line is due at 30 s, far beyond the 30 frames stepped here, so neither a
        // state nor a stop can disturb the clock.
        using var scene = LyricsScene.Editor(4, LyricsScene.Lines(30f));
        scene.StartSong();
        scene.Step(10);
        float before = scene.Sync._CurrentLyricTime;

        change(scene.MusicPlayer);
        scene.Step(20);

        Assert.Equal(10 / 60f, before, 1e-5f);
        // A running clock has counted 10 + 20 frames and reads 0.5 s; a frozen one still reads the
        // 10/60 s noted before the change.
        Assert.True(Math.Abs(scene.Sync._CurrentLyricTime - (runs ? 30 / 60f : before)) < 1e-5f, $"{why}: the clock reads {scene.Sync._CurrentLyricTime}");
    }

    [Fact]
    public void Unpausing_goes_on_from_the_frozen_clock()
    {
        using var scene = LyricsScene.Editor(4, LyricsScene.Lines(20.5f / 60));
        scene.StartSong();
        scene.Step(10);
        scene.MusicPlayer.Pause();
        scene.Step(30);
        scene.MusicPlayer.UnPause();

        int played = scene.System.Driver.StepUntil(() => scene.StatePlayedThisFrame() != null, 30);

        // The line falls due on the 21st frame of playing. Ten were played before the pause and
        // the 30 paused ones do not count, which leaves 11.
        Assert.Equal(11, played);
        Assert.Equal("Line1", scene.Animator.CurrentStateName);
    }

    [Fact]
    public void Resetting_after_a_stop_starts_again_from_line_0_with_the_clock_at_0()
    {
        using var scene = LyricsScene.Editor(4, LyricsScene.Lines(EveryGapFrames(2)));
        scene.StartSong();
        scene.Step(Gap * 2 + 10);
        Assert.Equal("Line2", scene.Animator.CurrentStateName);
        float stoppedAt = scene.Sync._CurrentLyricTime;
        // The player is not touched here; the five extra frames show that the synchronizer has
        // stopped by itself before it is reset.
        scene.Step(5);
        Assert.Equal(stoppedAt, scene.Sync._CurrentLyricTime);

        scene.Sync.ResetAnimation();

        Assert.Equal((0f, 0, 0, 0), (scene.Sync._CurrentLyricTime, scene.Sync._CurrentLyricIndexNo, scene.Sync._CurrentAnimationIndexNo, scene.Sync._globalAnimationCount));
        int played = scene.System.Driver.StepUntil(() => scene.StatePlayedThisFrame() != null, 30);
        Assert.Equal(3, played);
        Assert.Equal("Line1", scene.Animator.CurrentStateName);
    }

    [Fact]
    public void Audio_anim_reset_and_play_restarts_the_designated_synchronizer_and_the_music()
    {
        using var scene = LyricsScene.Editor(4, LyricsScene.Lines(EveryGapFrames(6)));
        scene.StartSong();
        scene.Step(Gap * 3);
        scene.MusicPlayer.Pause();
        // The new lyrics are given to the project alone, with a prefix on each text, so finding
        // them in the slots shows that the restart fetches them from there.
        scene.Project._CurrentLyricalData = LyricsScene.Lines(EveryGapFrames(6).Select(t => t + 1).ToArray());
        scene.Project._CurrentLyricalData._LyricalContent.ForEach(l => l.Lyrics = "new " + l.Lyrics);

        scene.Sync.AudioAnimResetAndPlay();

        Assert.True(scene.MusicPlayer.IsPlaying);
        Assert.Equal(0f, scene.MusicPlayer.Time);
        Assert.Equal((0f, 0, 0), (scene.Sync._CurrentLyricTime, scene.Sync._CurrentLyricIndexNo, scene.Sync._CurrentAnimationIndexNo));
        Assert.Equal("new L0 new L1 new L2 new L3", scene.SlotTexts());
        Assert.Same(scene.Project._CurrentLyricalData, scene.Sync._LyricalData);
    }

    public static TheoryData<int, string> FirstFramePlayers => new()
    {
        { LyricsScene.EditorScene, "the song loader's music player" },
        { LyricsScene.ExportScene, "the player beside the export scene's spectrum" },
    };

    [Theory]
    [MemberData(nameof(FirstFramePlayers))]
    public void The_first_frame_takes_the_scene_s_song_player_and_fills_the_first_slots(int sceneIndex, string player)
    {
        var lyrics = LyricsScene.Lines(1f, 2f, 3f, 4f, 5f, 6f);
        // The two scenes keep their song player in different places, and the synchronizer must
        // find the right one without being told.
        using var scene = sceneIndex == LyricsScene.EditorScene ? LyricsScene.Editor(4, lyrics) : LyricsScene.Export(4, lyrics);

        var expected = sceneIndex == LyricsScene.EditorScene ? scene.MusicPlayer : scene.ExportPlayer;
        Assert.True(ReferenceEquals(expected, scene.Sync.audioSource), $"the synchronizer listens to {scene.Sync.audioSource}, not {player}");
        Assert.Same(scene.Template, scene.Sync.templateData);
        Assert.Same(lyrics, scene.Sync._LyricalData);
        Assert.Equal("L0 L1 L2 L3", scene.SlotTexts());
    }

    [Fact]
    public void A_synchronizer_outside_any_template_stays_unbound_and_idle()
    {
        // With times of 0 both lines would play on the first two frames if the synchronizer were
        // bound, so staying in Idle is a real result.
        using var scene = LyricsScene.Editor(4, LyricsScene.Lines(0f, 0f));
        scene.Sync.SceneObject.SetParent(null);
        // Binding is tried again after the detachment, when there is no template above the
        // synchronizer to be found.
        scene.Sync.InitilizeLyricsIntoTemplate();
        scene.StartSong();

        scene.Step(10);

        Assert.Null(scene.Sync.templateData);
        Assert.Equal("Idle", scene.Animator.CurrentStateName);
        Assert.Equal(0f, scene.Sync._CurrentLyricTime);
    }

    [Fact]
    public void A_fill_failure_is_logged_keeps_the_slots_filled_so_far_and_hands_no_lyrics_on()
    {
        var first = LyricsScene.Lines(1f, 2f);
        using var scene = LyricsScene.Editor(4, first);
        var (second, _, _) = SecondSynchronizer(scene);
        var lyrics = LyricsScene.Lines(1f, 2f, 3f, 4f, 5f);
        scene.Project._CurrentLyricalData = lyrics;
        // The designated synchronizer counts four slots but lists three.
        scene.Sync._LyricalTextData.RemoveAt(3);

        second.InitilizeLyricsIntoTemplate();

        const string Failure = " Found an error on InitilizeLyricsIntoTemplate() ";
        Assert.Contains(scene.Log(), l => l.StartsWith(Failure, StringComparison.Ordinal) && l.Length > Failure.Length);
        // Three slots were filled before the missing fourth entry made the fill fail, and their
        // texts are not rolled back.
        Assert.Equal("L0 L1 L2 B3", scene.SlotTexts());
        // The calling synchronizer had already taken the new lyrics, while the designated one
        // still holds its first set: handing them on comes after the fill and is not reached.
        Assert.Same(lyrics, second._LyricalData);
        Assert.Same(first, scene.Sync._LyricalData);
    }

    [Fact]
    public void A_second_synchronizer_plays_and_fills_through_the_designated_one_with_its_own_counters()
    {
        using var scene = LyricsScene.Editor(4, LyricsScene.Lines(EveryGapFrames(6)));
        var designated = scene.Sync;
        // Both synchronizers would drive the same animator, so the designated one is switched off
        // to leave the second as the source of every play.
        designated.Enabled = false;
        var (second, ownAnimator, ownText) = SecondSynchronizer(scene);
        scene.Step();
        Assert.Same(scene.Template, second.templateData);
        scene.StartSong();

        // Lines 0 to 3 in states 1 to 4, line 4 closing the cycle on frame 19 and again in state 1 on frame 20.
        scene.Step(Gap * 5 + 1);

        Assert.Equal("Line1", scene.Animator.CurrentStateName);
        Assert.Equal("L4 L5 L2 L3", scene.SlotTexts());
        Assert.Equal((5, 1, 5), (second._CurrentLyricIndexNo, second._CurrentAnimationIndexNo, second._globalAnimationCount));
        Assert.Equal((0, 0, 0f), (designated._CurrentLyricIndexNo, designated._CurrentAnimationIndexNo, designated._CurrentLyricTime));
        Assert.Equal("Idle", ownAnimator.CurrentStateName);
        Assert.Equal("own", ownText.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Running_out_of_the_designated_synchronizer_s_lines_stops_with_the_console_line(bool logEnabled)
    {
        using var scene = LyricsScene.Editor(4, LyricsScene.Lines(EveryGapFrames(6)));
        scene.Config.isLogEnabled = logEnabled;
        scene.Sync.Enabled = false;
        var (second, _, _) = SecondSynchronizer(scene);
        // This frame must run before the lists are swapped, because it is the one on which the
        // second synchronizer takes its six lines.
        scene.Step();
        // The running synchronizer keeps its six lines; the designated one now counts two.
        scene.Sync._LyricalData = LyricsScene.Lines(0f, 0f);
        scene.StartSong();

        scene.Step(Gap * 6);

        Assert.Equal("Line3", scene.Animator.CurrentStateName);
        Assert.Equal((2, 2, 2), (second._CurrentLyricIndexNo, second._CurrentAnimationIndexNo, second._globalAnimationCount));
        var log = scene.Log();
        Assert.Contains("_LyricalContent Count is : 2And _globalAnimationCount is : 2", log);
        // The count line is logged in both cases; this shorter one depends on isLogEnabled.
        Assert.Equal(logEnabled, log.Contains("!!STOP!!"));
        Assert.Equal((Gap * 2 + 3) / 60f, second._CurrentLyricTime, 1e-4f);
    }

    // A synchronizer under the designated one, with an animator, keyword and slot of its own that must stay unused.
    private static (LyricalSync Sync, Tesmar.Engine.Animation.Animator Animator, Tesmar.Engine.UI.Text Text) SecondSynchronizer(LyricsScene scene)
    {
        var world = scene.System.World;
        var o = world.CreateObject("SecondLyrics", scene.Sync.SceneObject, isUi: true);
        var animator = o.AddComponent<Tesmar.Engine.Animation.Animator>();
        animator.Controller = LyricsScene.LineStates(4);
        var text = world.CreateObject("OwnSlot", o, isUi: true).AddComponent<Tesmar.Engine.UI.Text>();
        // A text of its own makes a misdirected fill visible, as the slot would no longer read
        // "own".
        text.Text = "own";
        var sync = o.AddComponent<LyricalSync>();
        sync.TotalNoOfAnimation = 4;
        sync.AnimationKeyWord = "Own";
        sync._LyricalAnimator = animator;
        sync._LyricalTextData.Add(new LyricalTextData { _Text = [text] });
        return (sync, animator, text);
    }
}
