using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Data;

/// <summary>A resource bundle being read on a worker thread; poll <see cref="IsDone"/> from the main thread.</summary>
public sealed class BundleLoadRequest(Task<ResourceBundle> reading) : IWorkerOperation
{
    public bool IsDone => reading.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    public void WaitUntilDone() => ((IAsyncResult)reading).AsyncWaitHandle.WaitOne();

    /// <summary>The bundle, or null while loading or when the load failed.</summary>
    public ResourceBundle? Bundle => reading.IsCompletedSuccessfully ? reading.Result : null;

    /// <summary>Why the load failed, or null.</summary>
    public string? Error => reading.IsFaulted ? reading.Exception!.InnerException?.Message : null;
}
