namespace Tesmar.Engine.Video;

/// <summary>
/// A recording that cannot go on or could not be written: ffmpeg missing, failing or gone, or the finished
/// file not movable into place. No partial file is left beside the target when this is thrown by a finish.
/// </summary>
public sealed class RecorderException : Exception
{
    internal RecorderException(string message, int? exitCode = null, IReadOnlyList<string>? errorTail = null)
        : base(Compose(message, errorTail ?? []))
    {
        ExitCode = exitCode;
        ErrorTail = errorTail ?? [];
    }

    /// <summary>ffmpeg's exit code once it has ended, else null. 128 + n means it was killed by signal n.</summary>
    public int? ExitCode { get; }

    /// <summary>The last lines ffmpeg wrote to its standard error, oldest first; they are also in the message.</summary>
    public IReadOnlyList<string> ErrorTail { get; }

    private static string Compose(string message, IReadOnlyList<string> tail) =>
        tail.Count == 0 ? message : $"{message}; ffmpeg said:{Environment.NewLine}{string.Join(Environment.NewLine, tail)}";
}
