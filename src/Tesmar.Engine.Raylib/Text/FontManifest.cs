namespace Tesmar.Engine.Raylib.Text;

/// <summary>
/// <c>fonts.json</c> beside the font files: which face is the default and the order in which faces are
/// tried for characters the chosen face lacks. Faces it does not name come after, by name.
/// </summary>
internal sealed class FontManifest
{
    public string Default = "";

    public string[] Fallbacks = [];
}
