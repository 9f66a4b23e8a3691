/*
 * Checks when iterator tasks run, wait and stop, measured in frames. Make steps the world once at
 * 60 fps, so tests start at frame 1 and a wait of s seconds ends 60 × s frames later. Host's
 * iterators write to a log, mostly with the frame number, and the tests compare that log after
 * stepping the driver. StartTask itself runs the code up to the first yield, so entries can appear
 * before any further step.
 */
using System.Collections;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Tests.Runtime;

public class TimedTaskTests
{
    private sealed class Host : Component
    {
        public List<string> Log = [];

        public IEnumerator Steps()
        {
            Log.Add($"a@{Time.FrameCount}");
            yield return null;
            Log.Add($"b@{Time.FrameCount}");
            yield return Wait.Seconds(0.5f);
            Log.Add($"c@{Time.FrameCount}");
        }

        public IEnumerator Scaled(float s)
        {
            yield return Wait.Seconds(s);
            Log.Add($"scaled@{Time.FrameCount}");
        }

        public IEnumerator Unscaled(float s)
        {
            yield return Wait.UnscaledSeconds(s);
            Log.Add($"unscaled@{Time.FrameCount}");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Log.Add("tick");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Log.Add("outer-start");
            // Yielding an iterator runs it as part of this task, and the lines below wait until it
            // has ended.
            yield return Inner();
            Log.Add($"outer-end@{Time.FrameCount}");
        }

        private IEnumerator Inner()
        {
            Log.Add($"inner@{Time.FrameCount}");
            yield return null;
            Log.Add($"inner-end@{Time.FrameCount}");
        }
    }

    private static (EngineWorld, FrameDriver, Host) Make()
    {
        var (world, driver) = TestWorld.Create(60);
        var host = world.CreateObject("H").AddComponent<Host>();
        driver.Step();
        return (world, driver, host);
    }

    [Fact]
    public void First_step_runs_at_once_and_later_steps_once_a_frame()
    {
        var (_, driver, host) = Make();
        host.StartTask(host.Steps());
        Assert.Equal(["a@1"], host.Log);
        driver.Step();
        Assert.Equal(["a@1", "b@2"], host.Log);
        // The half second counts from frame 2, so it is due at frame 32. These 29 steps reach only
        // 31, one short.
        driver.Step(29);
        Assert.Equal(2, host.Log.Count);
        driver.Step();
        Assert.Equal("c@32", host.Log[^1]);
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_unscaled_waits_go_on()
    {
        var (world, driver, host) = Make();
        world.Time.TimeScale = 0;
        host.StartTask(host.Scaled(0.1f));
        host.StartTask(host.Unscaled(0.1f));
        // The unscaled 0.1 s is six frames, so it ends at frame 7. The scaled wait gains nothing
        // in these 30 frames, which end at 31.
        driver.Step(30);
        Assert.Equal(["unscaled@7"], host.Log);
        world.Time.TimeScale = 1;
        // Scaled time moves again from frame 31, and the full six frames are still to come, hence
        // 37.
        driver.Step(6);
        Assert.Equal(["unscaled@7", "scaled@37"], host.Log);
    }

    [Fact]
    public void Stop_by_name_and_stop_on_destroy_and_disable()
    {
        var (world, driver, host) = Make();
        host.StartTask(host.Forever());
        // One tick from StartTask and one from each of two frames make the 3 expected after the
        // stop.
        driver.Step(2);
        host.StopTask(nameof(Host.Forever));
        driver.Step(2);
        Assert.Equal(3, host.Log.Count);

        host.StartTask(nameof(Host.Forever));
        // The restart by name has just logged tick 4. Disabling ends the task, and enabling again
        // does not revive it, so the count stays at 4.
        host.Enabled = false;
        host.Enabled = true;
        driver.Step(2);
        Assert.Equal(4, host.Log.Count);

        host.StartTask(host.Forever());
        // StartTask has logged tick 5. The task still runs in the coming frame for tick 6, and
        // then goes with its object.
        world.Destroy(host.SceneObject);
        driver.Step(3);
        Assert.Equal(6, host.Log.Count); // the destroy waits for the end of the frame, after one more step
        Assert.Equal(0, world.Tasks.RunningCount);
    }

    [Fact]
    public void Nested_iterator_runs_inside_and_the_outer_resumes_in_the_same_step()
    {
        var (_, driver, host) = Make();
        host.StartTask(host.Outer());
        driver.Step();
        // Both iterators finish in frame 2: the outer one does not lose a frame when the inner one
        // ends.
        Assert.Equal(["outer-start", "inner@1", "inner-end@2", "outer-end@2"], host.Log);
    }

    [Fact]
    public void Repeating_call_starts_after_its_first_delay_and_can_be_cancelled()
    {
        var (world, driver, host) = Make();
        var frames = new List<long>();
        host.InvokeRepeating(() => frames.Add(world.Time.FrameCount), 0.5f, 0.25f, "Tick");
        // From frame 1, 0.5 s is 30 frames and 0.25 s is 15, so the calls fall on 31, 46 and 61.
        // Sixty steps end exactly on the last.
        driver.Step(60);
        Assert.Equal([31L, 46L, 61L], frames);
        host.CancelInvoke("Tick");
        // Long enough for two more calls, at frames 76 and 91, if the cancel had not worked.
        driver.Step(30);
        Assert.Equal(3, frames.Count);
    }

    [Fact]
    public void Inactive_component_cannot_start_a_task()
    {
        var (world, _, host) = Make();
        host.SceneObject.SetActive(false);
        // A refused start still returns a task, already done, so callers need no null check. The
        // empty log shows that not even the first step ran.
        var t = host.StartTask(host.Forever());
        Assert.True(t.IsDone);
        Assert.Empty(host.Log);
        Assert.True(world.Logged("not started"));
    }

    [Fact]
    public void Waiting_for_an_operation_resumes_when_it_is_done()
    {
        var (_, driver, host) = Make();
        var op = new FakeOperation();
        bool resumed = false;
        host.StartTask(WaitFor(op, () => resumed = true));
        // These frames must return while the operation is unfinished, because the same thread sets
        // IsDone afterwards.
        driver.Step(3);
        Assert.False(resumed);
        op.IsDone = true;
        driver.Step();
        Assert.True(resumed);

        static IEnumerator WaitFor(IAsyncOperation op, Action then)
        {
            yield return op;
            then();
        }
    }

    private sealed class FakeOperation : IAsyncOperation
    {
        public bool IsDone { get; set; }
        public float Progress => IsDone ? 1 : 0;
    }
}
