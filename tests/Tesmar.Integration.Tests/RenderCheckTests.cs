/*
 * Checks the refusals of the render command by running the app as a separate process and reading
 * its exit code, error lines and output. The table of refusals feeds one theory, which builds the
 * bad files in a temporary folder, fills the folder's paths into the arguments and the expected
 * reason, and compares. Two further tests cover what a table row cannot set up: a data folder with
 * unlocked items, and a search path without ffmpeg. Every run gets its own temporary folder and
 * data folder, so no unlock or output carries over from one to the next.
 */
using Tesmar.Engine.Logging;
using Tesmar.Engine.Storage;

namespace Tesmar.Integration.Tests;

/// <summary>
/// What <c>tesmar render</c> refuses before it opens a window: each fault one line on the standard error, exit
/// code 2, nothing on the standard output and nothing written beside the output.
/// </summary>
public sealed class RenderCheckTests
{
    /// <summary>
    /// Static fields are initialized in the order they are written, so this one must stay above the
    /// three that combine it; below them it would still be null and Path.Combine would throw.
    /// </summary>
    private static readonly string Sample = Path.Combine(Fixtures.RepositoryRoot, "content", "sample");
    private static readonly string Song = Path.Combine(Sample, "song.mp3");
    private static readonly string Lyrics = Path.Combine(Sample, "lyrics.json");
    private static readonly string Photo = Path.Combine(Sample, "photo1.jpg");

    // In the arguments and the reason: "{out}" is out.mp4 in the run's folder, "{t}" the run's folder; files made
    // there: "{text}.mp3", "{text}.jpg" and "{text}.json" hold plain text, "{dir}" is a folder.
    public static TheoryData<string, string[], string> Refused => new()
    {
        { "no output", [], "--out is needed: the path of the video to write, such as --out video.mp4" },
        { "an output that is no MP4", ["--out", "{t}/video.mkv"], "--out {t}/video.mkv must end in .mp4" },
        { "a theme and a transition", ["--theme", "51", "--transition", "1"], "--theme and --transition cannot both be given: a theme or a transition sits behind the lyrics" },
        { "a song alone", ["--song", Song], "--song, --lyrics and --photos go together; give none of them to render the sample project" },
        { "seven photos", ["--song", Song, "--lyrics", Lyrics, "--photos", Photo, Photo, Photo, Photo, Photo, Photo, Photo], "--photos takes 1 to 6 photos, not 7" },
        { "a missing song", ["--song", "{t}/missing.mp3", "--lyrics", Lyrics, "--photos", Photo], "--song {t}/missing.mp3 does not exist" },
        { "a song that is text", ["--song", "{text}.mp3", "--lyrics", Lyrics, "--photos", Photo], "--song {text}.mp3 cannot be played: " },
        { "lyrics that do not parse", ["--song", Song, "--lyrics", "{text}.json", "--photos", Photo], "--lyrics {text}.json " },
        { "a photo that is text", ["--song", Song, "--lyrics", Lyrics, "--photos", Photo, "{text}.jpg"], "--photos {text}.jpg is not a photo Tesmar can show: " },
        { "a folder as the lyrics", ["--song", Song, "--lyrics", "{dir}", "--photos", Photo], "--lyrics {dir} is a folder, not a file" },
        { "an unknown template", ["--template", "99"], "--template 99 is not a template; the templates are 18, 19, 20, 21, 22, 23, 24, 25" },
        { "a locked built-in template", ["--template", "19"], "template 19 (Starlit Waves) is locked in this data folder; unlock it in the editor first" },
        { "a locked catalogue template", ["--template", "21"], "template 21 (Ember Rise) is locked in this data folder; unlock it in the editor first" },
        { "a locked theme", ["--theme", "61"], "theme 61 (Prism) is locked in this data folder; unlock it in the editor first" },
        { "an unknown theme", ["--theme", "2"], "--theme 2 is not one of the themes; they are 51, 52, 53, 61, 54, 62" },
        { "a locked transition", ["--transition", "12"], "transition 12 (Beat Cut) is locked in this data folder; unlock it in the editor first" },
        { "a template id that is no number", ["--template", "neon"], "--template must be a template id, not \"neon\"" },
        { "a beat past the slider", ["--beat", "30"], "--beat must be from 6 to 22, not 30" },
        { "a simulation with a decimal comma", ["--simulation", "2,5"], "--simulation must be a number, not \"2,5\"" },
        { "a layer past the last", ["--layer", "6"], "--layer must be a whole number from 0 to 5, not 6" },
        { "a language in lower case", ["--language", "hindi"], "--language must be one of English, Telugu, Tamil, Malayalam, Kannada, Hindi, Gujarati, Marathi, Punjabi, Arabic, not \"hindi\"" },
        { "an output folder that is missing", ["--out", "{t}/none/video.mp4"], "--out {t}/none/video.mp4: the folder {t}/none does not exist" },
        { "an output that is a folder", ["--out", "{dir}"], "" },
        { "an output that exists", ["--out", "{t}/there.mp4"], "--out {t}/there.mp4 exists; add --force to replace it" },
    };

