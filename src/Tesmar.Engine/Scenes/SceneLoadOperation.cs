using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Scenes;

/// <summary>
/// A scene load in progress. Its data is read on a worker thread; the switch happens at the end of
/// the first frame in which the data is ready and <see cref="AllowActivation"/> is true.
/// </summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(int buildIndex, bool allowActivation)
    {
        BuildIndex = buildIndex;
        AllowActivation = allowActivation;
    }

    public int BuildIndex { get; }

    /// <summary>While false, a prepared scene waits at 0.9 progress.</summary>
    public bool AllowActivation { get; set; }

    /// <summary>True once the scene is active, or once the load has failed.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>0 while reading, 0.9 when read and held back, 1 when done.</summary>
    public float Progress => IsDone ? 1f : Prepared != null ? 0.9f : 0f;

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; internal set; }

    /// <summary>Raised on the main thread when the scene has become active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal Task<PreparedScene>? Reading { get; set; }

    internal PreparedScene? Prepared => Reading is { IsCompletedSuccessfully: true } r ? r.Result : null;

    internal void Finish(string? error)
    {
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
