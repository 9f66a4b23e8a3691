using System.Diagnostics;
using Tesmar.Engine.Logging;

namespace Tesmar.Host.Desktop;

/// <summary>
/// The desktop's own file dialog through zenity or kdialog, whichever is installed (zenity first). The
/// program runs with an argument list, never through a shell, and blocks the host's UI thread while it is open.
/// </summary>
public sealed class NativeFileDialog : IFilePicker
{
    private readonly EngineLog _log;

    private NativeFileDialog(string program, bool isZenity, EngineLog log)
    {
        Program = program;
        IsZenity = isZenity;
        _log = log;
    }

    /// <summary>The full path of the dialog program.</summary>
    public string Program { get; }

    /// <summary>True for zenity, false for kdialog.</summary>
    public bool IsZenity { get; }

    /// <summary>The dialog of the first of zenity and kdialog found on <paramref name="searchPath"/> (the PATH by default); null when neither is.</summary>
    public static NativeFileDialog? Find(EngineLog log, string? searchPath = null)
    {
        searchPath ??= Environment.GetEnvironmentVariable("PATH");
        if (StartupChecks.FindOnPath("zenity", searchPath) is { } zenity) return new NativeFileDialog(zenity, true, log);
        if (StartupChecks.FindOnPath("kdialog", searchPath) is { } kdialog) return new NativeFileDialog(kdialog, false, log);
        return null;
    }

    public void Pick(FilePickRequest request, Action<IReadOnlyList<string>?> done)
    {
        IReadOnlyList<string>? chosen = null;
        try
        {
            var start = new ProcessStartInfo(Program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in Arguments(request)) start.ArgumentList.Add(argument);
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"{Program} did not start");
            var errors = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            chosen = ReadAnswer(process.ExitCode, output);
            // Exit code 1 is the user's cancel in both programs; anything else is the dialog failing.
            if (chosen == null && process.ExitCode != 1)
                _log.Warning($"The file dialog {Path.GetFileName(Program)} failed with exit code {process.ExitCode}: {errors.Result.Trim()}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"The file dialog {Path.GetFileName(Program)} could not run: {e.Message}");
        }
        done(chosen);
    }

    /// <summary>The dialog's arguments for a request; paths come back one a line.</summary>
    internal IReadOnlyList<string> Arguments(FilePickRequest request)
    {
        var args = new List<string>();
        if (IsZenity)
        {
            args.AddRange(["--file-selection", $"--title={request.Title}", $"--file-filter={request.FilterName} | {request.Patterns}"]);
            if (request.StartFolder != null) args.Add($"--filename={Path.TrimEndingDirectorySeparator(request.StartFolder)}{Path.DirectorySeparatorChar}");
            // New lines part the paths: a photo name may hold "?" or "|", hardly ever a line break.
            if (request.Multiple) args.AddRange(["--multiple", "--separator=\n"]);
        }
        else
        {
            args.AddRange(["--title", request.Title, "--getopenfilename", request.StartFolder ?? ".", $"{request.FilterName} ({request.Patterns})"]);
            if (request.Multiple) args.AddRange(["--multiple", "--separate-output"]);
        }
        return args;
    }

    /// <summary>The chosen paths from the dialog's exit code and output; null when nothing was chosen.</summary>
    internal static IReadOnlyList<string>? ReadAnswer(int exitCode, string output)
    {
        if (exitCode != 0) return null;
        var paths = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.TrimEnd('\r'))
            .Where(p => p.Length > 0)
            .ToList();
        return paths.Count > 0 ? paths : null;
    }
}
