namespace Tesmar.Engine.Video;

/// <summary>The last lines of ffmpeg's standard error. Lines arrive on a reader thread; snapshots are taken on any.</summary>
internal sealed class ErrorTail(int capacity)
{
    private readonly Queue<string> _lines = new(capacity);

    public void Add(string line)
    {
        lock (_lines)
        {
            if (_lines.Count == capacity) _lines.Dequeue();
            _lines.Enqueue(line);
        }
    }

    public IReadOnlyList<string> Snapshot()
    {
        lock (_lines) return _lines.ToArray();
    }
}
