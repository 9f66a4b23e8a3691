/*
 * Checks two kinds of order within a frame. The first tests give components FrameOrder keys and
 * compare the log their OnFrame calls write. The last one hooks a mark into each step of a whole
 * frame, from input to recording, runs a single frame and compares the marks with one fixed list.
 * It does so with the hooks set up forwards and backwards, so the order must come from the world
 * and not from registration.
 */
using System.Collections;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Graphics.Particles;
using Tesmar.Engine.Input;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Tests.Runtime;

public class FrameOrderTests
{
    private sealed class Calls : List<string>;

    private class Plain : Component
    {
        /// <summary>
        /// Set by Make after AddComponent returns, which is early enough because OnFrame first runs
        /// in a later driver step.
        /// </summary>
        public Calls Log = null!;

        protected override void OnFrame() => Log.Add(SceneObject.Name);
    }

    [FrameOrder(-100)]
    private class Feeder : Plain;

    // Inherits its base's key.
    private sealed class LateFeeder : Feeder;

    [FrameOrder(50)]
    private sealed class Reader : Plain;

    private static T Make<T>(EngineWorld world, Calls log, string name) where T : Plain, new()
    {
        var c = world.CreateObject(name).AddComponent<T>();
        c.Log = log;
        return c;
    }

    [Fact]
    public void Per_frame_calls_run_by_key_lowest_first_and_in_the_order_made_for_equal_keys()
    {
        var (world, driver) = TestWorld.Create();
        var log = new Calls();
        Make<Plain>(world, log, "a");
        Make<Reader>(world, log, "b");
        Make<Plain>(world, log, "c");
        Make<Feeder>(world, log, "d");
        Make<Plain>(world, log, "e");

        // Keys are -100 for d, 50 for b, and none for a, c and e, which fall between the two and
        // keep the order they were made in.
        driver.Step();
        Assert.Equal(["d", "a", "c", "e", "b"], log);

        // Made after the others, a low key still goes before every higher one from its first frame.
        Make<LateFeeder>(world, log, "f");
        // Has no key, so it joins behind e, its latest equal, yet still ahead of b with key 50.
        Make<Plain>(world, log, "g");
        log.Clear();
        driver.Step();
        Assert.Equal(["d", "f", "a", "c", "e", "g", "b"], log);
    }

    [Fact]
    public void Destroyed_components_leave_the_order_and_the_rest_keep_it()
    {
        var (world, driver) = TestWorld.Create();
        var log = new Calls();
        Make<Plain>(world, log, "a");
        var b = Make<Feeder>(world, log, "b");
        Make<Plain>(world, log, "c");
        driver.Step();
        // Takes b out between frames. The new d then has the key -100 to itself and runs before a,
        // although it was made last.
        world.DestroyAtOnce(b.SceneObject);
        Make<Feeder>(world, log, "d");
        log.Clear();

        driver.Step();

        Assert.Equal(["d", "a", "c"], log);
    }

    // ---- the whole frame ----

    private sealed class Marks(Func<ParticleSystem?> particles)
    {
        /// <summary>
        /// Playback time seen at the last mark that found it changed. It starts at 0, so a system
        /// that has not moved yet adds nothing.
        /// </summary>
        private float _playback;

        public readonly List<string> Steps = [];

        // The particle step has no hook of its own: it shows as the system's time moving between two marks.
        public void Mark(string step)
        {
            // The particle step is noticed only at the next mark, so some marked step must follow
            // it. Here that is "destroy", which places "particles" between "animator" and
            // "destroy".
            if (particles() is { } p && p.PlaybackTime != _playback)
            {
                _playback = p.PlaybackTime;
                Steps.Add("particles");
            }
            Steps.Add(step);
        }
    }

    private sealed class MarkedInput(Marks marks) : IInputSource
    {
        public void Poll(InputFrame frame) => marks.Mark("input");
    }

    private sealed class Everything : Component
    {
        public Marks Marks = null!;
        public Component? Victim;

        protected override void OnFirstFrame() => Marks.Mark("first frame");

        protected override void OnFrame()
        {
            Marks.Mark("per frame");
            // Asked for in the middle of the frame but carried out near its end, which is why
            // "destroy" comes after "particles" in the expected list.
            if (Victim != null) World.Destroy(Victim);
        }

        public void Ping(string text) => Marks.Mark("message");

        public IEnumerator Task()
        {
            // StartTask runs the code up to this yield at once, during setup. Without it the mark
            // would land before "input" instead of in the task step.
            yield return null;
            Marks.Mark("task");
        }
    }

    private sealed class Victim : Component
    {
        public Marks Marks = null!;

        protected override void OnDestroyed() => Marks.Mark("destroy");
    }

    private sealed class MarkedOpacity : Component, IHasOpacity
    {
        public Marks Marks = null!;

        /// <summary>
        /// The animated clip drives this property, so a write to the setter shows that the animator
        /// has run. The value itself is dropped.
        /// </summary>
        float IHasOpacity.Opacity
        {
            get => 1f;
            set => Marks.Mark("animator");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_runs_its_steps_in_one_order_whatever_was_set_up_first(bool reversed)
    {
        var (world, driver) = TestWorld.Create();
        ParticleSystem? system = null;
        // The lambda captures the variable and not its present null, so marks see the particle
        // system whenever the setup creates it.
        var marks = new Marks(() => system);
        var setup = new List<Action>
        {
            () => world.InputSource = new MarkedInput(marks),
            () => world.AddFrameHandler(FramePhase.Host, () => marks.Mark("host")),
            () =>
            {
                var o = world.CreateObject("Everything");
                o.AddComponent<Victim>().Marks = marks;
                var e = o.AddComponent<Everything>();
                e.Marks = marks;
                e.Victim = o.GetComponent<Victim>();
                e.StartTask(e.Task());
                // Sent after its target exists, in the same setup action, so reversing the list
                // cannot part the two. Delivery waits for the frame, after the host handlers.
                world.HostMessages.Send("Everything", nameof(Everything.Ping), "");
            },
            () => world.Tweens.Value(0, 1, 1, _ => marks.Mark("tween")),
            () => ((NullAudioOutput)world.Audio.Output).Mixed += _ => marks.Mark("audio"),
            () =>
            {
                var o = world.CreateObject("Animated");
                o.AddComponent<MarkedOpacity>().Marks = marks;
                o.AddComponent<Animator>().Controller = AnimatorController.FromJson("""
                    { "states": [ { "name": "Fade", "clip": { "curves": [ { "path": "", "property": "opacity", "keys": [[0, 1], [1, 0]] } ] } } ] }
                    """, "animations/fade.json");
            },
            () => system = world.CreateObject("Sparks").AddComponent<ParticleSystem>(),
            () => world.AddFrameHandler(FramePhase.Render, () => marks.Mark("render")),
            () => world.AddFrameHandler(FramePhase.Record, () => marks.Mark("record")),
        };
        // Turns round the whole registration order, so for instance the record handler is added
        // first and the input source last.
        if (reversed) setup.Reverse();
        foreach (var step in setup) step();

        driver.Step();

        // Comparing whole lists also proves that no step marks twice within the frame.
        Assert.Equal(
            ["input", "host", "message", "first frame", "per frame", "task", "tween", "audio", "animator", "particles", "destroy", "render", "record"],
            marks.Steps);
    }
}
