using System.Diagnostics;
using Tesmar.Engine.Audio;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Raylib.Window;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Video;

namespace Tesmar.Bench;

/// <summary>
/// An export as the export scene runs it: 20 s of the reference composition with a song, drawn, read back
/// and encoded frame by frame in fixed step. Compared with ffmpeg alone encoding the same number of raw
/// frames and the same sound from files with the same settings, and with the media's own length.
/// </summary>
internal static class ExportBenchmark
{
    private const int Fps = 30;
    private const double Seconds = 20;
    private const int FramesKeptForBaseline = 30;

    public static int Run()
    {
        string folder = Directory.CreateTempSubdirectory("tesmar-bench-export-").FullName;
        try
        {
            var (exportSeconds, arguments, frameFile, soundFile) = Export(folder);
            double encoderSeconds = EncodeFromFiles(folder, arguments, frameFile, soundFile);
            var still = Path.Combine(Path.GetTempPath(), "tesmar-export-frame.png");
            Ffmpeg("-v", "error", "-y", "-ss", "10", "-i", Path.Combine(folder, "export.mp4"), "-frames:v", "1", still);
            Console.WriteLine($"a frame of the export at 10 s: {still}");
            Console.WriteLine($"export: {Seconds} s of video in {exportSeconds:0.00} s; ffmpeg alone from files: {encoderSeconds:0.00} s");
            Console.WriteLine($"export-vs-encoder: {exportSeconds / encoderSeconds:0.00}");
            Console.WriteLine($"export-ratio: {exportSeconds / Seconds:0.00}");
            return 0;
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

    private static (double Seconds, IReadOnlyList<string> Arguments, string FrameFile, string SoundFile) Export(string folder)
    {
        using var log = new EngineLog { WriteToConsole = false };
        using var world = new EngineWorld(ClockMode.FixedStep, Fps, log);
        using var window = new RaylibWindow(new WindowOptions { Hidden = true, TargetFps = 0 }, log);
        window.Attach(world);
        var composition = ReferenceComposition.Build(world);
        var player = world.CreateObject("Music").AddComponent<AudioPlayer>();
        player.Clip = BenchSong.Make(Seconds + 1);
        world.Audio.SetFloat(AudioMixer.MusicVolume, AudioMixer.SilenceDecibels);

        string frameFile = Path.Combine(folder, "frames.rgba");
        string soundFile = Path.Combine(folder, "sound.f32");
        using var frames = File.Create(frameFile);
        using var sound = File.Create(soundFile);
        var pixels = new byte[ReferenceComposition.Width * ReferenceComposition.Height * 4];
        int total = (int)(Seconds * Fps);

        var clock = Stopwatch.StartNew();
        using var recorder = new Mp4Recorder(new RecorderSettings { OutputPath = Path.Combine(folder, "export.mp4"), FrameRate = Fps }, log);
        using var session = new RecordingSession(world, recorder);
        session.AddCameraInput(new RenderTextureFrameSource(composition.Target));
        session.AddAudioInput(h => player.SamplesPlayed += h, h => player.SamplesPlayed -= h);
        player.SamplesPlayed += KeepSound;
        player.Play();
        for (int i = 0; i < total; i++)
            window.StepFrame(world);
        session.FinishAsync().GetAwaiter().GetResult();
        double seconds = clock.Elapsed.TotalSeconds;
        player.SamplesPlayed -= KeepSound;

        // Frames for the baseline are drawn after the clock stopped, so writing them costs the export nothing.
        for (int i = 0; i < FramesKeptForBaseline; i++)
        {
            window.StepFrame(world);
            composition.Target.Target?.ReadPixels(pixels);
            frames.Write(pixels);
        }
        return (seconds, recorder.FfmpegArguments, frameFile, soundFile);

        void KeepSound(ReadOnlySpan<float> block) => sound.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(block));
    }

    // The recorder's own arguments with its two pipes swapped for files: the kept frames looped to the
    // export's frame count, and the sound the export recorded.
    private static double EncodeFromFiles(string folder, IReadOnlyList<string> recorderArguments, string frameFile, string soundFile)
    {
        var args = recorderArguments.ToList();
        int video = args.IndexOf("pipe:0");
        args[video] = "file:" + frameFile;
        int firstInput = args.IndexOf("-f");
        args.InsertRange(firstInput, ["-stream_loop", ((int)(Seconds * Fps) / FramesKeptForBaseline - 1).ToString()]);
        int audio = args.FindLastIndex(a => a.EndsWith(".f32", StringComparison.Ordinal) && a.StartsWith("file:", StringComparison.Ordinal));
        args[audio] = "file:" + soundFile;
        args[^1] = "file:" + Path.Combine(folder, "baseline.mp4");

        var clock = Stopwatch.StartNew();
        Ffmpeg([.. args]);
        return clock.Elapsed.TotalSeconds;
    }

    private static void Ffmpeg(params string[] args)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"ffmpeg failed: {errors}");
    }
}
