/*
 * Serves a frame's payload to the decoder as bits, most significant first. Set selects a frame
 * inside the file's bytes and rewinds; ReadBits then moves forward through it. The read position
 * is mutable state, so each decoding segment creates its own instance.
 */
using NLayer;

namespace Tesmar.Engine.Audio;

/// <summary>
/// One frame of the file handed to NLayer's frame decoder: the bytes after the header (and its CRC) read
/// as a bit stream. The frame is reused for every frame of a stream.
/// </summary>
internal sealed class MpegFrame : IMpegFrame
{
    private byte[] _data = [];
    private int _start;
    private int _end;
    private int _next;
    /// <summary>
    /// Only the low _bucketBits bits are still unread; higher ones are leftovers that ReadBits
    /// masks off.
    /// </summary>
    private ulong _bucket;
    private int _bucketBits;

    public MpegHeader Header { get; private set; }

    /// <summary>
    /// Keeps a reference to the array, not a copy. Header must be assigned before Reset, which
    /// reads its CRC flag.
    /// </summary>
    public void Set(byte[] data, int offset, in MpegHeader header)
    {
        _data = data;
        _start = offset;
        _end = offset + header.FrameLength;
        Header = header;
        Reset();
    }

    public int SampleRate => Header.SampleRate;
    public int SampleRateIndex => Header.SampleRateIndex;
    public int FrameLength => Header.FrameLength;
    public int BitRate => Header.BitRate;
    public MpegVersion Version => Header.Version switch { 1 => MpegVersion.Version1, 2 => MpegVersion.Version2, _ => MpegVersion.Version25 };
    public MpegLayer Layer => (MpegLayer)Header.Layer;
    public MpegChannelMode ChannelMode => (MpegChannelMode)Header.ChannelMode;
    public int ChannelModeExtension => Header.ModeExtension;
    public int SampleCount => Header.SampleCount;
    public int BitRateIndex => Header.BitRateIndex;
    public bool IsCopyrighted => Header.IsCopyrighted;
    public bool HasCrc => Header.HasCrc;
    public bool IsCorrupted => false;

    public void Reset()
    {
        _next = _start + 4 + (Header.HasCrc ? 2 : 0);
        _bucket = 0;
        _bucketBits = 0;
    }

    public int ReadBits(int bitCount)
    {
        if (bitCount < 1 || bitCount > 32) throw new ArgumentOutOfRangeException(nameof(bitCount));
        // Asking for 12 bits with an empty bucket loads two bytes and leaves 4 bits for the next
        // call. At most 39 unread bits accumulate, so the ulong suffices.
        while (_bucketBits < bitCount)
        {
            if (_next >= _end) throw new EndOfStreamException("the decoder read past the end of the frame");
            _bucket = _bucket << 8 | _data[_next++];
            _bucketBits += 8;
        }
        _bucketBits -= bitCount;
        return (int)((_bucket >> _bucketBits) & ((1UL << bitCount) - 1));
    }
}
