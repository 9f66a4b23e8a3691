using System.Diagnostics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Video;

namespace Tesmar.Bench;

/// <summary>
/// Where an export's frame goes on the main thread: the engine's own step up to the cameras, the cameras'
/// drawing (handed to GL), the recorder's commit, split into starting the read-back (under a software GL
/// this is where the frame is rasterised), collecting the one started frames earlier and queueing it for
/// ffmpeg (waiting while ffmpeg is a queue behind), and the window's showing of the picture. Marks come
/// from frame handlers placed around the window's and the session's own and from a timed frame source.
/// </summary>
internal sealed class FrameProfile
{
    private readonly List<double> _step = [], _draw = [], _commit = [], _present = [], _start = [], _collect = [];
    private long _frameStart, _drawStart, _drawEnd, _recordEnd;
    private double _startMs, _collectMs;

    public void MarkFrameStart() => _frameStart = Stopwatch.GetTimestamp();
    public void MarkDrawStart() => _drawStart = Stopwatch.GetTimestamp();
    public void MarkDrawEnd() => _drawEnd = Stopwatch.GetTimestamp();
    public void MarkRecordEnd() => _recordEnd = Stopwatch.GetTimestamp();

    public void MarkFrameEnd()
    {
        long end = Stopwatch.GetTimestamp();
        _step.Add(Ms(_frameStart, _drawStart));
        _draw.Add(Ms(_drawStart, _drawEnd));
        _commit.Add(Ms(_drawEnd, _recordEnd));
        _present.Add(Ms(_recordEnd, end));
        _start.Add(_startMs);
        _collect.Add(_collectMs);
        _startMs = _collectMs = 0;
    }

    /// <summary>The source, with the time its read-backs take to start and to collect counted.</summary>
    public IRecorderFrameSource Timed(IRecorderFrameSource source) => new TimedSource(this, source);

    public void Print(double fedSeconds, double finishedSeconds)
    {
        var queue = _commit.Select((c, i) => Math.Max(0, c - _start[i] - _collect[i])).ToList();
        Console.WriteLine($"per frame on the main thread (median / mean ms): step {Stats(_step)}, draw {Stats(_draw)}, " +
            $"commit {Stats(_commit)} (read-back start {Stats(_start)}, collect {Stats(_collect)}, queue for ffmpeg {Stats(queue)}), show {Stats(_present)}");
        Console.WriteLine($"all frames committed after {fedSeconds:0.00} s, file finished after {finishedSeconds:0.00} s");
    }

    private static string Stats(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return $"{sorted[sorted.Length / 2]:0.00} / {values.Average():0.00}";
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    private sealed class TimedSource(FrameProfile profile, IRecorderFrameSource source) : IRecorderFrameSource
    {
        public int Width => source.Width;
        public int Height => source.Height;
        public bool RowsBottomUp => source.RowsBottomUp;

        public void ReadFrame(Span<byte> rgba)
        {
            long start = Stopwatch.GetTimestamp();
            source.ReadFrame(rgba);
            profile._startMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        public PixelReadback? BeginReadFrame()
        {
            long start = Stopwatch.GetTimestamp();
            var readback = source.BeginReadFrame();
            profile._startMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            return readback == null ? null : new TimedReadback(profile, readback);
        }
    }

    private sealed class TimedReadback(FrameProfile profile, PixelReadback inner) : PixelReadback
    {
        public override ReadOnlyMemory<byte> Complete()
        {
            long start = Stopwatch.GetTimestamp();
            var bytes = inner.Complete();
            profile._collectMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            return bytes;
        }

        public override void Release() => inner.Release();
    }
}
