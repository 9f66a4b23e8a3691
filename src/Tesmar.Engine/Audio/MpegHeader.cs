namespace Tesmar.Engine.Audio;

/// <summary>The four-byte header of one MPEG audio frame (layers I to III, MPEG 1, 2 and 2.5).</summary>
internal readonly struct MpegHeader
{
    private static readonly int[][] BitRatesKbps =
    [
        [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448], // MPEG 1, layer I
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384],    // MPEG 1, layer II
        [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320],     // MPEG 1, layer III
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256],    // MPEG 2 and 2.5, layer I
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],         // MPEG 2 and 2.5, layers II and III
    ];

    private static readonly int[] SampleRatesMpeg1 = [44100, 48000, 32000];

    private MpegHeader(uint bits, int version, int layer, int bitRate, int sampleRate)
    {
        Bits = bits;
        Version = version;
        Layer = layer;
        BitRate = bitRate;
        SampleRate = sampleRate;
        SampleCount = layer == 1 ? 384 : layer == 3 && version != 1 ? 576 : 1152;
        int padding = (int)(bits >> 9) & 1;
        FrameLength = layer == 1
            ? (12 * bitRate / sampleRate + padding) * 4
            : SampleCount / 8 * bitRate / sampleRate + padding;
    }

    public uint Bits { get; }

    /// <summary>1 for MPEG 1, 2 for MPEG 2, 25 for MPEG 2.5.</summary>
    public int Version { get; }

    public int Layer { get; }

    public int BitRate { get; }

    public int SampleRate { get; }

    public int SampleCount { get; }

    /// <summary>The whole frame in bytes, header included.</summary>
    public int FrameLength { get; }

    public bool HasCrc => (Bits & 0x10000) == 0;

    public int BitRateIndex => (int)(Bits >> 12) & 0xF;

    public int SampleRateIndex => (int)(Bits >> 10) & 0x3;

    /// <summary>0 stereo, 1 joint stereo, 2 dual channel, 3 mono.</summary>
    public int ChannelMode => (int)(Bits >> 6) & 0x3;

    public int ModeExtension => (int)(Bits >> 4) & 0x3;

    public bool IsCopyrighted => (Bits & 0x8) != 0;

    public int Channels => ChannelMode == 3 ? 1 : 2;

    /// <summary>Bytes of side information after the header (and CRC) in a layer III frame.</summary>
    public int SideInfoLength => Version == 1 ? (Channels == 1 ? 17 : 32) : (Channels == 1 ? 9 : 17);

    /// <summary>
    /// Reads a header at the start of <paramref name="data"/>. Free-format streams (bit-rate index 0) and
    /// every reserved value are refused, so random bytes rarely pass.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out MpegHeader header)
    {
        header = default;
        if (data.Length < 4) return false;
        uint bits = (uint)(data[0] << 24 | data[1] << 16 | data[2] << 8 | data[3]);
        if ((bits & 0xFFE00000) != 0xFFE00000) return false;
        int versionBits = (int)(bits >> 19) & 3;
        int layerBits = (int)(bits >> 17) & 3;
        int bitRateIndex = (int)(bits >> 12) & 0xF;
        int sampleRateIndex = (int)(bits >> 10) & 3;
        if (versionBits == 1 || layerBits == 0 || bitRateIndex == 0 || bitRateIndex == 15 || sampleRateIndex == 3 || (bits & 3) == 2)
            return false;
        int version = versionBits switch { 3 => 1, 2 => 2, _ => 25 };
        int layer = 4 - layerBits;
        int table = version == 1 ? layer - 1 : layer == 1 ? 3 : 4;
        int bitRate = BitRatesKbps[table][bitRateIndex] * 1000;
        int sampleRate = SampleRatesMpeg1[sampleRateIndex] / (version == 1 ? 1 : version == 2 ? 2 : 4);
        header = new MpegHeader(bits, version, layer, bitRate, sampleRate);
        return true;
    }

    /// <summary>Whether a frame with this header can follow one with <paramref name="first"/> in the same stream.</summary>
    public bool Continues(in MpegHeader first) =>
        Version == first.Version && Layer == first.Layer && SampleRate == first.SampleRate && Channels == first.Channels;
}
