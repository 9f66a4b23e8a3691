using System.Diagnostics;
using SkiaSharp;
using Tesmar.Engine.Graphics;

namespace Tesmar.Bench;

/// <summary>
/// What users' photos cost: six 24-megapixel (6000 x 4000) camera-like JPEGs, written into a temporary folder,
/// are decoded one after another (the median per photo over three rounds), then all six at once on workers
/// and held, as the slideshow's slots hold them; the peak working set during that second part is the memory
/// six photos in the slots need.
/// </summary>
internal static class PhotoBenchmark
{
    private const int Photos = 6;
    private const int Width = 6000, Height = 4000;
    private const int Rounds = 3;

    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("tesmar-bench-photos-");
        try
        {
            var paths = new List<string>();
            for (int i = 0; i < Photos; i++)
            {
                var path = Path.Combine(folder.FullName, $"photo{i}.jpg");
                File.WriteAllBytes(path, CameraLikeJpeg(i));
                paths.Add(path);
            }
            Console.WriteLine($"{Photos} photos of {Width}x{Height}, {paths.Sum(p => new FileInfo(p).Length) / (1024 * 1024)} MB of JPEG");

            var times = new List<double>();
            var sw = new Stopwatch();
            PhotoDecoder.DecodeFile(paths[0]); // warm-up: native library load and JIT
            for (int round = 0; round < Rounds; round++)
                foreach (var path in paths)
                {
                    sw.Restart();
                    var photo = PhotoDecoder.DecodeFile(path);
                    sw.Stop();
                    times.Add(sw.Elapsed.TotalMilliseconds);
                    if (round == 0 && path == paths[0])
                        Console.WriteLine($"decoded to {photo.Width}x{photo.Height}");
                }
            times.Sort();
            Console.WriteLine($"per photo: min {times[0]:F1} ms, max {times[^1]:F1} ms");

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            bool peakReset = ResetPeak();
            var held = paths.AsParallel().WithDegreeOfParallelism(Photos).Select(p => PhotoDecoder.DecodeFile(p)).ToList();
            long peak = PeakBytes();
            Console.WriteLine($"holding {held.Count} photos: {held.Sum(t => (long)t.Pixels.Length) / (1024 * 1024)} MB of pixels");
            Console.WriteLine($"photos-decode-ms: {times[times.Count / 2]:F1}");
            if (peakReset && peak > 0)
                Console.WriteLine($"photos-peak-mb: {peak / (1024 * 1024)}");
            else
                Console.WriteLine("photos-peak-mb: unavailable (no resettable peak on this system)");
            GC.KeepAlive(held);
            return 0;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // Smooth gradients with circles and fine noise, so the encoder meets detail as in a real photo and the
    // decode is not a flat-colour best case.
    private static byte[] CameraLikeJpeg(int seed)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        using (var paint = new SKPaint())
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Width, Height),
                [new SKColor(30, 60, (byte)(90 + seed * 20)), new SKColor(220, 180, 120), new SKColor(40, 120, 60)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, Width, Height, paint);
        }
        var random = new Random(seed);
        using (var paint = new SKPaint { IsAntialias = true })
            for (int i = 0; i < 400; i++)
            {
                paint.Color = new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 160);
                canvas.DrawCircle(random.Next(Width), random.Next(Height), random.Next(20, 400), paint);
            }
        using (var paint = new SKPaint())
        {
            paint.Shader = SKShader.CreatePerlinNoiseFractalNoise(0.8f, 0.8f, 2, seed);
            paint.BlendMode = SKBlendMode.Overlay;
            paint.Color = paint.Color.WithAlpha(90);
            canvas.DrawRect(0, 0, Width, Height, paint);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    // Linux keeps the peak resident size since the process began; writing 5 to clear_refs starts it again, so
    // the photo generation above does not count.
    private static bool ResetPeak()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static long PeakBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        }
        catch (IOException)
        {
        }
        return 0;
    }
}
