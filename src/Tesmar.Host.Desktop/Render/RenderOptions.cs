namespace Tesmar.Host.Desktop.Render;

/// <summary>What <c>tesmar render</c> was asked to make: the project, the choices the editor would be given, and where the video goes.</summary>
public sealed record RenderOptions
{
    /// <summary>A theme or transition shows up to six photos; more would never be seen.</summary>
    public const int MaxPhotos = 6;

    public string? Song { get; init; }
    public string? Lyrics { get; init; }
    public IReadOnlyList<string> Photos { get; init; } = [];
    public int? Template { get; init; }
    public int? Theme { get; init; }
    public int? Transition { get; init; }
    public float? Beat { get; init; }
    public float? Simulation { get; init; }
    public int? Layer { get; init; }
    public string? Language { get; init; }
    public string Out { get; init; } = "";
    public bool Force { get; init; }
    public string? Report { get; init; }
    public string? DataDir { get; init; }
    public string? LogFile { get; init; }
    public bool Quiet { get; init; }

    /// <summary>True when no song, lyrics or photos are given: the sample project is rendered.</summary>
    public bool UsesSample => Song == null && Lyrics == null && Photos.Count == 0;
}
