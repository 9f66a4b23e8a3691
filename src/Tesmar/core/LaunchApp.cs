using System.Collections;
using Tesmar.Ads;
using Tesmar.Engine.Animation;
using Tesmar.Engine.Host;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Scenes;
using Tesmar.Engine.UI;

namespace Tesmar.Core;

/// <summary>
/// The launch scene's controller. On its first frame it starts reading the editor scene in the background
/// with activation held back, shows the version, asks for the permissions and then runs the launch timed
/// task: the splash plays, the host app is asked to start ("LuanchApp"), and 1.5 s later the host app takes
/// over (hosted) or the editor scene is entered at once (not hosted). The host app answers with one of the
/// host messages <see cref="LoadPreviewAndroidScreen"/>, <see cref="ShowNoInternetDialog"/> or
/// <see cref="ShowUpdateAvailableDialog"/>, addressed to the scene object named "LaunchApp". Everything runs
/// on the main thread; failures are logged through <see cref="LoggerHelper.PrintLog(string)"/> and leave
/// the scene as it was.
/// </summary>
public sealed partial class LaunchApp : Component
{
    public const int EditorSceneIndex = 1;

    /// <summary>How long the splash plays before the launch goes on, in scaled seconds.</summary>
    public const float SplashSeconds = 1.5f;

    /// <summary>How often the permissions are asked for before the launch goes on without them.</summary>
    public const int MaxPermissionRequests = 3;

    public static readonly IReadOnlyList<string> Permissions =
    [
        "android.permission.READ_EXTERNAL_STORAGE",
        "android.permission.WRITE_EXTERNAL_STORAGE",
        "android.permission.RECORD_AUDIO",
    ];

    /// <summary>The update-available panel, with the update and later buttons; hidden until the host asks.</summary>
    public SceneObject? updatePanel;

    /// <summary>The no-connection panel, with the retry and exit buttons; hidden until the host asks.</summary>
    public SceneObject? noIConnection;

    /// <summary>The splash's state machine; it has the state "SplashScreen".</summary>
    public Animator? splashScreen;

    public Text? appVersion;

    /// <summary>The editor scene, read in the background and held back until the host app answers.</summary>
    [NotSerialized] public SceneLoadOperation? scene;

    /// <summary>
    /// Host message (and, when not hosted, the launch task's own call with "1"): enters the editor scene and,
    /// once it is active, tells the host app ("CallMain"; "CallHome" when not hosted, which then does
    /// nothing). The argument is not used; the log line names the ad mediator's current network.
    /// </summary>
    public void LoadPreviewAndroidScreen(string adType)
    {
        try
        {
            LoggerHelper.PrintLog("Received call back : " + CurrentNetwork());
            var editor = EnterEditorScene();
            string call = World.IsHosted ? "CallMain" : "CallHome";
            // The host answers "CallMain" at once with the project for the editor's objects, so the call
            // waits until they exist; by then this scene, and this component, are gone.
            if (editor.IsDone) CallHostAfterEntering(editor, call);
            else editor.Completed += op => CallHostAfterEntering(op, call);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on LoadPreviewAndroidScreen() " + e.Message);
        }
    }

    private static void CallHostAfterEntering(SceneLoadOperation editor, string call)
    {
        try
        {
            if (editor.Error != null) throw new InvalidOperationException("the editor scene could not be loaded: " + editor.Error);
            PackageManager.CallStaticAndroidMethod(call);
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on LoadPreviewAndroidScreen() " + e.Message);
        }
    }

    /// <summary>Host message: shows the no-connection panel.</summary>
    public void ShowNoInternetDialog()
    {
        LoggerHelper.PrintLog("Calling No internet Dialog.!");
        Required(noIConnection, nameof(noIConnection)).SetActive(true);
    }

    /// <summary>Host message: shows the update panel.</summary>
    public void ShowUpdateAvailableDialog() => Required(updatePanel, nameof(updatePanel)).SetActive(true);

    /// <summary>Update button: opens this app's page in the store, at the secure address of the configuration.</summary>
    public void OnUpdateClick()
    {
        var config = PackageManager.instance?.appManager
            ?? throw new InvalidOperationException("the bridge has no appManager, so the store's address is unknown");
        World.OpenUrl(config.StorePageAddress());
    }

