namespace Tesmar.Integration.Tests;

/// <summary>Where the test fixtures (copied beside the tests) and the repository's own files are.</summary>
internal static class Fixtures
{
    public static string Root { get; } = Path.Combine(AppContext.BaseDirectory, "fixtures");

    /// <summary>The folder of the script fixtures: <c>NAME.json</c> with its <c>NAME.expected.json</c>.</summary>
    public static string Scripts { get; } = Path.Combine(Root, "scripts");

    public static string Script(string name) => Path.Combine(Scripts, name + ".json");

    public static string Expected(string name) => Path.Combine(Scripts, name + ScriptExpectation.Suffix);

    /// <summary>The names of every script fixture, without ".json".</summary>
    public static IEnumerable<string> ScriptNames() =>
        Directory.EnumerateFiles(Scripts, "*.json")
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(f => !f.EndsWith(ScriptExpectation.Suffix, StringComparison.Ordinal))
            .Select(f => f[..^".json".Length])
            .Order(StringComparer.Ordinal);

    /// <summary>The repository's root: the first folder above the tests that holds Tesmar.slnx.</summary>
    public static string RepositoryRoot { get; } = FindRepositoryRoot();

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tesmar.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Tesmar.slnx above {AppContext.BaseDirectory}");
    }
}
