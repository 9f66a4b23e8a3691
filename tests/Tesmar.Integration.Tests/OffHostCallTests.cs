using Tesmar.Core;
using Tesmar.Host.Desktop;

namespace Tesmar.Integration.Tests;

/// <summary>
/// Off the host, on the shipped scenes: the launch's host operations return at once and reach no host, and once
/// the bridge is gone every call form still returns at once instead of failing.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class OffHostCallTests
{
    [Fact]
    public void Off_the_host_every_call_form_returns_at_once_also_with_no_PackageManager_registered()
    {
        using var run = ScriptRun.Shipped(HostScript.Parse("""{ "mode": "standalone", "steps": [ { "at": 3.0, "quit": true } ] }""")).RunToEnd();
        Assert.Equal(1, run.World.Scenes.ActiveSceneIndex);
        run.World.DestroyAtOnce(PackageManager.instance!.SceneObject);
        Assert.Null(PackageManager.instance);

        PackageManager.CallStaticAndroidMethod("CallHome");
        PackageManager.CallStaticAndroidMethod("videoComplete", "/videos/a.mp4");
        Assert.Null(PackageManager.CallStaticAndroidMethod<string>("GetBannerType"));
        PackageManager.CallAndroidMethod("CallGallery");
        PackageManager.CallAndroidMethodWithoutContextData("playerscreen", ["/videos/a.mp4", "ads"]);
        PackageManager.CallAndroidMethodWithContextData("playerscreen", ["/videos/a.mp4", "ads"]);
        PackageManager.CallByRunOnUiThreadStaticWithContext("CallSongs");
        PackageManager.CallByRunOnUiThreadStatic("CallTokenApi");
        run.RunFor(0.5);

        new ScriptExpectation(Calls: [], Log: ["Scene editor (1) is active"], NotLog: ["Found an error", "Error Launch"], Exit: 0)
            .Check(run.Outcome, run.RecordPath, run.Lines);
    }
}
