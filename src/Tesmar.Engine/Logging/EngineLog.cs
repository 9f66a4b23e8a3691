namespace Tesmar.Engine.Logging;

/// <summary>
/// The engine log: information, warning and error lines, written to the console, to a file and to an
/// in-memory ring that the in-app log viewer reads. Safe to call from any thread.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly object _gate = new();
    private readonly LogLine[] _ring;
    private int _ringStart;
    private int _ringCount;
    private long _total;
    private StreamWriter? _file;
    private Func<double> _clock;

    /// <param name="ringCapacity">how many recent lines the viewer can show</param>
    /// <param name="clock">seconds since start on the frame clock; 0 until the world sets it</param>
    public EngineLog(int ringCapacity = 1000, Func<double>? clock = null)
    {
        if (ringCapacity <= 0) throw new ArgumentOutOfRangeException(nameof(ringCapacity));
        _ring = new LogLine[ringCapacity];
        _clock = clock ?? (() => 0);
    }

    /// <summary>Whether lines go to standard output as well; on by default.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Raised on the logging thread after each line is stored.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>Lines written since the log was made, including those the ring has dropped.</summary>
    public long TotalLines { get { lock (_gate) return _total; } }

    /// <summary>The path of the log file, or null when lines go to no file.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The source of line times; the world points it at its frame clock.</summary>
    public void SetClock(Func<double> clock) => _clock = clock;

    /// <summary>Starts (or moves) the log file; earlier files are closed. Lines are appended and flushed one by one.</summary>
    public void OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        lock (_gate)
        {
            _file?.Dispose();
            _file = writer;
            FilePath = path;
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(_clock(), level, text);
        string formatted = line.ToString();
        lock (_gate)
        {
            int slot = (_ringStart + _ringCount) % _ring.Length;
            _ring[slot] = line;
            if (_ringCount < _ring.Length) _ringCount++;
            else _ringStart = (_ringStart + 1) % _ring.Length;
            _total++;
            try { _file?.WriteLine(formatted); }
            catch (IOException) { /* a full disk must not stop the app; the ring and console still have the line */ }
            if (WriteToConsole)
                (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(formatted);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>The lines still in the ring, oldest first.</summary>
    public IReadOnlyList<LogLine> RecentLines()
    {
        lock (_gate)
        {
            var lines = new LogLine[_ringCount];
            for (int i = 0; i < _ringCount; i++) lines[i] = _ring[(_ringStart + i) % _ring.Length];
            return lines;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
