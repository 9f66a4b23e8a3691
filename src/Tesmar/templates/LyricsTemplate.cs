namespace Tesmar.Templates;

/// <summary>One catalogue template. Missing keys leave these defaults.</summary>
public sealed class LyricsTemplate
{
    /// <summary>Template id, 0 to 32767; names the button and the stored keys.</summary>
    public int UniqueIDNo;

    /// <summary>Full path of the template's bundle file on the device: the download target and what the loader opens.</summary>
    public string? BundlePath;

    /// <summary>Thumbnail: a file path, or a web address beginning with "http://" or "https://".</summary>
    public string? ImgPath;

    public string? ThemeName;

    /// <summary>Name of the template's blueprint inside the bundle.</summary>
    public string? prefbName;

    /// <summary>"0" shows the "new" tag; anything else hides it.</summary>
    public string? NewFlag;

    public bool isLocked;

    /// <summary>Web address of the bundle; empty or missing when the bundle is on the device.</summary>
    public string? downloadWebUrl;
}
