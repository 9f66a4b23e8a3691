namespace Tesmar.Core;

/// <summary>
/// The project JSON the host app sends with "OnLoadUserData": one object whose keys are these field names. A missing
/// key keeps the field's initial value.
/// </summary>
public sealed class Theme
{
    /// <summary>Id of the template to show.</summary>
    public int TemplateId;

    /// <summary>Full path of the song file.</summary>
    public string? sound;

    /// <summary>Full path of the photo.</summary>
    public string? image;

    /// <summary>Theme index as decimal text, read as a 16-bit integer; "-1" asks for one at random, none reads as 0.</summary>
    public string? ThemeId;

    /// <summary>The lyrics: the lyrics JSON itself when hosted, else the full path of a lyrics JSON file.</summary>
    public string? lyricsContent;
}
