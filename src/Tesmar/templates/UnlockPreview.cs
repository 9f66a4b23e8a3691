using Tesmar.Core;
using Tesmar.Engine.Graphics;

namespace Tesmar.Templates;

/// <summary>
/// What the template unlock popup shows in its preview: the preview camera for a built-in template, the
/// thumbnail for a catalogue template, whose bundle may not be on the device. Main thread.
/// </summary>
internal static class UnlockPreview
{
    /// <summary>The popup's text for a template offered by video.</summary>
    public static string Details(string name) => "Unlock " + name + " Premium Template by Watching Video.";

    public static void ShowPreviewCamera()
    {
        if (Live.Of(Projector.instance) is { unlockPanelRaw: { } raw } projector && projector.rednTexture != null)
            raw.Texture = projector.rednTexture;
    }

    /// <summary>Shows the thumbnail in the popup's preview; without a thumbnail the preview stays as it is.</summary>
    public static void ShowThumbnail(Sprite? thumbnail)
    {
        if (thumbnail == null || Live.Of(Projector.instance) is not { unlockPanelRaw: { } raw }) return;
        raw.Texture = thumbnail.Texture;
    }
}
