namespace Tesmar.Engine.Runtime;

/// <summary>
/// Work that runs entirely off the main thread (a file or web read, a decode, a bundle read) and needs nothing
/// of the main thread to finish. In fixed step a timed task's <see cref="Wait.For"/> on it holds the frame until
/// the work is done, so the frame the task resumes on never depends on how fast the machine is.
/// </summary>
public interface IWorkerOperation : IAsyncOperation
{
    /// <summary>Blocks the calling thread until <see cref="IAsyncOperation.IsDone"/> is true.</summary>
    void WaitUntilDone();
}