    /// <summary>
    /// The rule is more than a label for the failure message: the names "no output" and "an output
    /// that is a folder" are compared in the body, so renaming either row means changing it there
    /// too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_render_that_cannot_run_is_refused_with_one_line_and_exit_code_2(string rule, string[] args, string reason)
    {
        using var temp = new TempFolder();
        // The path without an ending: the table appends its own, so "{text}.jpg" becomes the path
        // of text.jpg, made in the next step.
        var text = temp.File("text", "");
        foreach (var ending in new[] { ".mp3", ".jpg", ".json" }) temp.File("text" + ending, "this is plain text, not a file of its kind");
        // The folder's name ends in .mp4 so that, given as the output, it is not refused for its
        // ending before it can be refused as a folder.
        Directory.CreateDirectory(temp.Sub("dir.mp4"));
        temp.File("there.mp4", "an earlier video");
        string Fill(string s) => s.Replace("{text}", text).Replace("{dir}", temp.Sub("dir.mp4")).Replace("{t}", temp.Path);
        bool givesOut = args.Contains("--out");
        // A row without its own --out gets a valid one, so that only the row's fault is left to
        // report: "--template 99" runs as "--template 99 --out …/out.mp4 --data-dir …/data". The
        // data folder is new, which the rows on locked items rely on.
        string[] all = [.. args.Select(Fill), .. givesOut || rule == "no output" ? [] : new[] { "--out", temp.Sub("out.mp4") }, "--data-dir", temp.Sub("data")];
        // The table's empty reason would match any line that starts with "tesmar: ", so the full
        // text is set here.
        if (rule == "an output that is a folder") reason = $"--out {temp.Sub("dir.mp4")} is a folder";

        var result = AppProcess.Run(temp.Path, ["render", .. all]);

        Assert.True(result.ExitCode == 2, $"{rule}: {result}");
        var line = Assert.Single(result.ErrorLines);
        // Only the start is compared, because some reasons, such as "cannot be played: ", end
        // where a detail follows that the table does not fix.
        Assert.StartsWith($"tesmar: {Fill(reason)}", line);
        Assert.Empty(result.Output);
        // The folder holds the test's own files as well, so only names that start with a dot count
        // as leftovers here.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(temp.Path), e => Path.GetFileName(e).StartsWith('.'));
        // Checked after every row, though only the last one names this file as its output.
        Assert.Equal("an earlier video", File.ReadAllText(temp.Sub("there.mp4")));
    }

    [Fact]
    public void A_template_and_a_theme_unlocked_in_the_data_folder_pass_their_checks()
    {
        using var temp = new TempFolder();
        // Both are disposed before the app starts, so the settings are closed by the time the
        // other process opens the same data folder.
        using (var log = new EngineLog(ringCapacity: 10) { WriteToConsole = false })
        using (var settings = StoredSettings.Open(temp.Sub("data"), log))
        {
            // A template's key is its bare id, a theme's is "THM" and the id. Ids 19 and 61 are
            // ones the table shows refused as locked in a new data folder.
            settings.SetInt("19", 1);
            settings.SetInt("THM61", 1);
        }

        // The output's folder is missing, the check after every project check: reaching it means these passed.
        var result = AppProcess.Run(temp.Path, "render", "--template", "19", "--theme", "61", "--out", temp.Sub("none/video.mp4"), "--data-dir", temp.Sub("data"));

        Assert.True(result.ExitCode == 2, result.ToString());
        // The whole list is compared, so a complaint about the template or the theme would fail
        // the test even beside the expected line.
        Assert.Equal([$"tesmar: --out {temp.Sub("none/video.mp4")}: the folder {temp.Sub("none")} does not exist"], result.ErrorLines);
    }

    [Fact]
    public void Without_ffmpeg_on_the_path_a_render_is_refused()
    {
        using var temp = new TempFolder();
        // The folder exists but holds nothing, so a lookup through PATH finds no ffmpeg, even on a
        // machine that has it installed.
        Directory.CreateDirectory(temp.Sub("empty-path"));

        // PATH is replaced for the child process only. With no song, lyrics or photos given, the
        // sample project is rendered, which leaves the missing program as the one fault.
        var result = AppProcess.Run(temp.Path, new Dictionary<string, string?> { ["PATH"] = temp.Sub("empty-path") }, "render", "--out", temp.Sub("out.mp4"), "--data-dir", temp.Sub("data"));

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Equal(["tesmar: ffmpeg is not installed, so no video can be made: install it with your package manager (apt install ffmpeg)"], result.ErrorLines);
    }
}
