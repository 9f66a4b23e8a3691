namespace Tesmar.Host.Desktop.Render;

/// <summary>A render that passed its checks: the project as the host hands it over, the song's length, the full output path and what the editor is asked to do.</summary>
/// <param name="Project">the project "CallMain" hands over (the sample's when the command line names no files)</param>
/// <param name="SongSeconds">the song's length; the video is that long</param>
/// <param name="Lines">the lyric lines' times in seconds, in order, for the report</param>
/// <param name="Out">the full path the video is delivered to</param>
public sealed record RenderPlan(RenderOptions Options, DesktopProject Project, double SongSeconds, IReadOnlyList<RenderPlan.Line> Lines, string Out)
{
    /// <summary>A lyric line: when it is due, in seconds of the song, and its text.</summary>
    public sealed record Line(double Time, string Text);

    /// <summary>The video's frame rate.</summary>
    public const int Fps = 30;

    /// <summary>The frames of the video: one for every started thirtieth of a second of the song.</summary>
    public long Frames => (long)Math.Ceiling(SongSeconds * Fps - 1e-9);

    /// <summary>The catalogue template to choose in the strip, or null when the project's built-in template is the one.</summary>
    public RenderContent.CatalogueItem? CatalogueTemplate { get; init; }

    /// <summary>The catalogue template's bundle must be fetched from the store first.</summary>
    public bool DownloadFirst { get; init; }

    /// <summary>Where the transition to choose sits in its chooser (from 0), or null for none.</summary>
    public int? TransitionIndex { get; init; }
}
