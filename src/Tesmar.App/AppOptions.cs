using Tesmar.Host.Desktop;
using EditorLanguage = Tesmar.Editor.Language;

namespace Tesmar.App;

/// <summary>What the command line asked for.</summary>
internal sealed record AppOptions
{
    /// <summary>The fastest frame rate accepted; beyond it a fixed-step run only burns time and a live one cannot keep up.</summary>
    public const int MaxFps = 240;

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

    /// <summary>The language of the editor's labels, one of the ten names exactly as the system spells them.</summary>
    public string? Language { get; init; }

    /// <summary>True when the command line describes a project of its own.</summary>
    public bool HasProject => Song != null || Lyrics != null || Photos.Count > 0 || Template != null || Theme != null;

    /// <summary>True when the command line names a song, lyrics or photos.</summary>
    public bool HasProjectFiles => Song != null || Lyrics != null || Photos.Count > 0;

    /// <summary>The first thing wrong with the options, as one line for the user; null when they can be run.</summary>
    public string? FindProblem()
    {
        if (Fps is < 1 or > MaxFps) return $"--fps must be a whole number from 1 to {MaxFps}, not {Fps}";
        if (Language != null && !EditorLanguage.IsName(Language))
            return $"--language must be one of {string.Join(", ", EditorLanguage.Names)}, not \"{Language}\"";
        foreach (var (option, path) in Files())
            if (ProjectFileCheck.PathProblem(path) is { } problem) return $"{option} {path} {problem}";
        return null;
    }

    /// <summary>Each file the command line names, with its option.</summary>
    public IEnumerable<(string Option, string Path)> Files()
    {
        if (Song != null) yield return ("--song", Song);
        if (Lyrics != null) yield return ("--lyrics", Lyrics);
        foreach (var photo in Photos) yield return ("--photos", photo);
    }
}
