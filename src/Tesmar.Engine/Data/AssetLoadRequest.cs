using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Data;

/// <summary>An asset being read on a worker thread; poll <see cref="IsDone"/> from the main thread.</summary>
public sealed class AssetLoadRequest<T>(Task<T> reading) : IWorkerOperation where T : class
{
    public bool IsDone => reading.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    public void WaitUntilDone() => ((IAsyncResult)reading).AsyncWaitHandle.WaitOne();

    /// <summary>The asset, or null while loading or when there was none or it could not be read.</summary>
    public T? Asset => reading.IsCompletedSuccessfully ? reading.Result : null;

    /// <summary>Why there is no asset, or null.</summary>
    public string? Error => reading.IsFaulted ? reading.Exception!.InnerException?.Message : null;
}
