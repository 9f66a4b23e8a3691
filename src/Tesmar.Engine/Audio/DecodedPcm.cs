namespace Tesmar.Engine.Audio;

/// <summary>Interleaved float samples as a file holds them, before conversion to the output format.</summary>
internal readonly record struct DecodedPcm(float[] Buffer, int StartFrame, int Frames, int Channels, int SampleRate)
{
    public ReadOnlySpan<float> Samples => Buffer.AsSpan(StartFrame * Channels, Frames * Channels);
}
