namespace Tesmar.Engine.Runtime;

/// <summary>
/// Work that finishes on its own while the main thread goes on; a timed task waits on it by polling
/// <see cref="IsDone"/> once per frame. Both members may be read from any thread.
/// </summary>
public interface IAsyncOperation
{
    /// <summary>True once the work has ended, whether it succeeded or not; it never turns false again.</summary>
    bool IsDone { get; }

    /// <summary>How far the work has got, 0 to 1; stays 0 while the total amount is unknown.</summary>
    float Progress { get; }
}
