/*
 * Checks that waits, delayed calls, tweens and animator exits end on the exact frame their
 * duration names, with no drift late in a long run. Starter begins one timed thing on a chosen
 * frame and notes the frame on which it ends. Most kinds report their end by calling Starter.End,
 * while an animator exit is noticed by ExitWatch through the opacity written to it. The theory
 * steps the world far enough for both and compares the difference in frames.
 */
using System.Collections;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Tests.Runtime;

// Counting the frame on which a wait starts as frame 0, the frame on which it ends.
public class FixedStepTimeTests
{
    public enum Kind { Wait, UnscaledWait, DelayedCall, Tween, DelayedTween, ExitTime }

    /// <summary>Starts the timed thing in its per-frame call of the chosen frame and notes the frame it ends on.</summary>
    private sealed class Starter : Component
    {
        public long StartFrame;
        public Kind Kind;
        public float Seconds;
        public long? Started;
        public long? Ended;
        /// <summary>
        /// Set only for ExitTime; the other kinds do not touch it.
        /// </summary>
        public Animator? Animator;

        protected override void OnFrame()
        {
            // Acts on one frame only, otherwise a new wait would start on every frame.
            if (Time.FrameCount != StartFrame) return;
            Started = Time.FrameCount;
            switch (Kind)
            {
                case Kind.Wait: StartTask(Waiting(Wait.Seconds(Seconds))); break;
                case Kind.UnscaledWait: StartTask(Waiting(Wait.UnscaledSeconds(Seconds))); break;
                case Kind.DelayedCall: Invoke(End, Seconds); break;
                case Kind.Tween: World.Tweens.Value(0, 1, Seconds, _ => { }).OnComplete(End); break;
                // Seconds is the whole time, split evenly: 0.6 gives a delay of 0.3 s and then a
                // tween of 0.3 s.
                case Kind.DelayedTween: World.Tweens.Value(0, 1, Seconds / 2, _ => { }).SetDelay(Seconds / 2).OnComplete(End); break;
                case Kind.ExitTime: Animator!.Play("Wait"); break;
            }
        }

        /// <summary>
        /// Keeps the first frame reported, since the opacity that signals an exit may be written
        /// again on later frames.
        /// </summary>
        public void End() => Ended ??= Time.FrameCount;

        private IEnumerator Waiting(Wait wait)
        {
            yield return wait;
            End();
        }
    }

    /// <summary>Takes the values the animator writes; the state it exits to writes 0.25, so that is the frame of the exit.</summary>
    private sealed class ExitWatch : Component, IHasOpacity
    {
        public Starter Starter = null!;

        float IHasOpacity.Opacity
        {
            get => 1f;
            set
            {
                // An exact comparison works because a float holds 0.25 exactly. The Wait clip
                // writes 1 throughout, so it cannot trigger this.
                if (value == 0.25f) Starter.End();
            }
        }
    }

    /// <summary>
    /// Columns are the label, the kind, the frame rate, the seconds, the start frame and the frames
    /// expected until the end. The last is seconds times rate, as in 0.35 x 60 = 21. The rows
    /// starting at frame 20,000 would show rounding errors that build up as time is added.
    /// </summary>
    public static TheoryData<string, Kind, int, float, long, long> Cases => new()
    {
        { "a task waiting 1/3 s at 30 fps", Kind.Wait, 30, 1f / 3, 1, 10 },
        { "the same wait late in a long run", Kind.Wait, 30, 1f / 3, 20_000, 10 },
        { "an unscaled wait of 0.1 s at 60 fps", Kind.UnscaledWait, 60, 0.1f, 5, 6 },
        { "a delayed call of 0.7 s at 30 fps", Kind.DelayedCall, 30, 0.7f, 3, 21 },
        { "a tween of 0.5 s at 30 fps", Kind.Tween, 30, 0.5f, 1, 15 },
        { "a tween of 0.35 s at 60 fps late in a long run", Kind.Tween, 60, 0.35f, 20_000, 21 },
        { "a tween of 0.3 s after a delay of 0.3 s at 60 fps", Kind.DelayedTween, 60, 0.6f, 2, 36 },
        // Played in a per-frame call, the state is written at its time 0 in that frame's animator step.
        { "an exit time of 0.5 of a 0.7 s clip at 60 fps", Kind.ExitTime, 60, 0.35f, 4, 21 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Timed_things_end_on_the_exact_frame_their_time_names(string why, Kind kind, int fps, float seconds, long startFrame, long frames)
    {
        var (world, driver) = TestWorld.Create(fps);
        var o = world.CreateObject("Timed");
        var starter = o.AddComponent<Starter>();
        (starter.StartFrame, starter.Kind, starter.Seconds) = (startFrame, kind, seconds);
        if (kind == Kind.ExitTime)
        {
            starter.Animator = o.AddComponent<Animator>();
            // Idle has no clip and so writes no opacity. Wait lasts 0.7 s and leaves at half of
            // that, 0.35 s or 21 frames, for Done, whose 0.25 is the signal.
            starter.Animator.Controller = AnimatorController.FromJson("""
                { "states": [ { "name": "Idle" },
                              { "name": "Wait", "clip": { "curves": [ { "path": "", "property": "opacity", "keys": [[0, 1], [0.7, 1]] } ] } },
                              { "name": "Done", "clip": { "curves": [ { "path": "", "property": "opacity", "keys": [[0, 0.25]] } ] } } ],
                  "transitions": [ { "from": "Wait", "to": "Done", "exitTime": 0.5 } ] }
                """, "animations/wait.json");
            // On the same object as the animator, because the empty path in the clips stands for
            // that object.
            o.AddComponent<ExitWatch>().Starter = starter;
        }

        // Two steps more than the sum, so that an end slightly late is still recorded and the
        // failure can name the frame. The first row takes 1 + 10 + 2 = 13 steps.
        driver.Step((int)(startFrame + frames + 2));

        Assert.True(starter.Started == startFrame, $"{why}: started on frame {starter.Started}");
        // If the end was never noted the difference is null, which does not equal the expected
        // count, so the check fails in that case too.
        Assert.True(starter.Ended - startFrame == frames, $"{why}: ended {starter.Ended - startFrame} frames on, not {frames}");
    }
}
