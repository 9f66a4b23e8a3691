/*
 * Drives the recorder into its failure paths and checks both the exception and what stays on disk.
 * Some cases are refused before recording starts, some break the ffmpeg process during it, and
 * some pass bad input that must not harm the recording. Each test works in its own temporary
 * folder, so comparing the folder's entries shows whether a partial file was left behind. Real
 * ffmpeg processes are used throughout, including one killed by its process id and one wrapped in
 * a script that limits file size.
 */
using System.Diagnostics;
using Tesmar.Engine.Video;

namespace Tesmar.Render.Tests.Video;

public class RecorderFailureTests
{
    [Theory]
    [InlineData("a path where nothing is")]
    [InlineData("a folder")]
    [InlineData("a file that is not executable")]
    [InlineData("a bare name that is not on PATH")]
    public void A_missing_ffmpeg_is_refused_with_the_package_to_install(string ffmpeg)
    {
        using var folder = new RecordingFolder();
        string path = ffmpeg switch
        {
            "a path where nothing is" => folder.File("no-such-ffmpeg"),
            "a folder" => folder.Path,
            "a file that is not executable" => WriteFile(folder.File("ffmpeg"), "not a program"),
            _ => "tesmar-no-such-ffmpeg",
        };

        // The refusal comes from the constructor, so there is no recorder to dispose.
        var e = Assert.Throws<RecorderException>(() => new Mp4Recorder(SmallRecording.Settings(folder.File("out.mp4")) with { FfmpegPath = path }));

        Assert.Equal("ffmpeg was not found; install the Debian package ffmpeg", e.Message);
    }

    [Theory]
    [InlineData("an encoder option it refuses", "nonsense")]
    [InlineData("an output folder that does not exist", "No such file or directory")]
    [InlineData("a file that cannot grow, as on a full disk", "File too large")]
    public async Task A_failing_ffmpeg_is_reported_with_its_last_messages_and_leaves_no_file(string failure, string expected)
    {
        using var folder = new RecordingFolder();
        var settings = SmallRecording.Settings(folder.File("out.mp4"));
        settings = failure switch
        {
            "an encoder option it refuses" => settings with { ExtraOutputArguments = ["-profile:v", "nonsense"] },
            "an output folder that does not exist" => settings with { OutputPath = folder.File("missing/out.mp4") },
            _ => settings with { FfmpegPath = SizeLimitedFfmpeg(folder) },
        };
        // The size-limited case has already put its script folder in here, so the later check
        // compares with this list instead of expecting an empty folder.
        var before = folder.Entries();

        // Construction, feeding and finishing share one lambda because the failure may show at any
        // of these steps, depending on how soon ffmpeg exits. The recorder is also disposed by the
        // time the folder is checked.
        var e = await Assert.ThrowsAsync<RecorderException>(async () =>
        {
            using var recorder = new Mp4Recorder(settings);
            SmallRecording.Feed(recorder, 60);
            await recorder.FinishAsync();
        });

        // A missing exit code counts as 0 here and fails the test too.
        Assert.NotEqual(0, e.ExitCode ?? 0);
        Assert.Contains(e.ErrorTail, line => line.Contains(expected, StringComparison.Ordinal));
        Assert.InRange(e.ErrorTail.Count, 1, 20);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.Equal(before, folder.Entries());
    }

    [Fact]
    public async Task An_ffmpeg_that_dies_mid_recording_fails_the_next_adds_and_the_finish_and_leaves_no_file()
    {
        using var folder = new RecordingFolder();
        using var recorder = new Mp4Recorder(SmallRecording.Settings(folder.File("out.mp4")));
        SmallRecording.Feed(recorder, 10);
        using (var ffmpeg = Process.GetProcessById(recorder.FfmpegProcessId))
        {
            ffmpeg.Kill();
            ffmpeg.WaitForExit();
        }

        // The queues still take a few frames before the broken pipe shows.
        var e = Assert.Throws<RecorderException>(() => SmallRecording.Feed(recorder, 1000));
        // A process ended by a signal is reported as 128 plus the signal number; Kill sends
        // SIGKILL, number 9, which gives 137.
        Assert.Equal(128 + 9, e.ExitCode);
        var finish = await Assert.ThrowsAsync<RecorderException>(recorder.FinishAsync);
        Assert.Equal(128 + 9, finish.ExitCode);
        // The recorder is not disposed until the method ends, so the partial file must already be
        // gone through the failure itself.
        Assert.Empty(folder.Entries());
    }

