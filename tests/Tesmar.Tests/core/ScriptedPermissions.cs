using Tesmar.Engine.Host;

namespace Tesmar.Tests.Core;

/// <summary>
/// A host device whose permission service answers from a script, one line per request ("DGG": the first
/// permission denied, the other two granted; "F" denied for good), the last line repeating. With
/// <see cref="Deferred"/> the answers wait until the test calls <see cref="AnswerFromAnotherThread"/>, as a
/// user at the system dialog would make them. Everything else goes to the <see cref="RecordingHost"/>.
/// </summary>
internal sealed class ScriptedPermissions(RecordingHost host, params string[] script) : IHostDevice
{
    private Action? _pending;

    public List<IReadOnlyList<string>> Requests { get; } = [];

    public bool Deferred { get; init; }

    public IHostActivity? CurrentActivity => host.CurrentActivity;

    public void RequestPermissions(IReadOnlyList<string> permissions, Action<IReadOnlyList<PermissionAnswer>> onAnswered)
    {
        var line = script[Math.Min(Requests.Count, script.Length - 1)];
        Requests.Add(permissions.ToList());
        var answers = permissions.Take(line.Length).Select((p, i) => new PermissionAnswer(p, Status(line[i]))).ToList();
        if (Deferred) _pending = () => onAnswered(answers);
        else onAnswered(answers);
    }

    /// <summary>Gives the held answers on a worker thread and waits until they are given.</summary>
    public void AnswerFromAnotherThread()
    {
        var answer = _pending ?? throw new InvalidOperationException("no request is waiting for its answers");
        _pending = null;
        Task.Run(answer).Wait();
    }

    public void RunOnUiThread(Action action) => host.RunOnUiThread(action);

    public void ShowToast(string text, bool longDuration = false) => host.ShowToast(text, longDuration);

    public AudioFocusRequestResult RequestAudioFocus(IAudioFocusListener listener) => host.RequestAudioFocus(listener);

    public void AbandonAudioFocus(IAudioFocusListener listener) => host.AbandonAudioFocus(listener);

    public bool HasPermission(string permission) => false;

    private static PermissionStatus Status(char c) => c switch
    {
        'G' => PermissionStatus.Granted,
        'D' => PermissionStatus.Denied,
        'F' => PermissionStatus.DeniedForGood,
        _ => throw new ArgumentException($"unknown answer '{c}'; use G, D or F"),
    };
}
