/*
 * Measures on which frame a scripted plugin reply reaches its object. A component calls the plugin
 * on a chosen frame and notes the time, a message log notes when the reply arrives, and the test
 * turns the difference into frames.
 */
using System.Globalization;
using Tesmar.Engine.Objects;
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

public class DelayedReplyTests
{
    /// <summary>Calls "CallMain" in its per-frame call of the chosen frame, as the system's launch would.</summary>
    public sealed class Caller : Component
    {
        public long CallFrame;
        /// <summary>
        /// Stays null until the call is made, so a call that never happened fails the test at
        /// CalledAt!.Value.
        /// </summary>
        public double? CalledAt;

        protected override void OnFrame()
        {
            if (Time.FrameCount != CallFrame) return;
            CalledAt = Time.UnscaledTime;
            World.Host.Plugin!.CallStatic("CallMain", World.Host.Device!.CurrentActivity!);
        }
    }

    // Counting the frame of the call as frame 0, the frame the reply arrives on.
    public static TheoryData<string, int, double, long, long> Replies => new()
    {
        { "a reply due at 0.2 s at 60 fps", 60, 0.2, 1, 12 },
        { "a reply due at 0.1 s at 30 fps", 30, 0.1, 4, 3 },
        { "a reply due at 0.35 s late in a long run", 60, 0.35, 9_000, 21 },
        { "a reply with no delay arrives with the next frame's host work", 60, 0, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_scripted_reply_arrives_on_the_frame_its_delay_names(string why, int fps, double after, long callFrame, long frames)
    {
        var (world, driver) = HostTestWorld.Create(fps);
        var caller = world.CreateObject("Launch").AddComponent<Caller>();
        caller.CallFrame = callFrame;
        var received = MessageLog.On(world, "CategoryManagement");
        // The delay is written in the invariant culture because JSON needs a decimal point,
        // whatever the machine's language.
        string script = """
            { "mode": "hosted", "answers": { "CallMain": { "reply": [ { "after": AFTER, "object": "CategoryManagement", "method": "OnLoadUserData", "text": "{}" } ] } } }
            """.Replace("AFTER", after.ToString(CultureInfo.InvariantCulture));
        using var host = new ScriptedHost(world, HostScript.Parse(script));
        host.Attach();

        // Two spare frames let a late reply still arrive and be reported with its frame count.
        driver.Step((int)(callFrame + frames + 2));

        var reply = Assert.Single(received);
        // For example 0.2 s × 60 fps = 12 frames. Rounding absorbs the floating-point error of the
        // subtracted clock times.
        double framesOn = (reply.Time - caller.CalledAt!.Value) * fps;
        Assert.True(Math.Round(framesOn) == frames, $"{why}: arrived {framesOn} frames on, not {frames}");
    }
}
