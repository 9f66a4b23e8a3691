using System.Text.Json;
using Tesmar.Core;
using Tesmar.Engine.Objects;
using Tesmar.Host.Desktop;
using Tesmar.Lyrics;

namespace Tesmar.Integration.Tests;

/// <summary>
/// Host messages on the shipped scenes under the scripted host, addressed as the host app addresses them: to
/// the object named after the receiving component. The project the host sends on "CallMain" finds the editor,
/// and each message of the host-message table reaches its receiver; receivers not built yet are listed as
/// such, and the README's host-message table says so to host-app developers.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class HostMessageTests
{
    private const int Launch = 0, Editor = 1, Export = 2;
    private const string Song = "stereo-440-1000-48k-cbr";

    [Fact]
    public void The_song_the_host_sends_at_once_on_CallMain_reaches_the_editor_with_no_dropped_line()
    {
        var script = Script(
            new
            {
                LuanchApp = new { reply = new[] { Reply(0.2, "LaunchApp", "LoadPreviewAndroidScreen", "1") } },
                CallMain = new { reply = new[] { Reply(0, "AudioHelperMain", "GetSelectedMusic", SongDetails()) } },
            },
            new { at = 3.0, quit = true });

        using var run = ScriptRun.Shipped(script).RunToEnd();
        run.RunUntil(() => LoadedSong(run) == Song);

        new ScriptExpectation(
            Calls: null,
            Log: ["Scene editor (1) is active", "Scripted host: CallMain", "Sound Lyrics are :"],
            NotLog: ["dropped", "Found an error", "LoadMusic EX"],
            Exit: 0).Check(run.Outcome, run.RecordPath, run.Lines);
    }

    /// <summary>The host-message table: message, receiving object, its scene, whether the receiver is built.</summary>
    public static TheoryData<string, string, int, bool> HostMessages => new()
    {
        { "LoadPreviewAndroidScreen", "LaunchApp", Launch, true },
        { "ShowNoInternetDialog", "LaunchApp", Launch, true },
        { "ShowUpdateAvailableDialog", "LaunchApp", Launch, true },
        { "OnLoadUserData", "CategoryManagement", Editor, true },
        { "LoadJson", "LoadJsonData", Editor, true },
        { "GetSelectedMusic", "AudioHelperMain", Editor, true },
        { "GetSelectedMultipleImagePath", "ImageLoader", Editor, true },
        { "NothingIsChanged", "ImageLoader", Editor, true },
        { "OnNotChangeInImage", "ImageLoader", Editor, true },
        { "ChangeLanguage", "SetLanguage", Editor, true },
        { "OnStopCapturing", "DialogManager", Export, true },
        { "OnReplay", "CaptureController", Export, false },
    };

    [Theory]
    [MemberData(nameof(HostMessages))]
    public void A_host_message_reaches_the_component_its_object_is_named_after(string method, string receiver, int scene, bool built)
    {
        Assert.True(built == IsBuilt(receiver, method),
            built ? $"{receiver} is listed as built but the system has no such component"
                  : $"{receiver} is built now: list it as built here and drop \"(not built yet)\" from the README");
        Assert.True(built != ReadmeRow(method).Contains("(not built yet)", StringComparison.Ordinal),
            $"the README's row of {method} must say \"(not built yet)\" exactly while {receiver} is not built");
        // The export scene is reached only through a whole export, so its messages are checked by the export's script runs.
        if (!built || scene == Export) return;

        // The host answers "LuanchApp" only when the message is for the editor, so launch messages find the launch scene.
        object answers = scene == Editor
            ? new { LuanchApp = new { reply = new[] { Reply(0.2, "LaunchApp", "LoadPreviewAndroidScreen", "1") } } }
            : new { };
        var script = Script(answers,
            new { at = 1.0, message = new { @object = receiver, method, text = TextFor(method) } },
            new { at = 2.0, quit = true });

        using var run = ScriptRun.Shipped(script).RunToEnd();
        if (method is "GetSelectedMusic" or "OnLoadUserData") run.RunUntil(() => LoadedSong(run) == Song);

        new ScriptExpectation(
            Calls: null,
            Log: [$"Scene {(scene == Launch ? "launch (0)" : "editor (1)")} is active", "Scripted host: quit at 2 s"],
            NotLog: [$"Host message {method} dropped", $"Host message {receiver}.{method} failed", "Found an error"],
            Exit: 0).Check(run.Outcome, run.RecordPath, run.Lines);
        // The receiver is still there at the end, unless its message leaves the scene for the editor.
        Assert.Equal(method == "LoadPreviewAndroidScreen" ? Editor : scene, run.World.Scenes.ActiveSceneIndex);
    }

    private static HostScript Script(object answers, params object[] steps) =>
        HostScript.Parse(JsonSerializer.Serialize(new { mode = "hosted", answers, steps }), "the test's script");

    private static object Reply(double after, string @object, string method, string text) => new { after, @object, method, text };

    // Hosted, the lyrics travel as the lyrics JSON itself.
    private static string SongDetails() => JsonSerializer.Serialize(new
    {
        soundpath = Path.Combine(Fixtures.Root, "audio", Song + ".mp3"),
        lyrics = """{ "_LyricalContent": [ { "Lyrics": "Hello", "LyricsTime": 0.5 } ] }""",
    });

    private static string? LoadedSong(ScriptRun run) =>
        run.World.FindComponents<AudioHelperMain>().SingleOrDefault()?.audioClip?.Name;

    // Built means the component is there with the message's method: an outline of the component is not enough.
    private static bool IsBuilt(string componentName, string method) =>
        typeof(SystemContent).Assembly.GetTypes().Any(t => t.Name == componentName && typeof(Component).IsAssignableFrom(t)
            && t.GetMethod(method, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance) != null);

    // A text the receiver accepts: the song loader needs song details, project entry a project, the catalogue reader a catalogue.
    private static string TextFor(string method) => method switch
    {
        "GetSelectedMusic" => SongDetails(),
        "OnLoadUserData" => new DesktopProject { Song = Path.Combine(Fixtures.Root, "audio", Song + ".mp3") }.ToUserData(),
        "LoadJson" => "{}",
        "ChangeLanguage" => "Hindi",
        "GetSelectedMultipleImagePath" => Path.Combine(Fixtures.Root, "images", "quadrants.jpg") + "?" + Path.Combine(Fixtures.Root, "images", "rgba-3x2.png"),
        _ => "1",
    };

    // The row of the README's host-message table that names the message in its first column.
    private static string ReadmeRow(string method)
    {
        var rows = File.ReadLines(Path.Combine(Fixtures.RepositoryRoot, "README.md"))
            .Where(l => l.StartsWith('|') && l.Split('|')[1].Contains($"`{method}`", StringComparison.Ordinal));
        return Assert.Single(rows);
    }
}
