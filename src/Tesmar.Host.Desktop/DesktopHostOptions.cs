namespace Tesmar.Host.Desktop;

/// <summary>How a <see cref="DesktopHost"/> is set up; the command line fills it in.</summary>
public sealed record DesktopHostOptions
{
    public required DesktopFolders Folders { get; init; }

    /// <summary>The advertising answers; null reads <see cref="DesktopHostSettings.FileName"/> in the data folder.</summary>
    public DesktopHostSettings? Settings { get; init; }

    /// <summary>The project "CallMain" sends first (the command line's or the sample); null takes the last project the user made.</summary>
    public DesktopProject? Project { get; init; }

    /// <summary>The language of the editor's labels for this run (the command line's); null takes the one kept in the settings, if any.</summary>
    public string? Language { get; init; }

    /// <summary>The checks of "LuanchApp"; null checks ffmpeg and the data and videos folders.</summary>
    public StartupChecks? StartupChecks { get; init; }

    /// <summary>The file picker; null uses zenity or kdialog when installed, else <see cref="DesktopHost.InWindowPicker"/>.</summary>
    public IFilePicker? Picker { get; init; }

    /// <summary>The streaming folder with the template catalogue and the store folder; null takes the one in the world's content.</summary>
    public string? StreamingFolder { get; init; }

    /// <summary>The name of the host's activity, as host operations and records show it.</summary>
    public string ActivityName { get; init; } = "TesmarDesktopActivity";
}
