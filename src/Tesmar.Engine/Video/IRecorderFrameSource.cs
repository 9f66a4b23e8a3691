namespace Tesmar.Engine.Video;

/// <summary>
/// Where a <see cref="RecordingSession"/> takes its pictures: a camera's render target read back from the GPU,
/// or any producer of RGBA frames. Read on the main thread in <see cref="Runtime.FramePhase.Record"/>, after
/// the cameras have rendered.
/// </summary>
public interface IRecorderFrameSource
{
    int Width { get; }

    int Height { get; }

    /// <summary>True when the first row read is the bottom of the picture, as GPU read-backs are.</summary>
    bool RowsBottomUp { get; }

    /// <summary>Writes the current frame, <see cref="Width"/> × <see cref="Height"/> × 4 bytes of RGBA.</summary>
    void ReadFrame(Span<byte> rgba);
}
