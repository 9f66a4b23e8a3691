using System.Diagnostics;
using Tesmar.Engine.Video;

namespace Tesmar.Bench;

/// <summary>
/// How fast the recorder turns an export into an MP4: 20 s at 720 × 1280, 30 fps, with a moving picture and a
/// tone, fed from one thread the way the frame loop feeds it. Prints the time the feeding thread spent inside
/// the recorder's calls (back-pressure included) and how many seconds of video are written per second.
/// </summary>
internal static class EncoderBaseline
{
    private const int Width = 720;
    private const int Height = 1280;
    private const int Fps = 30;
    private const int SampleRate = 48_000;
    private const int Seconds = 20;
    private const int DistinctFrames = 60;

    public static int Run()
    {
        string folder = Directory.CreateTempSubdirectory("tesmar-bench-encoder-").FullName;
        try
        {
            return Measure(Path.Combine(folder, "bench.mp4"));
        }
        catch (RecorderException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Measure(string output)
    {
        var frames = Enumerable.Range(0, DistinctFrames).Select(Picture).ToArray();
        var sound = new float[SampleRate / Fps * 2];
        int total = Seconds * Fps;
        var calls = new double[total];
        var wall = Stopwatch.StartNew();
        var call = new Stopwatch();
        using var recorder = new Mp4Recorder(new RecorderSettings { OutputPath = output, VideoBitRate = 5_909_760 });
        for (int i = 0; i < total; i++)
        {
            Tone(sound, i);
            call.Restart();
            recorder.AddAudioSamples(sound);
            recorder.AddVideoFrame(frames[i % DistinctFrames], flipVertically: true);
            calls[i] = call.Elapsed.TotalMilliseconds;
        }
        double fed = wall.Elapsed.TotalSeconds;
        recorder.FinishAsync().GetAwaiter().GetResult();
        double done = wall.Elapsed.TotalSeconds;

        Array.Sort(calls);
        Console.WriteLine($"recording: {Seconds} s at {Width} × {Height}, {Fps} fps, {new FileInfo(output).Length / 1024} KiB");
        Console.WriteLine($"per frame on the feeding thread: mean {calls.Average():0.00} ms, median {calls[total / 2]:0.00} ms, p95 {calls[(int)(total * 0.95)]:0.00} ms");
        Console.WriteLine($"all frames fed after {fed:0.00} s, file finished after {done:0.00} s");
        Console.WriteLine($"encoder-realtime-ratio: {Seconds / done:0.00}");
        return 0;
    }

    // Diagonal bands that move a little each frame, so the encoder has real motion to code.
    private static byte[] Picture(int index)
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                int band = (x + y + index * 8) & 255;
                rgba[i] = (byte)band;
                rgba[i + 1] = (byte)(255 - band);
                rgba[i + 2] = (byte)(y * 255 / Height);
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    private static void Tone(float[] stereo, int frame)
    {
        int perFrame = stereo.Length / 2;
        for (int i = 0; i < perFrame; i++)
        {
            float v = 0.3f * MathF.Sin(2 * MathF.PI * 440f * (frame * perFrame + i) / SampleRate);
            stereo[2 * i] = v;
            stereo[2 * i + 1] = v;
        }
    }
}
