/*
 * Checks how messages addressed by object name and method name reach components. Sending only
 * queues a message; stepping the driver delivers it on the stepping side. The receiver component
 * records what arrived and in which frame, and undeliverable messages must leave a log line and an
 * empty queue.
 */
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Tests.Host;

public class HostMessagesTests
{
    private sealed class Receiver : Component
    {
        public List<string> Got = [];
        /// <summary>
        /// Filled in step with the texts, so every delivery can be tied to its frame.
        /// </summary>
        public List<long> Frames = [];

        public void WithText(string text)
        {
            Got.Add(text);
            Frames.Add(Time.FrameCount);
        }

        public void NoArgument() => Got.Add("none");
    }

    [Fact]
    public void Messages_sent_from_another_thread_arrive_in_order_between_frames()
    {
        var (world, driver) = TestWorld.Create();
        var r = world.CreateObject("LaunchApp").AddComponent<Receiver>();
        // Uses up frame 1, so the messages sent afterwards are expected in frame 2.
        driver.Step();
        var sender = new Thread(() =>
        {
            for (int i = 0; i < 100; i++) world.HostMessages.Send("LaunchApp", nameof(Receiver.WithText), i.ToString());
        });
        sender.Start();
        // After the join all 100 sends have finished, so the empty list below proves that delivery
        // waits for the next step and is not merely late.
        sender.Join();
        Assert.Empty(r.Got);
        driver.Step();
        Assert.Equal(Enumerable.Range(0, 100).Select(i => i.ToString()), r.Got);
        Assert.All(r.Frames, f => Assert.Equal(2, f));
    }

    [Fact]
    public void A_method_without_argument_ignores_the_text()
    {
        var (world, driver) = TestWorld.Create();
        var r = world.CreateObject("Target").AddComponent<Receiver>();
        world.HostMessages.Send("Target", nameof(Receiver.NoArgument), "ignored");
        driver.Step();
        Assert.Equal(["none"], r.Got);
    }

    [Theory]
    [InlineData("Nobody", "WithText", "no active object named Nobody")]
    [InlineData("Target", "Missing", "Target has no such method")]
    public void Unknown_object_or_method_is_logged_and_dropped(string target, string method, string logged)
    {
        var (world, driver) = TestWorld.Create();
        world.CreateObject("Target").AddComponent<Receiver>();
        world.HostMessages.Send(target, method, "x");
        driver.Step();
        Assert.True(world.Logged(logged));
        // A dropped message must not stay queued, or it would be tried and logged again in later
        // frames.
        Assert.Equal(0, world.HostMessages.PendingCount);
    }
}
