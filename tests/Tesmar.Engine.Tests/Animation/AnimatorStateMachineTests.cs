/*
 * Tests drive a three-photo slideshow through an animator, one 60 Hz frame at a time, and check
 * which state is current, how far its time has run and what the scene then shows. Each test builds
 * its own Slideshow, whose constructor makes the world, the photos and the animator with its
 * controller; the test then sets bools or calls Play, steps the frame driver and reads the
 * results. The step that enters a state writes its start and leaves time at 0, so n further steps
 * reach n/30 of a 0.5 s clip.
 */
using Tesmar.Engine.Animation;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Tests.Animation;

public class AnimatorStateMachineTests
{
    private sealed class Slideshow
    {
        public Slideshow()
        {
            (World, Driver) = TestWorld.Create(60);
            Root = World.CreateObject("Slideshow");
            // The photos become the root's children in this order, which lets Photo(i) and Shown
            // find them by index; a child added before them would shift both.
            for (int i = 0; i < 3; i++)
                World.CreateObject($"Photo{i}", Root).AddComponent<FakeImage>();
            Animator = Root.AddComponent<Animator>();
            Animator.Controller = AnimationFixtures.Load("slideshow.json");
        }

        public EngineWorld World { get; }
        public FrameDriver Driver { get; }
        public SceneObject Root { get; }
        public Animator Animator { get; }

        public SceneObject Photo(int i) => Root.GetChild(i);

        public float Opacity(int i) => Photo(i).GetComponent<FakeImage>()!.Color.A;

        public bool[] Shown => [.. Root.Children.Select(c => c.ActiveSelf)];

        /// <summary>Sets the bool and steps once: the transition and the new state's start land in that step.</summary>
        public void Switch(string parameter)
        {
            Animator.SetBool(parameter, true);
            Driver.Step();
        }
    }

    /// <summary>Plays a state from its per-frame call, before the animation phase of the same frame.</summary>
    private sealed class Director : Component
    {
        public Action? Next;

        protected override void OnFrame()
        {
            // Next runs in one frame only. It is cleared after the call, so a callback that
            // assigned Next itself would lose the new value.
            Next?.Invoke();
            Next = null;
        }
    }

    /// <summary>
    /// Before the first step the state already has its name but nothing has been written, so the
    /// three photos are still active. Step 1 writes time 0, and 15 more steps of 1/60 s make 0.25
    /// s, half of the clip.
    /// </summary>
    [Fact]
    public void Default_state_starts_at_time_0_in_the_first_step_then_advances_on_scaled_time()
    {
        var s = new Slideshow();
        Assert.Equal("Image0", s.Animator.CurrentStateName);
        Assert.Equal([true, true, true], s.Shown);

        s.Driver.Step();
        Assert.Equal([true, false, false], s.Shown);
        Assert.Equal(0f, s.Opacity(0));
        Assert.Equal(0f, s.Animator.NormalizedTime);

        s.Driver.Step(15);
        Assert.Equal(0.5f, s.Opacity(0), 3);
        Assert.Equal(0.5f, s.Animator.NormalizedTime, 3);
    }

    [Fact]
    public void Bool_transition_without_exit_time_switches_in_the_next_step_and_writes_the_new_start()
    {
        var s = new Slideshow();
        // Ninety steps run well past the 30-frame clip, and with no bool set the animator still
        // stays in Image0.
        s.Driver.Step(90);
        Assert.True(s.Animator.IsInState("Image0"));

        s.Switch("Image0");

        Assert.True(s.Animator.IsInState("Image1"));
        Assert.Equal([false, true, false], s.Shown);
        Assert.Equal(0f, s.Opacity(1));
        Assert.Equal(0f, s.Animator.NormalizedTime);
        s.Driver.Step(15);
        Assert.Equal(0.5f, s.Opacity(1), 3);
    }

    /// <summary>
    /// Image1 begins at time 0 inside Switch, so while its clip is playing the two numbers of a row
    /// add up to 30: 10 frames, then 20 more. At 45 the exit time has passed, and only the step
    /// that reads the bool is left.
    /// </summary>
    [Theory]
    [InlineData(0, 30)] // set at the start: the switch waits for the end of the 0.5 s clip
    [InlineData(10, 20)]
    [InlineData(45, 1)] // set after the exit time: the switch comes in the next step
    public void Bool_transition_with_exit_time_waits_for_it(int framesBeforeTheBool, int framesToSwitch)
    {
        var s = new Slideshow();
        s.Driver.Step();
        s.Switch("Image0");
        s.Driver.Step(framesBeforeTheBool);
        Assert.True(s.Animator.IsInState("Image1"));

        s.Animator.SetBool("Image1", true);

        Assert.Equal(framesToSwitch, s.Driver.StepUntil(() => s.Animator.IsInState("Image2")));
        // Image2 starts its photo at scale 0.5, so this value shows that the switching step also
        // wrote the start.
        Assert.Equal(0.5f, s.Photo(2).Transform.LocalScale.X);
    }

    [Fact]
    public void Any_state_transition_leaves_whatever_state_is_current_but_does_not_restart_its_target()
    {
        var s = new Slideshow();
        s.Driver.Step();
        s.Animator.Play("Image2");
        s.Driver.Step(5);

        s.Switch("Reset");

        Assert.True(s.Animator.IsInState("Image0"));
        Assert.Equal([true, false, false], s.Shown);
        // Reset is still true during these 15 steps. If the any-state transition could enter its
        // own target again, time would be thrown back to 0 and not reach 15/30.
        s.Driver.Step(15);
        Assert.True(s.Animator.IsInState("Image0"));
        Assert.Equal(0.5f, s.Animator.NormalizedTime, 3);
        Assert.Equal(0.5f, s.Opacity(0), 3);
    }

