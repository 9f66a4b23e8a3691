using Tesmar.Engine.Host;
using Tesmar.Engine.Runtime;

namespace Tesmar.Core;

/// <summary>
/// One request for several runtime permissions, waiting for its answers. The permission service answers on
/// a host thread, possibly before the request call returns; the first answer is kept and later ones are
/// ignored. A timed task waits on it like any operation (<see cref="IsDone"/>) and reads the verdict on
/// the main thread.
/// </summary>
internal sealed class PermissionRequest : IAsyncOperation
{
    private IReadOnlyList<PermissionAnswer>? _answers;

    public PermissionRequest(IReadOnlyList<string> permissions) => Permissions = permissions;

    /// <summary>The permissions asked for, in order.</summary>
    public IReadOnlyList<string> Permissions { get; }

    public bool IsDone => Volatile.Read(ref _answers) != null;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Takes the service's answers; any thread, once.</summary>
    public void Answer(IReadOnlyList<PermissionAnswer> answers) =>
        Interlocked.CompareExchange(ref _answers, answers.ToArray(), null);

    /// <summary>
    /// The permissions not granted by the answers. A permission the service gave no answer for counts as
    /// not granted, so a short answer list cannot pass for a full grant.
    /// </summary>
    public IReadOnlyList<string> NotGranted()
    {
        var answers = Volatile.Read(ref _answers) ?? [];
        return Permissions.Where(p => !answers.Any(a => a.Permission == p && a.IsGranted)).ToList();
    }

    /// <summary>True when the platform will not ask the user again for one of them, so asking again is useless.</summary>
    public bool IsRefusedForGood() =>
        (Volatile.Read(ref _answers) ?? []).Any(a => a.Status == PermissionStatus.DeniedForGood);
}
