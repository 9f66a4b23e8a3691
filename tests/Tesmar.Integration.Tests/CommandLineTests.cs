/*
 * Runs the program with options, folders or files it must turn down, and compares the standard
 * error with the expected text. Rows hold placeholders such as "{missing}" or "{bad}", which the
 * tests replace with paths in their TempFolder in the arguments or the expected reason. The exit
 * code tells the stages apart: 2 for refused options, 1 for a file whose content is no use, 4 for
 * failed start-up checks. One further test makes a full run with good files and looks for
 * leftovers.
 */
using Tesmar.Host.Desktop;

namespace Tesmar.Integration.Tests;

/// <summary>
/// What the <c>tesmar</c> command line refuses before it runs, and how a run that cannot go on ends: each
/// with a non-zero exit code and a line on the standard error that names what is wrong.
/// </summary>
public sealed class CommandLineTests
{
    private static readonly string SampleSong = Path.Combine(Fixtures.RepositoryRoot, "content", "sample", "song.mp3");
    private static readonly string SamplePhoto = Path.Combine(Fixtures.RepositoryRoot, "content", "sample", "photo1.jpg");

    /// <summary>
    /// Ends with a comma and a space, and the rows add the refused value in quotes. The match is
    /// exact: lower case, a trailing space and the empty string are refused alike.
    /// </summary>
    private const string Languages = "--language must be one of English, Telugu, Tamil, Malayalam, Kannada, Hindi, Gujarati, Marathi, Punjabi, Arabic, ";

    // "{missing}" is a path in the run's folder that does not exist; "{script}" a script that would quit at once.
    public static TheoryData<string, string[], string> MissingPaths => new()
    {
        { "a song with --standalone", ["--standalone", "--song", "{missing}"], "--song {missing} does not exist" },
        { "lyrics with --script", ["--script", "{script}", "--lyrics", "{missing}"], "--lyrics {missing} does not exist" },
        { "the second photo with --script --standalone", ["--script", "{script}", "--standalone", "--photos", SamplePhoto, "{missing}"], "--photos {missing} does not exist" },
        { "a song for the desktop host", ["--song", "{missing}"], "--song {missing} does not exist" },
        { "a folder given as the lyrics", ["--standalone", "--song", SampleSong, "--lyrics", "{folder}"], "--lyrics {folder} is a folder, not a file" },
        { "a frame rate that would never end", ["--standalone", "--fps", "100000"], "--fps must be a whole number from 1 to 240, not 100000" },
        { "no frame rate at all", ["--standalone", "--fps", "0"], "--fps must be a whole number from 1 to 240, not 0" },
        { "a language in lower case", ["--language", "hindi"], Languages + "not \"hindi\"" },
        { "a language with a space after it", ["--standalone", "--language", "Hindi "], Languages + "not \"Hindi \"" },
        { "an empty language", ["--script", "{script}", "--language", ""], Languages + "not \"\"" },
        { "a language named in its own script", ["--language", "हिन्दी"], Languages + "not \"हिन्दी\"" },
    };

    [Theory]
    [MemberData(nameof(MissingPaths))]
    public void Options_that_cannot_be_run_are_refused_with_one_line(string rule, string[] args, string reason)
    {
        using var temp = new TempFolder();
        var script = temp.File("quit.json", """{ "steps": [ { "at": 0.1, "quit": true } ] }""");
        Directory.CreateDirectory(temp.Sub("folder"));
        // Used on the arguments and on the expected reason, so both carry the same absolute path.
        // The missing.mp3 file is not created, and it serves for lyrics and photos too, as the
        // path is refused before its type matters.
        string Fill(string text) => text.Replace("{missing}", temp.Sub("missing.mp3")).Replace("{script}", script).Replace("{folder}", temp.Sub("folder"));

        // The common options come after the row's own, so "--headless" closes an open list such as
        // "--photos a b". The short "--quit-after" keeps a run that is wrongly accepted from going
        // on.
        var result = AppProcess.Run(temp.Path, [.. args.Select(Fill), "--headless", "--quit-after", "0.1", "--data-dir", temp.Sub("data")]);

        Assert.True(result.ExitCode == 2, $"{rule}: {result}");
        // Compares the whole list of lines, so an extra warning or a second reason fails as well.
        Assert.Equal([$"tesmar: {Fill(reason)}"], result.ErrorLines);
    }

