using System.Collections;
using Tesmar.Core;
using Tesmar.Engine.Host;
using Tesmar.Engine.Runtime;

namespace Tesmar.Export;

public sealed partial class CaptureController
{
    /// <summary>Hosted: the host's player screen gets the last video with <paramref name="ads"/> ("ads" or "noads"), then the editor comes back.</summary>
    public void PlayerScreen(string ads)
    {
        if (!World.IsHosted) return;
        ShowPlayerScreen(ads);
        World.Scenes.LoadScene(EditorScene);
    }

    /// <summary>After the user chose to rate the app: the player screen without ads, a moment later.</summary>
    public void PlayerScreenRate() => StartTask(PlayerScreenRateUs("noads"), nameof(PlayerScreenRateUs));

    /// <summary>Host message: "videoComplete" again with <paramref name="path"/>.</summary>
    public void OnReplay(string path) => PackageManager.CallStaticAndroidMethod("videoComplete", path);

    private IEnumerator PlayerScreenRateUs(string ads)
    {
        yield return Wait.Seconds(0.01f);
        ShowPlayerScreen(ads);
        World.Scenes.LoadScene(EditorScene);
    }

    // The editor comes back even when the host fails to show its player, so the export screen never stays up.
    private void ShowPlayerScreen(string ads)
    {
        try
        {
            PackageManager.CallAndroidMethodWithoutContextData("playerscreen", [videopath ?? "", ads]);
        }
        catch (Exception e) when (e is HostCallException or InvalidOperationException)
        {
            World.Log.Error("Found an error on playerscreen : " + e.Message);
        }
    }
}
