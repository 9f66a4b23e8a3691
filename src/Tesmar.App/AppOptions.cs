namespace Tesmar.App;

/// <summary>What the command line asked for.</summary>
internal sealed record AppOptions
{
    public bool Standalone { get; init; }
    public bool Headless { get; init; }
    public int Fps { get; init; } = 60;
    public string? DataDir { get; init; }
    public string? LogFile { get; init; }
    public string? Script { get; init; }
    public string? Song { get; init; }
    public string? Lyrics { get; init; }
    public IReadOnlyList<string> Photos { get; init; } = [];
    public int? Template { get; init; }
    public string? Theme { get; init; }
    public double? QuitAfter { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>True when the command line describes a project of its own.</summary>
    public bool HasProject => Song != null || Lyrics != null || Photos.Count > 0 || Template != null || Theme != null;
}
