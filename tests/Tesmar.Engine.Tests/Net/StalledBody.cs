namespace Tesmar.Engine.Tests.Net;

/// <summary>The hold on a stalled answer of <see cref="LoopbackHttpServer"/>.</summary>
internal sealed class StalledBody
{
    private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Lets the server send the rest of the body.</summary>
    public void Release() => _released.TrySetResult();

    public Task WaitAsync(CancellationToken cancel) => _released.Task.WaitAsync(cancel);
}
