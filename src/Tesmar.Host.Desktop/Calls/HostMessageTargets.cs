namespace Tesmar.Host.Desktop;

/// <summary>The scene objects that receive host messages; each is named after the component that receives them.</summary>
public static class HostMessageTargets
{
    public const string LaunchApp = "LaunchApp";
    public const string CategoryManagement = "CategoryManagement";
    public const string LoadJsonData = "LoadJsonData";
    public const string AudioHelperMain = "AudioHelperMain";
    public const string ImageLoader = "ImageLoader";
    public const string SetLanguage = "SetLanguage";
    public const string DialogManager = "DialogManager";
    public const string CaptureController = "CaptureController";
}
