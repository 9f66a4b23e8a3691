using System.Diagnostics;

namespace Tesmar.Integration.Tests;

/// <summary>The built <c>tesmar</c> executable (Tesmar.App.dll of this build's configuration), run with <c>dotnet</c> in a folder of its own.</summary>
internal static class AppProcess
{
#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    public static string AppPath { get; } = Path.Combine(Fixtures.RepositoryRoot, "src", "Tesmar.App", "bin", Configuration, "net10.0", "Tesmar.App.dll");

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        public override string ToString() => $"exit code {ExitCode}\n--- standard output ---\n{Output}\n--- standard error ---\n{Error}";
    }

    /// <summary>Runs the app in <paramref name="workingFolder"/> and waits for it, at most two minutes.</summary>
    public static Result Run(string workingFolder, params string[] args) => Run(workingFolder, new Dictionary<string, string?>(), args);

    /// <summary>As <see cref="Run(string, string[])"/>, with environment variables set (or, for null, removed) for the app alone.</summary>
    public static Result Run(string workingFolder, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        Assert.True(File.Exists(AppPath), $"{AppPath} is not built");
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(AppPath);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"tesmar {string.Join(" ", args)} did not end within two minutes");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
