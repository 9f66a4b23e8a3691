using Tesmar.Engine.Objects;

namespace Tesmar.Host.Tests;

/// <summary>
/// Stands in for the system's receiving components: every host message the tests expect lands here as
/// "Object.Method:text" with the frame time it arrived at, in one list shared by every receiver.
/// </summary>
public sealed class MessageLog : Component
{
    public List<(double Time, string Text)> Received = [];

    /// <summary>Puts a receiver on a new object of each name, all writing to one list.</summary>
    public static List<(double Time, string Text)> On(Tesmar.Engine.Runtime.EngineWorld world, params string[] objectNames)
    {
        var shared = new List<(double Time, string Text)>();
        foreach (var name in objectNames)
            world.CreateObject(name).AddComponent<MessageLog>().Received = shared;
        return shared;
    }

    public void LoadPreviewAndroidScreen(string text) => Note(nameof(LoadPreviewAndroidScreen), text);
    public void ShowNoInternetDialog() => Note(nameof(ShowNoInternetDialog), "");
    public void ShowStartupProblem(string text) => Note(nameof(ShowStartupProblem), text);
    public void OnLoadUserData(string text) => Note(nameof(OnLoadUserData), text);
    public void GetSelectedMultipleImagePath(string text) => Note(nameof(GetSelectedMultipleImagePath), text);
    public void NothingIsChanged() => Note(nameof(NothingIsChanged), "");
    public void OnNotChangeInImage() => Note(nameof(OnNotChangeInImage), "");
    public void GetSelectedMusic(string text) => Note(nameof(GetSelectedMusic), text);
    public void OnStopCapturing(string text) => Note(nameof(OnStopCapturing), text);
    public void LoadJson(string text) => Note(nameof(LoadJson), text);
    public void ChangeLanguage(string text) => Note(nameof(ChangeLanguage), text);

    private void Note(string method, string text) => Received.Add((Time.UnscaledTime, $"{Name}.{method}:{text}"));
}