    // "{data}" is the data folder given; "prepare" puts something in its way.
    public static TheoryData<string, string, string> UnusableDataFolders => new()
    {
        { "a file in its place", "file:data", "{data}: the data folder cannot be made: a file is in its place" },
        { "a file above it", "file:above", "{data}: the data folder cannot be made: {root}/above is a file, not a folder" },
        { "its settings.db a folder", "folder:data/settings.db", "{data}/settings.db: the stored settings cannot be opened: a folder is in their place" },
        { "its log file a folder", "folder:data/tesmar.log", "{data}/tesmar.log: the log file cannot be written: a folder is in its place" },
    };

    [Theory]
    [MemberData(nameof(UnusableDataFolders))]
    public void An_unusable_data_folder_is_named_with_the_reason(string rule, string prepare, string reason)
    {
        using var temp = new TempFolder();
        // Splits at the first colon: "folder:data/settings.db" gives the kind "folder" and the
        // path "data/settings.db".
        var (kind, what) = (prepare[..prepare.IndexOf(':')], prepare[(prepare.IndexOf(':') + 1)..]);
        // Both ways make the parent folders too, so in the settings.db and tesmar.log rows the
        // data folder itself exists and is usable, and just the entry inside it is blocked.
        if (kind == "file") temp.File(what, "in the way");
        else Directory.CreateDirectory(temp.Sub(what));
        // In the "above" row the data folder has to lie beneath the blocking file, so the path
        // given is above/tesmar; the other rows use data itself.
        var data = what == "above" ? temp.Sub("above/tesmar") : temp.Sub("data");

        var result = AppProcess.Run(temp.Path, "--headless", "--standalone", "--quit-after", "0.1", "--data-dir", data);

        Assert.True(result.ExitCode != 0, $"{rule}: {result}");
        Assert.Equal([$"tesmar: {reason.Replace("{data}", data).Replace("{root}", temp.Path)}"], result.ErrorLines);
    }

