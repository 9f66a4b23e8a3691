/*
 * Runs the same device tests on the desktop and the scripted host, behind a small wrapper that
 * hides how each is started and settled. A test acts on the device, calls Settle and only then
 * reads the toasts or focus changes, because both are delivered on the host's UI thread. Settle
 * waits for that thread on the desktop host and steps one frame on the scripted one.
 */
using Tesmar.Engine.Host;
using Tesmar.Engine.Runtime;
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

/// <summary>Both hosts hand the world the same kind of device; what differs is only when their UI thread runs.</summary>
public class DesktopDeviceTests
{
    public static TheoryData<string> Hosts => ["desktop", "scripted"];

    /// <summary>A hosted world, the host's device, and a way to let its UI-thread work run.</summary>
    private sealed class Hosted : IDisposable
    {
        /// <summary>
        /// What Dispose must release: the whole fixture for the desktop kind, the host itself for
        /// the scripted kind.
        /// </summary>
        private readonly IDisposable _host;
        private readonly Action _settle;

        public Hosted(string kind)
        {
            if (kind == "desktop")
            {
                var fixture = new DesktopFixture();
                (World, Device, _host, _settle) = (fixture.World, fixture.Host.Device, fixture, fixture.Host.WaitForUiThread);
                return;
            }
            var (world, driver) = HostTestWorld.Create();
            var host = new ScriptedHost(world, HostScript.Parse("""{ "mode": "hosted", "steps": [] }"""));
            host.Attach();
            // Work posted to the scripted host's UI thread runs at the start of the next frame.
            (World, Device, _host, _settle) = (world, host.Device, host, () => driver.Step());
        }

        public EngineWorld World { get; }

        public DesktopDevice Device { get; }

        public void Settle() => _settle();

        public void Dispose() => _host.Dispose();
    }

    private sealed class FocusListener : IAudioFocusListener
    {
        public readonly List<(AudioFocusChange Change, int Thread)> Heard = [];

        public void OnAudioFocusChange(AudioFocusChange change)
        {
            // The host calls this from its own thread, so the list is locked, and the thread's id
            // is kept for the test to compare.
            lock (Heard) Heard.Add((change, Environment.CurrentManagedThreadId));
        }
    }

    [Theory]
    [MemberData(nameof(Hosts))]
    public void The_world_gets_the_hosts_device_and_a_toast_is_recorded_and_logged_on_the_ui_thread(string kind)
    {
        using var hosted = new Hosted(kind);
        Assert.Same(hosted.Device, hosted.World.Host.Device);
        var shown = new List<HostToast>();
        hosted.Device.ToastShown += t => { lock (shown) shown.Add(t); };

        hosted.World.Host.Device!.ShowToast("Saved to Videos", longDuration: true);
        // Only the scripted host can be checked here, as its work waits for the next frame. The
        // desktop host's thread may already have shown the toast.
        if (kind == "scripted") Assert.Empty(hosted.Device.Toasts);
        hosted.Settle();

        Assert.Equal([new HostToast("Saved to Videos", true)], hosted.Device.Toasts);
        Assert.Equal(hosted.Device.Toasts, shown);
        Assert.True(hosted.World.Logged("Toast: Saved to Videos"));
    }

    [Theory]
    [MemberData(nameof(Hosts))]
    public void Focus_is_granted_and_a_simulated_loss_reaches_the_listeners_that_still_hold_it_on_a_host_thread(string kind)
    {
        using var hosted = new Hosted(kind);
        var holder = new FocusListener();
        var gone = new FocusListener();

        Assert.Equal(AudioFocusRequestResult.Granted, hosted.Device.RequestAudioFocus(holder));
        // A second listener asks for focus and gives it up again. It must hear nothing, and its
        // request must not have taken the first listener off.
        hosted.Device.RequestAudioFocus(gone);
        hosted.Device.AbandonAudioFocus(gone);
        hosted.Device.SimulateAudioFocusChange(AudioFocusChange.LossTransient);
        hosted.Settle();

        var heard = Assert.Single(holder.Heard);
        Assert.Equal(AudioFocusChange.LossTransient, heard.Change);
        // Holds for the scripted host too: although the test steps its frames, the listener is not
        // called on the test's thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, heard.Thread);
        Assert.Empty(gone.Heard);
    }
}
