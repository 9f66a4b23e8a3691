/*
 * Checks the two states of a host connection: standalone, where plugin and device are both null,
 * and attached, where both are present. The attached cases use two small doubles, one that records
 * the method names it receives and one that does nothing. No real host is needed.
 */
using Tesmar.Engine.Host;

namespace Tesmar.Engine.Tests.Host;

public class HostConnectionTests
{
    [Fact]
    public void Standalone_has_no_host_sides_and_is_not_hosted()
    {
        var host = HostConnection.Standalone;

        Assert.False(host.IsHosted);
        Assert.Null(host.Plugin);
        Assert.Null(host.Device);
        // With a null plugin the conditional call is skipped and yields null, so callers can use
        // this form without asking first whether a host exists.
        Assert.Null(host.Plugin?.CallStaticWithResult("GetRewardType"));
    }

    [Fact]
    public void An_attached_host_is_hosted_and_reaches_both_sides()
    {
        var plugin = new RecordingPlugin();
        var host = new HostConnection(plugin, new NoDevice());

        Assert.True(host.IsHosted);
        host.Plugin.CallStatic("CallGallery");
        Assert.NotNull(host.Device);
        Assert.Equal(["CallGallery"], plugin.Calls);
    }

    [Fact]
    public void A_host_must_bring_both_sides()
    {
        // Each side is left out in turn, so a check on only one constructor argument would not
        // pass.
        Assert.Throws<ArgumentNullException>(() => new HostConnection(new RecordingPlugin(), null!));
        Assert.Throws<ArgumentNullException>(() => new HostConnection(null!, new NoDevice()));
    }

    /// <summary>
    /// Every call form adds just the method name to one list, in call order. Arguments and
    /// activities are dropped, so tests can compare names only.
    /// </summary>
    private sealed class RecordingPlugin : IHostPlugin
    {
        public List<string> Calls { get; } = [];
        public void CallStatic(string method, params string[] args) => Calls.Add(method);
        public void CallStatic(string method, IHostActivity activity) => Calls.Add(method);
        /// <summary>
        /// Recorded like the others, but the answer is null, as it is when no plugin is there.
        /// </summary>
        public string? CallStaticWithResult(string method, params string[] args) { Calls.Add(method); return null; }
        public void Call(string method, params string[] args) => Calls.Add(method);
        public void Call(string method, IHostActivity activity) => Calls.Add(method);
        public void Call(string method, IHostActivity activity, string[] args) => Calls.Add(method);
        public string? CallWithResult(string method, params string[] args) { Calls.Add(method); return null; }
    }

    private sealed class NoDevice : IHostDevice
    {
        public IHostActivity? CurrentActivity => null;
        /// <summary>
        /// The action is discarded, not run, so a test that waits for its effect would wait in
        /// vain.
        /// </summary>
        public void RunOnUiThread(Action action) { }
        public void ShowToast(string text, bool longDuration = false) { }
        public AudioFocusRequestResult RequestAudioFocus(IAudioFocusListener listener) => AudioFocusRequestResult.Failed;
        public void AbandonAudioFocus(IAudioFocusListener listener) { }
        public bool HasPermission(string permission) => false;
        /// <summary>
        /// The callback is never invoked; code under test gets no answer to its request.
        /// </summary>
        public void RequestPermissions(IReadOnlyList<string> permissions, Action<IReadOnlyList<PermissionAnswer>> onAnswered) { }
    }
}
