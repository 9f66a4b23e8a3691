using System.Diagnostics;

namespace Tesmar.Bench;

/// <summary>
/// Where an export's frame goes on the main thread: the engine's own step up to the cameras, the cameras'
/// drawing (submitted to GL), the recorder's commit (read-back and queueing), and the window's present
/// (which waits for whatever the GL still has to draw). Marks come from frame handlers placed around
/// the window's and the session's own.
/// </summary>
internal sealed class FrameProfile
{
    private readonly List<double> _step = [], _draw = [], _commit = [], _present = [];
    private long _start, _drawStart, _drawEnd, _recordEnd;

    public void MarkFrameStart() => _start = Stopwatch.GetTimestamp();
    public void MarkDrawStart() => _drawStart = Stopwatch.GetTimestamp();
    public void MarkDrawEnd() => _drawEnd = Stopwatch.GetTimestamp();
    public void MarkRecordEnd() => _recordEnd = Stopwatch.GetTimestamp();

    public void MarkFrameEnd()
    {
        long end = Stopwatch.GetTimestamp();
        _step.Add(Ms(_start, _drawStart));
        _draw.Add(Ms(_drawStart, _drawEnd));
        _commit.Add(Ms(_drawEnd, _recordEnd));
        _present.Add(Ms(_recordEnd, end));
    }

    public void Print(double fedSeconds, double finishedSeconds)
    {
        Console.WriteLine($"per frame on the main thread (median / mean ms): step {Stats(_step)}, draw {Stats(_draw)}, commit {Stats(_commit)}, present {Stats(_present)}");
        Console.WriteLine($"all frames committed after {fedSeconds:0.00} s, file finished after {finishedSeconds:0.00} s");
    }

    private static string Stats(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return $"{sorted[sorted.Length / 2]:0.00} / {values.Average():0.00}";
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}
