using System.Collections.Concurrent;

namespace Tesmar.Engine.Video;

/// <summary>
/// Feeds one of ffmpeg's input pipes from a bounded queue on a thread of its own, so the frame loop only
/// waits when ffmpeg is a whole queue behind. The thread opens the pipe itself, because opening a FIFO
/// blocks until ffmpeg gets to it.
/// </summary>
internal sealed class PipeWriterThread
{
    private readonly BlockingCollection<PipeChunk> _queue;
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Stream> _open;
    private readonly Action<PipeChunk> _release;
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile Exception? _failure;

    /// <param name="release">gives a chunk's buffer back once it is written or dropped; called on any thread</param>
    public PipeWriterThread(string name, int capacity, Func<Stream> open, Action<PipeChunk> release)
    {
        _queue = new BlockingCollection<PipeChunk>(capacity);
        _open = open;
        _release = release;
        new Thread(Run) { IsBackground = true, Name = name }.Start();
    }

    /// <summary>Completes when the thread has closed the pipe, after the last chunk, a failure or a stop.</summary>
    public Task Ended => _ended.Task;

    /// <summary>Why the pipe could not be written (usually a broken pipe: ffmpeg stopped reading), else null.</summary>
    public Exception? Failure => _failure;

    /// <summary>
    /// Queues a chunk, waiting while the queue is full. False when the writer has stopped or failed; the
    /// chunk is then released.
    /// </summary>
    public bool TryAdd(PipeChunk chunk)
    {
        try
        {
            _queue.Add(chunk, _stop.Token);
            return true;
        }
        catch (Exception e) when (e is OperationCanceledException or InvalidOperationException)
        {
            _release(chunk);
            return false;
        }
    }

    /// <summary>No more chunks: the thread writes what is queued, then closes the pipe so ffmpeg sees its end.</summary>
    public void Complete() => _queue.CompleteAdding();

    /// <summary>Drops what is queued and closes the pipe; a write already under way ends when ffmpeg does.</summary>
    public void Stop() => _stop.Cancel();

    private void Run()
    {
        Stream? pipe = null;
        try
        {
            pipe = _open();
            foreach (var chunk in _queue.GetConsumingEnumerable(_stop.Token))
            {
                try
                {
                    pipe.Write(chunk.Buffer, 0, chunk.Length);
                }
                finally
                {
                    _release(chunk);
                }
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            _failure = e;
        }
        finally
        {
            Close(pipe);
            _stop.Cancel();
            while (_queue.TryTake(out var left)) _release(left);
            _ended.SetResult();
        }
    }

    private void Close(Stream? pipe)
    {
        try
        {
            pipe?.Dispose();
        }
        catch (IOException e)
        {
            _failure ??= e;
        }
    }
}
