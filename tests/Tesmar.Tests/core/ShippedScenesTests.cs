/*
 * Runs the shipped scenes in a ShippedApp world and checks that they load, are wired up and react
 * to host messages and clicks. Each test loads a scene by build index, steps the driver so that
 * loading and component work can happen, then looks at the world. Scripted input stands in for the
 * user, and Troubles turns the log into a check: a line above or below Info level counts as a
 * failure.
 */
using Tesmar.Core;
using Tesmar.Engine.Input;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Scenes;
using Tesmar.Engine.Storage;
using Tesmar.Engine.UI;

namespace Tesmar.Tests.Core;

/// <summary>
/// The scenes the app ships, read with the system's components as the app reads them: a typo or a broken
/// reference fails here, not at launch, and the launch scene's controller, panels and buttons are wired up.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ShippedScenesTests : IDisposable
{
    private readonly ShippedApp _app = new();
    private readonly ScriptedInput _input = new();

    /// <summary>
    /// Installed before any scene is loaded, so the clicks a test scripts are what the world reads
    /// as its input.
    /// </summary>
    public ShippedScenesTests() => _system.World.InputSource = _input;

    private SystemWorld _system => _app.System;

    private StoredSettings _settings => _app.Settings;

    public void Dispose() => _app.Dispose();

    [Fact]
    public void Every_scene_of_the_build_list_loads_by_its_index_and_starts_without_a_warning()
    {
        var source = (SceneFileSource)_system.World.Scenes.Source!;
        Assert.Equal(3, source.ScenePaths.Count);
        for (int index = 0; index < source.ScenePaths.Count; index++)
        {
            var op = _system.World.Scenes.LoadScene(index);
            // Loading is only started by LoadScene; the frames let it finish before the error and
            // the active index are read.
            _system.Driver.Step(3);
            Assert.Null(op.Error);
            Assert.Equal(index, _system.World.Scenes.ActiveSceneIndex);
        }
        Assert.Empty(Troubles());
    }

    [Fact]
    public void The_launch_scene_holds_the_survivors_and_its_controller_on_the_object_the_host_addresses()
    {
        _system.LoadScene(0);

        // The object's name is part of the contract, since host messages are addressed to
        // "LaunchApp" by name.
        var launch = _system.World.FindObject("LaunchApp")!.GetComponent<LaunchApp>()!;
        Assert.False(launch.updatePanel!.ActiveSelf);
        Assert.False(launch.noIConnection!.ActiveSelf);
        Assert.Equal("SplashScreen", launch.splashScreen!.CurrentStateName);
        Assert.StartsWith("VERSION : ", launch.appVersion!.Text);
        foreach (var name in new[] { "PackageManager", "ExportController", "DoNotDestroyee", "ShowToast", "LoggerHelper", "ADManager" })
            Assert.Same(_system.World.Scenes.Survivors, _system.World.FindObject(name)!.Scene);
        Assert.NotNull(_system.World.FindObject("PlayerPrefsHelper")!.GetComponent<PlayerPrefsHelper>());
    }

    [Theory]
    [InlineData("ShowNoInternetDialog", "RetryButton")]
    [InlineData("ShowNoInternetDialog", "ExitButton")]
    [InlineData("ShowUpdateAvailableDialog", "LaterButton")]
    [InlineData("ShowUpdateAvailableDialog", "UpdateButton")]
    public void A_click_on_a_panels_button_reaches_the_controller(string message, string button)
    {
        var opened = new List<Uri>();
        // Collects addresses in a list in place of opening them, so the update button can be
        // checked without a browser.
        _system.World.UrlOpener = opened.Add;
        _system.LoadScene(0);
        var launch = _system.World.FindComponents<LaunchApp>().Single();
        var panel = message == "ShowNoInternetDialog" ? launch.noIConnection! : launch.updatePanel!;

        _system.World.HostMessages.Send("LaunchApp", message);
        _system.Driver.Step();
        // The panel has to be open before the click, as its buttons are closed along with it at
        // launch.
        Assert.True(panel.ActiveSelf);
        Click(panel.Find($"Card/{button}")!);

        // Exit asks the world to quit and Update opens the store page; the default case covers
        // Retry and Later, which close their panel.
        switch (button)
        {
            case "ExitButton": Assert.True(_system.World.QuitRequested); break;
            case "UpdateButton": Assert.Equal("https://play.google.com/store/apps/details?id=com.tesmar.lyrics", Assert.Single(opened).AbsoluteUri); break;
            default: Assert.False(panel.ActiveSelf); break;
        }
        Assert.Empty(Troubles());
    }

    [Fact]
    public void Standalone_the_shipped_launch_enters_the_editor_whose_screen_set_up_runs()
    {
        var entered = new List<double>();
        _system.World.Scenes.SceneLoaded += s => entered.Add(_system.World.Time.Time);

        _system.LoadScene(0);
        // Reading the editor scene's file takes its own time on a worker; frames here run faster than that.
        var read = _system.World.FindComponents<LaunchApp>().Single().scene!;
        // Waits in real time without stepping the driver, so the world's own clock stands still
        // while the worker reads the file. The limit turns a read that hangs into a failure with a
        // message.
        Assert.True(SpinWait.SpinUntil(() => read.Progress >= 0.9f, TimeSpan.FromSeconds(10)), "the editor scene was not read within 10 s");
        _system.Driver.StepSeconds(2);

        // Two loads are expected, the launch scene and then the editor at index 1.
        Assert.Equal(2, entered.Count);
        Assert.Equal(1, _system.World.Scenes.ActiveSceneIndex);
        Assert.Contains("Received call back : Google", _system.LogTexts());
        Assert.NotNull(_system.World.FindComponents<Projector>().Single().rednTexture);
        // This is the right-hand position for a screen with x = 720: 720/4 + 121.25 = 301.25.
        // Finding it here shows that the editor's screen set-up ran.
        Assert.Equal(301.25f, _system.World.FindObject("Canvas/ChangeLayer")!.Transform.LocalPosition.X, 0.001f);
        Assert.Equal("1", _settings.GetString("IsLibLoaded"));
        Assert.Empty(Troubles());
    }

    /// <summary>
    /// Clicks at the object's point on the screen, so the click goes through the UI's own hit path
    /// and not straight to a handler. It throws if the object has no such point, and runs two
    /// frames before the caller checks the outcome.
    /// </summary>
    private void Click(SceneObject target)
    {
        var at = _system.World.Ui.ScreenPointOf(target) ?? throw new InvalidOperationException($"{target.Name} is not on a canvas");
        _input.Click(at.X, at.Y);
        _system.Driver.Step(2);
    }

    /// <summary>
    /// Returns the texts and not a count, so a failed Assert.Empty shows what was logged.
    /// </summary>
    private List<string> Troubles() =>
        _system.World.Log.RecentLines().Where(l => l.Level != LogLevel.Info).Select(l => l.Text).ToList();
}