    [Fact]
    public async Task Abort_kills_ffmpeg_and_deletes_the_partial_file()
    {
        using var folder = new RecordingFolder();
        using var recorder = new Mp4Recorder(SmallRecording.Settings(folder.File("out.mp4")));
        int fed = 0;
        // ffmpeg creates its output in its own time, so frames are fed until the partial file
        // appears. The cap of 3000 stops the loop if it never does, and the assertion after it
        // then explains the failure.
        while (!File.Exists(recorder.PartialPath) && fed < 3000)
        {
            SmallRecording.Feed(recorder, 1, seed: fed);
            fed++;
        }
        Assert.True(File.Exists(recorder.PartialPath), "ffmpeg had begun the file");

        recorder.Abort();

        Assert.Empty(folder.Entries());
        // After an abort, further use is reported as a wrong call, InvalidOperationException, and
        // not as a recorder failure.
        Assert.Throws<InvalidOperationException>(() => SmallRecording.Feed(recorder, 1));
        await Assert.ThrowsAsync<InvalidOperationException>(recorder.FinishAsync);
    }

    /// <summary>
    /// The recorder sees just a byte array, so size shows as length, at 4 bytes a pixel: one row
    /// short, one column too many, and an empty array.
    /// </summary>
    [Theory]
    [InlineData(SmallRecording.Size, SmallRecording.Size - 1)]
    [InlineData(SmallRecording.Size + 1, SmallRecording.Size)]
    [InlineData(0, 0)]
    public async Task A_frame_of_another_size_is_refused_and_the_recording_goes_on(int width, int height)
    {
        using var folder = new RecordingFolder();
        using var recorder = new Mp4Recorder(SmallRecording.Settings(folder.File("out.mp4")));
        SmallRecording.Feed(recorder, 2);

        Assert.Throws<ArgumentException>(() => recorder.AddVideoFrame(new byte[width * height * 4]));
        SmallRecording.Feed(recorder, 1);
        string path = await recorder.FinishAsync();

        // Two frames before the refusal and one after make 3, so nothing of the refused frame
        // reached ffmpeg.
        Assert.Equal("3", MediaProbe.Stream(path, "video").GetProperty("nb_frames").GetString());
    }

    [Fact]
    public void Sound_that_does_not_split_into_whole_stereo_samples_is_refused()
    {
        using var folder = new RecordingFolder();
        using var recorder = new Mp4Recorder(SmallRecording.Settings(folder.File("out.mp4")));

        // Three floats are one left and right pair plus half of another; the count of 0 shows that
        // the whole pair was not taken either.
        Assert.Throws<ArgumentException>(() => recorder.AddAudioSamples(new float[3]));
        Assert.Equal(0, recorder.AudioSampleFrameCount);
    }

    [Fact]
    public async Task Finishing_without_a_frame_fails_and_leaves_no_file()
    {
        using var folder = new RecordingFolder();
        using var recorder = new Mp4Recorder(SmallRecording.Settings(folder.File("out.mp4")));

        await Assert.ThrowsAsync<RecorderException>(recorder.FinishAsync);

        Assert.Empty(folder.Entries());
    }

    private static string WriteFile(string path, string text)
    {
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// ffmpeg behind a file-size limit of a few kilobytes, with the limit's signal ignored, so its writes fail
    /// the way they do on a full disk. The script passes its arguments on untouched.
    /// </summary>
    private static string SizeLimitedFfmpeg(RecordingFolder folder)
    {
        var scripts = Directory.CreateDirectory(Path.Combine(folder.Path, "bin")).FullName;
        string real = Tesmar.Engine.Video.FfmpegLocator.Find(null, Environment.GetEnvironmentVariable("PATH"))!;
        string script = Path.Combine(scripts, "ffmpeg");
        // An ignored signal stays ignored across exec, so ffmpeg gets a "File too large" write
        // error instead of being killed. exec also replaces the shell, so the process id and exit
        // code the recorder sees are ffmpeg's own.
        File.WriteAllText(script, $"#!/bin/sh\ntrap '' XFSZ\nulimit -f 16\nexec '{real}' \"$@\"\n");
        // The script needs its execute bit to be started; Unix file modes are not supported on
        // Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }
}
