using Tesmar.Engine.Host;

namespace Tesmar.Tests.Core;

/// <summary>
/// A host app that records every plugin call as one readable line ("static CallMain(activity PlayerActivity)",
/// "instance playerscreen("/v.mp4", "ads")"), answers text-result calls from <see cref="Answers"/>, and keeps
/// posted actions until the test runs its UI thread. Calls made from a posted action are marked "ui".
/// </summary>
internal sealed class RecordingHost : IHostPlugin, IHostDevice
{
    private readonly Queue<Action> _uiThread = new();
    private bool _onUiThread;

    public List<string> Calls { get; } = [];

    public Dictionary<string, string?> Answers { get; } = [];

    /// <summary>What the host app does at once when a method is called, after the call is recorded.</summary>
    public Dictionary<string, Action> Reactions { get; } = [];

    /// <summary>Methods that fail on the host side.</summary>
    public HashSet<string> Failing { get; } = [];

    public List<string> Toasts { get; } = [];

    public IHostActivity? CurrentActivity { get; set; } = new Activity("PlayerActivity");

    public int PostedActions => _uiThread.Count;

    /// <summary>Runs what was posted to the UI thread, in order.</summary>
    public void RunUiThread()
    {
        _onUiThread = true;
        try
        {
            while (_uiThread.TryDequeue(out var action)) action();
        }
        finally
        {
            _onUiThread = false;
        }
    }

    public int CountOf(string method) => Calls.Count(c => c.Contains($" {method}(", StringComparison.Ordinal));

    public void CallStatic(string method, params string[] args) => Record("static", method, Texts(args));

    public void CallStatic(string method, IHostActivity activity) => Record("static", method, Describe(activity));

    public string? CallStaticWithResult(string method, params string[] args)
    {
        Record("static", method, Texts(args));
        return Answers.GetValueOrDefault(method);
    }

    public void Call(string method, params string[] args) => Record("instance", method, Texts(args));

    public void Call(string method, IHostActivity activity) => Record("instance", method, Describe(activity));

    public void Call(string method, IHostActivity activity, string[] args) => Record("instance", method, $"{Describe(activity)}, [{Texts(args)}]");

    public string? CallWithResult(string method, params string[] args)
    {
        Record("instance", method, Texts(args));
        return Answers.GetValueOrDefault(method);
    }

    public void RunOnUiThread(Action action) => _uiThread.Enqueue(action);

    public void ShowToast(string text, bool longDuration = false) => Toasts.Add(text);

    public AudioFocusRequestResult RequestAudioFocus(IAudioFocusListener listener) => AudioFocusRequestResult.Granted;

    public void AbandonAudioFocus(IAudioFocusListener listener) { }

    public bool HasPermission(string permission) => true;

    public void RequestPermissions(IReadOnlyList<string> permissions, Action<IReadOnlyList<PermissionAnswer>> onAnswered) =>
        onAnswered(permissions.Select(p => new PermissionAnswer(p, PermissionStatus.Granted)).ToList());

    private void Record(string kind, string method, string arguments)
    {
        if (Failing.Contains(method)) throw new HostCallException(method, "fails on the host side");
        Calls.Add($"{(_onUiThread ? "ui " : "")}{kind} {method}({arguments})");
        if (Reactions.TryGetValue(method, out var react)) react();
    }

    private static string Texts(string[] args) => string.Join(", ", args.Select(a => $"\"{a}\""));

    private static string Describe(IHostActivity activity) => $"activity {activity.Name}";

    public sealed record Activity(string Name) : IHostActivity;
}