    [Fact]
    public void Play_switches_at_once_and_writes_the_states_start_in_the_next_step()
    {
        var s = new Slideshow();
        s.Driver.Step(10);

        // Play changes the current state without waiting for a step, but the photos are written by
        // the next one, which still shows time 0.
        s.Animator.Play("Image2");

        Assert.True(s.Animator.IsInState("Image2"));
        Assert.Equal(0f, s.Animator.NormalizedTime);
        s.Driver.Step();
        Assert.Equal([false, false, true], s.Shown);
        Assert.Equal(0.5f, s.Photo(2).Transform.LocalScale.Y);
        Assert.Equal(0f, s.Animator.NormalizedTime);
    }

    [Fact]
    public void Play_from_a_per_frame_call_shows_the_states_start_in_the_same_frame()
    {
        var s = new Slideshow();
        var director = s.Root.AddComponent<Director>();
        s.Driver.Step(10);

        // The call comes from inside the step, so that single step both switches and writes 0.5.
        // The step after it is the first to move the scale above that.
        director.Next = () => s.Animator.Play("Image2");
        s.Driver.Step();

        Assert.Equal([false, false, true], s.Shown);
        Assert.Equal(0.5f, s.Photo(2).Transform.LocalScale.X);
        s.Driver.Step();
        Assert.True(s.Photo(2).Transform.LocalScale.X > 0.5f);
    }

    [Fact]
    public void Play_of_an_unknown_state_warns_and_the_current_state_goes_on()
    {
        var s = new Slideshow();
        // Step 1 sits at time 0, so these 16 steps reach 15/30 and the one after Play reaches
        // 16/30; a restart would read 0.
        s.Driver.Step(16);

        s.Animator.Play("Image9");
        s.Driver.Step();

        Assert.True(s.Animator.IsInState("Image0"));
        Assert.Equal(16f / 30, s.Animator.NormalizedTime, 3);
        Assert.Contains(s.World.Log.RecentLines(), l => l.Level == LogLevel.Warning
            && l.Text.Contains("no state named \"Image9\"; it stays in \"Image0\""));
    }

    [Fact]
    public void Bools_start_at_their_defaults_and_unknown_names_warn_once()
    {
        var s = new Slideshow();
        Assert.False(s.Animator.GetBool("Image1"));
        s.Animator.SetBool("Image1", true);
        Assert.True(s.Animator.GetBool("Image1"));

        // Two writes and the read below use the unknown name, yet the log holds a single line for
        // it.
        s.Animator.SetBool("Image7", true);
        s.Animator.SetBool("Image7", false);

        Assert.False(s.Animator.GetBool("Image7"));
        Assert.Single(s.World.Log.RecentLines(), l => l.Text.Contains("no parameter named \"Image7\""));
    }

    /// <summary>
    /// Image1 has run 10 frames when the animator goes off. With kept state the first live step
    /// continues at frame 11; without it that step enters Image0 at time 0, and the bools are back
    /// at their defaults.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Image0", 0)] // disabling rewinds: the entry plays again
    [InlineData(true, false, "Image0", 0)] // so does deactivating the object
    [InlineData(false, true, "Image1", 11)] // unless it keeps its state: it resumes where it stopped
    [InlineData(true, true, "Image1", 11)]
    public void Animator_that_is_not_live_does_not_advance(bool deactivateObject, bool keepState, string stateAfter, int framesIntoState)
    {
        var s = new Slideshow();
        s.Animator.KeepStateOnDisable = keepState;
        s.Driver.Step();
        s.Switch("Image0");
        s.Driver.Step(10);
        Action<bool> live = deactivateObject ? s.Root.SetActive : on => s.Animator.Enabled = on;

        live(false);
        var image = s.Photo(1).GetComponent<FakeImage>()!;
        // The alpha is set by hand while the animator is off; a write from the clip during the
        // next 20 steps would replace the 0.9.
        image.Color = image.Color.WithAlpha(0.9f);
        s.Driver.Step(20);
        Assert.Equal(0.9f, s.Opacity(1));

        live(true);
        s.Driver.Step();

        Assert.Equal(stateAfter, s.Animator.CurrentStateName);
        Assert.Equal(framesIntoState / 30f, s.Animator.NormalizedTime, 3);
        Assert.Equal(keepState, s.Animator.GetBool("Image0"));
    }

    [Fact]
    public void Copies_of_an_animated_object_keep_their_own_state_and_parameters()
    {
        var s = new Slideshow();
        var copy = s.World.Instantiate(s.Root).GetComponent<Animator>()!;
        s.Driver.Step();

        // The original gets the bool and the copy gets Play, so state leaking from one to the
        // other would show below. The controller itself is shared by reference.
        s.Switch("Image0");
        copy.Play("Image2");
        s.Driver.Step();

        Assert.True(s.Animator.IsInState("Image1"));
        Assert.True(copy.IsInState("Image2"));
        Assert.False(copy.GetBool("Image0"));
        Assert.Same(s.Animator.Controller, copy.Controller);
    }
}
