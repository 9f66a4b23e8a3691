/*
 * Gives the video tests an independent view of a finished MP4. Stream facts and decoded pictures
 * or sound come from ffprobe and ffmpeg, started through one helper that returns their standard
 * output as bytes. The order of the top-level boxes is read straight from the file instead.
 * Failures surface as test assertions, so callers need no error handling.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Tesmar.Render.Tests.Video;

/// <summary>Looks into MP4 files with ffprobe and ffmpeg (argument lists) and by reading their top-level boxes.</summary>
internal static class MediaProbe
{
    /// <summary>ffprobe's JSON for the file's streams and format.</summary>
    public static JsonElement Probe(string path) =>
        JsonDocument.Parse(Run("ffprobe", "-v", "error", "-print_format", "json", "-show_streams", "-show_format", path)).RootElement;

    /// <summary>
    /// Single makes this throw if the file has no stream of that type, or more than one.
    /// </summary>
    public static JsonElement Stream(string path, string codecType) =>
        Probe(path).GetProperty("streams").EnumerateArray().Single(s => s.GetProperty("codec_type").GetString() == codecType);

    /// <summary>Every frame decoded to RGB24, in order.</summary>
    public static List<byte[]> DecodeFrames(string path, int width, int height)
    {
        // Raw video carries no headers, so frame boundaries come purely from the size passed in:
        // 128 by 128 means 49152 bytes a frame.
        var bytes = Run("ffmpeg", "-v", "error", "-i", path, "-map", "0:v:0", "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1");
        int frameBytes = width * height * 3;
        Assert.Equal(0, bytes.Length % frameBytes);
        return Enumerable.Range(0, bytes.Length / frameBytes).Select(i => bytes.AsSpan(i * frameBytes, frameBytes).ToArray()).ToList();
    }

    /// <summary>The sound decoded to mono float PCM at <paramref name="sampleRate"/>.</summary>
    public static float[] DecodeMono(string path, int sampleRate)
    {
        var bytes = Run("ffmpeg", "-v", "error", "-i", path, "-map", "0:a:0", "-f", "f32le", "-ac", "1", "-ar", sampleRate.ToString(), "pipe:1");
        return MemoryMarshal.Cast<byte, float>(bytes).ToArray();
    }

    /// <summary>The types of the file's top-level boxes, in file order.</summary>
    public static List<string> TopLevelBoxes(string path)
    {
        var types = new List<string>();
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[16];
        long at = 0;
        // Fewer than 8 bytes left cannot hold a size and a type, so the walk ends there.
        while (at + 8 <= file.Length)
        {
            file.Position = at;
            file.ReadExactly(header[..8]);
            long size = BinaryPrimitives.ReadUInt32BigEndian(header);
            types.Add(Encoding.ASCII.GetString(header[4..8]));
            // A size of 1 means the real 64-bit size follows the type; 0 means the box runs to the
            // end of the file.
            if (size == 1)
            {
                file.ReadExactly(header[8..16]);
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(header[8..16]);
            }
            else if (size == 0)
            {
                size = file.Length - at;
            }
            // A size below 8 could not even cover the header, and 0 would keep the loop on the
            // same box.
            Assert.True(size >= 8, $"box {types[^1]} at {at} has size {size}");
            at += size;
        }
        return types;
    }

    public static (byte R, byte G, byte B) Pixel(byte[] rgb, int width, int x, int y)
    {
        int i = (y * width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    private static byte[] Run(string tool, params string[] arguments)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = new MemoryStream();
        // Both pipes are drained while the tool runs; if one filled up unread, the tool would
        // block and WaitForExit would not return.
        var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        // The process can exit before its last bytes have been copied, so the copy is awaited
        // before output is used.
        copy.Wait();
        Assert.True(process.ExitCode == 0, $"{tool} failed: {errors.Result}");
        return output.ToArray();
    }
}
