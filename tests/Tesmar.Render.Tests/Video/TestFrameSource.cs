using Tesmar.Engine.Video;

namespace Tesmar.Render.Tests.Video;

/// <summary>A frame source that paints each row, in the order it writes them, with <see cref="RowColour"/>.</summary>
internal sealed class TestFrameSource(int width, int height, bool rowsBottomUp = false) : IRecorderFrameSource
{
    public int Width => width;

    public int Height => height;

    public bool RowsBottomUp => rowsBottomUp;

    /// <summary>RGB of the row written in position <c>row</c>; solid black by default.</summary>
    public Func<int, (byte R, byte G, byte B)> RowColour { get; set; } = _ => (0, 0, 0);

    public int FramesRead { get; private set; }

    public (byte R, byte G, byte B) Solid
    {
        set => RowColour = _ => value;
    }

    public void ReadFrame(Span<byte> rgba)
    {
        FramesRead++;
        for (int y = 0; y < height; y++)
        {
            var (r, g, b) = RowColour(y);
            var row = rgba.Slice(y * width * 4, width * 4);
            for (int x = 0; x < row.Length; x += 4)
            {
                row[x] = r;
                row[x + 1] = g;
                row[x + 2] = b;
                row[x + 3] = 255;
            }
        }
    }

    /// <summary>The same frame as a plain byte array, for <see cref="Mp4Recorder.AddVideoFrame(ReadOnlySpan{byte}, bool)"/>.</summary>
    public byte[] Frame()
    {
        var frame = new byte[width * height * 4];
        ReadFrame(frame);
        return frame;
    }
}
