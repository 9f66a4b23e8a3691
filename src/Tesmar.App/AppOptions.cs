namespace Tesmar.App;

/// <summary>What the command line asked for.</summary>
internal sealed record AppOptions
{
    public bool Headless { get; init; }
    public int Fps { get; init; } = 60;
    public string? DataDir { get; init; }
    public string? LogFile { get; init; }
    public double? QuitAfter { get; init; }
    public string? Screenshot { get; init; }
}
