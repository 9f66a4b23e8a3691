using Tesmar.Engine.Graphics;
using Tesmar.Engine.Video;

namespace Tesmar.Render.Tests.Video;

/// <summary>
/// A frame source that reads back as a GPU does: each frame's read-back is started in its record step and
/// its bytes (the frame's number, see <see cref="FrameCode"/>) are there only once it is completed.
/// Counts what was started, completed and released, so a lost or leaked read-back shows.
/// </summary>
internal sealed class DeferredFrameSource(int width, int height) : IRecorderFrameSource
{
    private int _released;

    public int Width => width;

    public int Height => height;

    public bool RowsBottomUp => false;

    public int Started { get; private set; }

    public List<int> CompletedInOrder { get; } = [];

    public int Released => Volatile.Read(ref _released);

    public void ReadFrame(Span<byte> rgba) => throw new InvalidOperationException("a deferred source is never read at once");

    public PixelReadback BeginReadFrame() => new Readback(this, Started++);

    private sealed class Readback(DeferredFrameSource source, int number) : PixelReadback
    {
        private int _released;

        public override ReadOnlyMemory<byte> Complete()
        {
            var bytes = new byte[source.Width * source.Height * 4];
            FrameCode.Paint(number, bytes, source.Width, source.Height);
            source.CompletedInOrder.Add(number);
            return bytes;
        }

        public override void Release()
        {
            if (Interlocked.Exchange(ref _released, 1) != 0) throw new InvalidOperationException($"read-back {number} was released twice");
            Interlocked.Increment(ref source._released);
        }
    }
}
