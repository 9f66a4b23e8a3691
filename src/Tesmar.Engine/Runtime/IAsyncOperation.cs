namespace Tesmar.Engine.Runtime;

/// <summary>Work that finishes later (a load, a request); a timed task can wait until it is done. Polled on the main thread.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    /// <summary>0 to 1.</summary>
    float Progress { get; }
}
