using Tesmar.Engine.Objects;

namespace Tesmar.Core;

/// <summary>
/// A few hand-over texts and flags between the editor and the export. Survives every scene change; a later
/// duplicate destroys its own object at the end of the frame and changes nothing.
/// </summary>
public sealed class ShowToast : Component
{
    public static ShowToast? instance;

    /// <summary>Never changed; the editor's last export step tests it for "0".</summary>
    public string effectName = "0";

    public string musicPathA = "";
    public bool shouldLoadVideo;

    protected override void OnCreated()
    {
        if (!SurvivingHolder.Claim(ref instance, this, duplicateGoesAtOnce: false)) return;
        shouldLoadVideo = false;
        effectName = "0";
    }

    protected override void OnDestroyed() => SurvivingHolder.LetGo(ref instance, this);
}
