/*
 * Checks how a task waits for work done on another thread, in both clock modes. In fixed step the
 * frame blocks until the work is done, so the frame of resumption does not depend on the worker's
 * speed. In live mode frames go on and the task resumes later. Waiter notes the frame it resumed
 * in, and SlowWork leaves the moment of finishing to the test.
 */
using System.Collections;
using Tesmar.Engine.Data;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Tests.Runtime;

public class WorkerWaitTests
{
    private sealed class Waiter : Component
    {
        public long? Resumed;

        public IEnumerator WaitFor(IAsyncOperation work)
        {
            yield return Wait.For(work);
            Resumed = Time.FrameCount;
        }
    }

    // Work a worker finishes only once the test lets it, however many frames pass.
    private static (AssetLoadRequest<string> Work, TaskCompletionSource<string> Finish) SlowWork()
    {
        var finish = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        return (new AssetLoadRequest<string>(finish.Task), finish);
    }

    [Fact]
    public void In_fixed_step_a_wait_on_a_worker_holds_the_frame_so_the_task_resumes_on_the_next_one()
    {
        var (world, driver) = TestWorld.Create();
        using var _ = world;
        var waiter = world.CreateObject("W").AddComponent<Waiter>();
        var (work, finish) = SlowWork();
        driver.Step();
        // The result has to come from another thread, since the step below holds this one. It
        // arrives once, after 150 ms.
        using var worker = new Timer(_ => finish.SetResult("read"), null, 150, Timeout.Infinite);

        long started = world.Time.FrameCount;
        waiter.StartTask(waiter.WaitFor(work));
        driver.Step();

        Assert.Equal(started + 1, waiter.Resumed);
    }

    [Fact]
    public void Live_a_wait_on_a_worker_lets_frames_go_on_until_it_is_done()
    {
        using var world = new EngineWorld(ClockMode.Live, 60, new EngineLog { WriteToConsole = false });
        var waiter = world.CreateObject("W").AddComponent<Waiter>();
        var (work, finish) = SlowWork();
        world.Step();

        waiter.StartTask(waiter.WaitFor(work));
        for (int i = 0; i < 5; i++) world.Step();
        // Five frames have returned with the work unfinished, so nothing blocked. In fixed step
        // this loop would hang, as the result is set only after it.
        Assert.Null(waiter.Resumed);

        finish.SetResult("read");
        world.Step();
        Assert.NotNull(waiter.Resumed);
    }
}