    /// <summary>Retry button: hides the no-connection panel and asks the host app to start again.</summary>
    public void OnClickRetry()
    {
        Required(noIConnection, nameof(noIConnection)).SetActive(false);
        PackageManager.CallByRunOnUiThreadStaticWithContext("LuanchApp");
    }

    /// <summary>Later button: hides whichever panel is shown and lets the host app go on ("CallTokenApi").</summary>
    public void OnLaterClick()
    {
        foreach (var panel in new[] { updatePanel, noIConnection })
            if (panel is { ActiveSelf: true }) panel.SetActive(false);
        PackageManager.CallByRunOnUiThreadStatic("CallTokenApi");
    }

    /// <summary>Exit button: quits the app.</summary>
    public void OnExitClick() => World.RequestQuit();

    protected override void OnFirstFrame()
    {
        try
        {
            scene = World.Scenes.LoadSceneInBackground(EditorSceneIndex, allowActivation: false);
            if (World.IsHosted) PackageManager.SetContex();
            Required(appVersion, nameof(appVersion)).Text = "VERSION : " + World.ApplicationVersion;
            StartTask(PermissionStep());
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Error Launch " + e.Message);
        }
    }

    // Hosted, the three permissions are asked for again while any is refused, but at most three times and
    // never again once the platform bars the request; then the launch goes on without them. Not hosted, one
    // request goes to a stand-in and its answers do not matter.
    private IEnumerator PermissionStep()
    {
        bool hosted = World.IsHosted;
        for (int round = 1; ; round++)
        {
            var request = SendPermissionRequest(hosted);
            if (request == null) yield break;
            if (!request.IsDone) yield return request;
            if (!hosted) break;

            var refused = request.NotGranted();
            if (refused.Count == 0) break;
            if (request.IsRefusedForGood())
            {
                LoggerHelper.PrintLog("Permissions refused for good, going on without: " + string.Join(", ", refused));
                break;
            }
            if (round == MaxPermissionRequests)
            {
                LoggerHelper.PrintLog($"Permissions refused {round} times, going on without: " + string.Join(", ", refused));
                break;
            }
        }
        StartTask(LaunchTask());
    }

    private PermissionRequest? SendPermissionRequest(bool hosted)
    {
        try
        {
            var request = new PermissionRequest(Permissions);
            if (hosted) World.Host.Device!.RequestPermissions(Permissions, request.Answer);
            else GrantEverything(Permissions, request.Answer);
            return request;
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Error Launch " + e.Message);
            return null;
        }
    }

    // Off the device there is no permission service; this stands in for one that grants at once.
    private static void GrantEverything(IReadOnlyList<string> permissions, Action<IReadOnlyList<PermissionAnswer>> onAnswered) =>
        onAnswered(permissions.Select(p => new PermissionAnswer(p, PermissionStatus.Granted)).ToList());

    private IEnumerator LaunchTask()
    {
        if (!LaunchStep(PlaySplashAndStartHost)) yield break;
        yield return Wait.Seconds(SplashSeconds);
        LaunchStep(HandOver);
    }

    private void PlaySplashAndStartHost()
    {
        Required(splashScreen, nameof(splashScreen)).Play("SplashScreen");
        PackageManager.CallByRunOnUiThreadStaticWithContext("LuanchApp");
    }

    private void HandOver()
    {
        if (World.IsHosted) LoggerHelper.PrintLog("Launching app...");
        else LoadPreviewAndroidScreen("1");
    }

    private static bool LaunchStep(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Error Launch :- " + e.Message);
            return false;
        }
    }

    // The background load is let go when it is still waiting; a second, direct load of the same scene
    // would switch to the editor twice. Only when there is no background load to let go (it failed, or
    // the first frame never got to start it) is the scene requested directly.
    private SceneLoadOperation EnterEditorScene()
    {
        if (scene is { IsDone: false } waiting) waiting.AllowActivation = true;
        else if (scene is not { IsDone: true, Error: null }) scene = World.Scenes.LoadScene(EditorSceneIndex);
        return scene;
    }

    private static string CurrentNetwork() =>
        (Component.IsAlive(ADManager.Instance)
            ? ADManager.Instance!.aDType
            : throw new InvalidOperationException("no ADManager is registered; the launch scene holds the ad mediator")).ToString();

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"LaunchApp on {Name} has no {field}");
}
