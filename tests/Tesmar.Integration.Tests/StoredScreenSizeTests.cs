using Tesmar.Core;
using Tesmar.Engine.Logging;
using Tesmar.Host.Desktop;

namespace Tesmar.Integration.Tests;

/// <summary>
/// A damaged stored screen size on the shipped scenes: the editor logs it, keeps the screen it has, stores that
/// size instead and sizes the preview from it, so the preview is drawn rather than asked of a texture no
/// screen can have.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class StoredScreenSizeTests
{
    [Fact]
    public void A_stored_size_of_30000_x_50000_is_logged_and_ignored_and_the_preview_keeps_the_screens_size()
    {
        using var run = ScriptRun.Shipped(HostScript.Parse("""{ "mode": "standalone", "steps": [ { "at": 3.0, "quit": true } ] }"""));
        var settings = run.App.Settings;
        settings.SetInt("Width", 30000);
        settings.SetInt("Height", 50000);
        settings.SetInt("ResolutionStored", 1);
        var (width, height) = (run.World.Screen.Width, run.World.Screen.Height);

        run.RunToEnd();

        new ScriptExpectation(
            Calls: [],
            Log: ["Scene editor (1) is active", $"The stored screen size 30000 x 50000 is not a screen size (each side is 1 to 16384); the screen's own {width} x {height} is used and stored instead"],
            NotLog: ["Found an error"],
            Exit: 0).Check(run.Outcome, run.RecordPath, run.Lines);
        Assert.Equal(LogLevel.Warning, run.Lines.Single(l => l.Text.StartsWith("The stored screen size", StringComparison.Ordinal)).Level);
        Assert.Equal((width, height), (run.World.Screen.Width, run.World.Screen.Height));
        Assert.Equal((width, height), (settings.GetInt("Width"), settings.GetInt("Height")));
        var preview = run.World.FindComponents<Projector>().Single().rednTexture!;
        Assert.Equal(Projector.TextureSizeFor(width, width, height), (preview.Width, preview.Height));
    }
}
