/*
 * Runs NativeFileDialog against small shell scripts named like the real dialog programs, so no
 * window has to open. FakeDialog writes a script into the temp folder's bin, Find is given that
 * folder to search, and Pick hands back what the callback received. Each script also saves its
 * arguments to args.txt, which two of the tests read to check the command line.
 */
using Tesmar.Engine.Logging;
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

public class NativeFileDialogTests
{
    // A stand-in dialog program: it writes its arguments one a line beside itself, prints the answer and exits with the code.
    private static string FakeDialog(TempFolder temp, string name, string answer, int exitCode)
    {
        // The answer is used as printf's format string, so the two characters \n in it become a
        // line break when the script runs, and a percent sign would be taken as a directive.
        var path = temp.File($"bin/{name}", $"#!/bin/sh\nprintf '%s\\n' \"$@\" > \"$(dirname \"$0\")/args.txt\"\nprintf '{answer}'\nexit {exitCode}\n");
        // The script cannot be started without the execute bit, and SetUnixFileMode throws on
        // Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private static IReadOnlyList<string>? Pick(NativeFileDialog dialog, FilePickRequest request)
    {
        // The starting value tells a callback that never ran from one that ran with null, meaning
        // no choice. It is returned as soon as Pick does, so the callback must have run by then.
        IReadOnlyList<string>? chosen = ["not called"];
        dialog.Pick(request, paths => chosen = paths);
        return chosen;
    }

    [Fact]
    public void Zenity_is_run_with_an_argument_list_and_its_lines_are_the_chosen_photos()
    {
        using var temp = new TempFolder();
        FakeDialog(temp, "zenity", "/p/one photo.png\\n/p/what?.jpg\\n", 0);
        // With both programs in the folder, zenity has to win.
        FakeDialog(temp, "kdialog", "", 0);
        var dialog = NativeFileDialog.Find(new EngineLog { WriteToConsole = false }, temp.Sub("bin"))!;

        var chosen = Pick(dialog, FilePickRequest.Photos("/p"));

        Assert.True(dialog.IsZenity);
        Assert.Equal(["/p/one photo.png", "/p/what?.jpg"], chosen);
        var args = File.ReadAllText(temp.Sub("bin/args.txt"));
        Assert.Contains("--file-selection\n", args);
        Assert.Contains("--file-filter=Photos | *.png *.jpg *.jpeg\n", args);
        Assert.Contains("--multiple\n", args);
    }

    [Fact]
    public void Kdialog_serves_when_there_is_no_zenity_and_its_cancel_is_no_choice()
    {
        using var temp = new TempFolder();
        FakeDialog(temp, "kdialog", "", 1);
        var log = new EngineLog { WriteToConsole = false };
        var dialog = NativeFileDialog.Find(log, temp.Sub("bin"))!;

        var chosen = Pick(dialog, FilePickRequest.Song("/music"));

        Assert.False(dialog.IsZenity);
        Assert.Null(chosen);
        Assert.Equal(["--title", "Choose a song", "--getopenfilename", "/music", "Songs (*.mp3)"], File.ReadAllLines(temp.Sub("bin/args.txt")));
        // Exit code 1 with no output is an ordinary cancel, so nothing is logged, unlike exit code
        // 5 in the next test.
        Assert.Equal(0, log.TotalLines);
    }

    [Fact]
    public void A_failing_dialog_is_logged_and_counts_as_no_choice()
    {
        using var temp = new TempFolder();
        FakeDialog(temp, "zenity", "", 5);
        var log = new EngineLog { WriteToConsole = false };

        var chosen = Pick(NativeFileDialog.Find(log, temp.Sub("bin"))!, FilePickRequest.Lyrics());

        Assert.Null(chosen);
        Assert.Contains(log.RecentLines(), l => l.Text.Contains("exit code 5"));
    }

    [Fact]
    public void Without_either_program_there_is_no_native_dialog()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.Sub("bin"));
        Assert.Null(NativeFileDialog.Find(new EngineLog { WriteToConsole = false }, temp.Sub("bin")));
    }
}
