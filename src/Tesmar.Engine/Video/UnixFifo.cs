using System.Runtime.InteropServices;

namespace Tesmar.Engine.Video;

/// <summary>
/// A named pipe (mkfifo) that carries the PCM to ffmpeg as its second input. A FIFO in a private folder
/// rather than an inherited descriptor: every descriptor .NET opens is close-on-exec, so no other child
/// process can hold the pipe open and keep ffmpeg from seeing its end.
/// </summary>
internal sealed class UnixFifo
{
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800; // O_NONBLOCK on Linux
    private const int CloseOnExec = 0x80000; // O_CLOEXEC on Linux
    private const int OwnerReadWrite = 0x180; // 0600

    private UnixFifo(string path) => Path = path;

    public string Path { get; }

    public static UnixFifo Create(string path)
    {
        if (mkfifo(path, OwnerReadWrite) != 0)
            throw new IOException($"could not make the audio pipe {path}: {Marshal.GetLastPInvokeErrorMessage()}");
        return new UnixFifo(path);
    }

    /// <summary>Opens the writing end; blocks until a reader opens the other end (or <see cref="ReleaseWaitingWriter"/>).</summary>
    public FileStream OpenForWriting() =>
        new(Path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

    /// <summary>
    /// Once the reader has gone for good, lets a writer still waiting in <see cref="OpenForWriting"/> through:
    /// a momentary reader opens and closes at once, so the writer's first write fails with a broken pipe
    /// instead of waiting forever. Harmless when no writer waits.
    /// </summary>
    public void ReleaseWaitingWriter()
    {
        int fd = open(Path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd >= 0) close(fd);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