    [Fact]
    public void A_headless_run_whose_start_up_checks_fail_ends_with_what_is_wrong()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "a headless run needs a display; run the tests through ./test");
        using var temp = new TempFolder();
        // XDG_VIDEOS_DIR will point at this plain file, so the Tesmar folder cannot be made inside
        // it.
        var blocked = temp.File("videos", "a file where the videos folder goes");
        Directory.CreateDirectory(temp.Sub("empty-path"));
        // An empty folder as PATH hides an ffmpeg that the machine may have, which makes the first
        // check fail everywhere. HOME and the cache are moved into the temp folder to keep the run
        // off the user's own files.
        var environment = new Dictionary<string, string?>
        {
            ["PATH"] = temp.Sub("empty-path"),
            ["HOME"] = temp.Sub("home"),
            ["XDG_CACHE_HOME"] = temp.Sub("cache"),
            ["XDG_VIDEOS_DIR"] = blocked,
        };

        var result = AppProcess.Run(temp.Path, environment, "--headless", "--quit-after", "20", "--data-dir", temp.Sub("data"), "--log-file", temp.Sub("tesmar.log"));

        // The failed checks must set the code: a run that merely reached its 20 s limit would not
        // give 4.
        Assert.True(result.ExitCode == 4, result.ToString());
        // Both failures share one line, joined by "; ", with ffmpeg first. Earlier lines on the
        // standard error are not looked at.
        Assert.Equal("tesmar: ffmpeg is not installed, so videos cannot be exported: install it with your package manager (apt install ffmpeg); "
            + $"the folder {blocked}/Tesmar cannot be made: {blocked} is a file, not a folder", result.ErrorLines[^1]);
        Assert.Contains("error Desktop host: start-up check failed: ffmpeg is not installed", File.ReadAllText(temp.Sub("tesmar.log")));
    }

    [Fact]
    public void Without_a_host_the_given_files_replace_the_sample_the_photos_follow_as_one_list_and_nothing_is_left_behind()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "a headless run needs a display; run the tests through ./test");
        using var temp = new TempFolder();
        var lyrics = temp.File("words.lrc", "[00:03.00]Later\n[00:01.00]Sooner\n");
        var (second, third) = (Path.Combine(Fixtures.Root, "images", "quadrants.jpg"), Path.Combine(Fixtures.Root, "images", "rgba-3x2.png"));
        // The process gets this empty folder as TMPDIR, so a temporary file it leaves behind can
        // be found by listing the folder.
        var temporary = Directory.CreateDirectory(temp.Sub("tmp")).FullName;

        // Three seconds leave room for the photo list, which follows the project a second after
        // it. The log must show the three paths in the order given here, joined by "?".
        var result = AppProcess.Run(temp.Path, new Dictionary<string, string?> { ["TMPDIR"] = temporary },
            "--headless", "--standalone", "--song", SampleSong, "--lyrics", lyrics, "--photos", SamplePhoto, second, third,
            "--quit-after", "3", "--data-dir", temp.Sub("data"), "--log-file", temp.Sub("tesmar.log"));

        Assert.True(result.ExitCode == 0, result.ToString());
        var log = File.ReadAllText(temp.Sub("tesmar.log"));
        Assert.Contains("Scene editor (1) is active", log);
        Assert.DoesNotContain("Found an error", log);
        // The first photo enters with the sample project, the three a second later as the slideshow's list.
        Assert.Contains($"info {SamplePhoto}?{second}?{third}\n", log);
        Assert.Empty(Directory.EnumerateFileSystemEntries(temporary));
        Assert.False(File.Exists(temp.Sub("data/command-line-lyrics.json")), "the lyrics are not left in the data folder");
    }

    // "{bad}" is a file of plain text under the option's usual name; "--script" runs a script whose host hands the files over.
    public static TheoryData<string, string, string, string, string> UnusableFiles => new()
    {
        { "lyrics without a time", "--standalone", "--lyrics", "words.lrc", "{bad}: is neither lyrics JSON nor LRC: no line has a time stamp such as [00:12.50]" },
        { "a song that is text", "--standalone", "--song", "tune.mp3", "{bad}: cannot be played: neither a WAV nor an MP3 file" },
        { "a photo that is text", "--standalone", "--photos", "shot.jpg", "{bad}: is not a photo Tesmar can show: not a PNG or JPEG image (first bytes 6E 6F 20 74 69 6D 65 73)" },
        { "a song that is text for a script's host", "--script", "--song", "tune.mp3", "{bad}: cannot be played: neither a WAV nor an MP3 file" },
        { "lyrics without a time for a script's host", "--script", "--lyrics", "words.lrc", "{bad}: is neither lyrics JSON nor LRC: no line has a time stamp such as [00:12.50]" },
        { "a photo that is text for a script's host", "--script", "--photos", "shot.jpg", "{bad}: is not a photo Tesmar can show: not a PNG or JPEG image (first bytes 6E 6F 20 74 69 6D 65 73)" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void Without_the_desktop_host_a_file_that_cannot_be_used_is_refused_with_one_line(string rule, string mode, string option, string name, string reason)
    {
        using var temp = new TempFolder();
        // The photo rows quote the first eight bytes of this text in hex, so changing its start
        // breaks their expected reason.
        var bad = temp.File(name, "no times here\n");
        // "--script" needs a file after it, so that mode gets a script that quits at 0.1 s;
        // "--standalone" is passed on as it is.
        string[] run = mode == "--script" ? ["--script", temp.File("quit.json", """{ "steps": [ { "at": 0.1, "quit": true } ] }""")] : [mode];

        var result = AppProcess.Run(temp.Path, [.. run, "--headless", option, bad, "--quit-after", "0.1", "--data-dir", temp.Sub("data")]);

        // The option itself is valid and the file exists, so the code is 1, not the 2 of a refused
        // command line.
        Assert.True(result.ExitCode == 1, $"{rule}: {result}");
        Assert.Equal([$"tesmar: {reason.Replace("{bad}", bad)}"], result.ErrorLines);
    }
}
