namespace Tesmar.Templates;

/// <summary>One catalogue template. Missing keys leave these defaults.</summary>
public sealed class LyricsTemplate
{
    /// <summary>Template id, 0 to 32767; names the button and the stored keys.</summary>
    public int UniqueIDNo { get; set; }

    /// <summary>Full path of the template's bundle file on the device: the download target and what the loader opens.</summary>
    public string? BundlePath { get; set; }

    /// <summary>Thumbnail: a file path, or a web address beginning with "http://" or "https://".</summary>
    public string? ImgPath { get; set; }

    public string? ThemeName { get; set; }

    /// <summary>Name of the template's blueprint inside the bundle.</summary>
    public string? prefbName { get; set; }

    /// <summary>"0" shows the "new" tag; anything else hides it.</summary>
    public string? NewFlag { get; set; }

    public bool isLocked { get; set; }

    /// <summary>Web address of the bundle; empty or missing when the bundle is on the device.</summary>
    public string? downloadWebUrl { get; set; }
}
