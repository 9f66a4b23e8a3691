/*
 * Builds a 44-byte RIFF/WAVE header and the PCM samples in one byte array, writes it to disk in
 * one go and hands the path back.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tesmar.Tests.Lyrics;

/// <summary>Writes a small 16-bit mono WAV file of a quiet 440 Hz tone, a song that decodes in an instant.</summary>
internal static class TinyWav
{
    public const int SampleRate = 8000;

    public static string Write(string path, float seconds)
    {
        int samples = (int)(seconds * SampleRate);
        // Two bytes per mono sample follow the 44 header bytes: 0.5 s gives 4000 samples and a
        // file of 8044 bytes.
        var file = new byte[44 + samples * 2];
        var s = file.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(s);
        // The RIFF size leaves out the tag and the size field itself, so a file of 8044 bytes
        // stores 8036.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(file.Length - 8));
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)(samples * 2));
        // A peak of 3000 stays well inside the range of a short, so the cast cannot overflow.
        for (int i = 0; i < samples; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], (short)(3000 * Math.Sin(2 * Math.PI * 440 * i / SampleRate)));
        File.WriteAllBytes(path, file);
        return path;
    }
}
