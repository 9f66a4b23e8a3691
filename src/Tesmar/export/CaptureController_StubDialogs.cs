using System.Collections;
using Tesmar.Core;
using Tesmar.Engine.Runtime;

namespace Tesmar.Export;

// Stand-ins for the recorder's hand-over to the player screen until the recorder is built; the recorder's own
// members replace this file.
public sealed partial class CaptureController
{
    private const int EditorScene = 1;

    /// <summary>Hands the last video to the host's player screen ("playerscreen" with "ads" or "noads"), then returns to the editor.</summary>
    public void PlayerScreen(string ads)
    {
        PackageManager.CallAndroidMethodWithoutContextData("playerscreen", [videopath ?? "", ads]);
        World.Scenes.LoadScene(EditorScene);
    }

    /// <summary>After the rate button: the player screen with "noads" a moment later.</summary>
    public void PlayerScreenRate() => StartTask(PlayerScreenRateUs("noads"));

    private IEnumerator PlayerScreenRateUs(string ads)
    {
        yield return Wait.Seconds(0.01f);
        PlayerScreen(ads);
    }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
