namespace Tesmar.Host.Desktop;

public sealed partial class ScriptedHost
{
    /// <summary>
    /// The project "CallMain" hands over, as the desktop host does: "OnLoadUserData" with its project JSON, and
    /// the photo list a second later when it has several photos. Null (the default) leaves "CallMain" to the
    /// script's answer alone. Set before <see cref="Attach"/>, its files checked with
    /// <see cref="ProjectFileCheck.ThrowIfUnusable"/>: a scripted run has nobody to read a toast.
    /// </summary>
    public DesktopProject? Project { get; init; }

    private void HandOverProject(HostCall call)
    {
        if (Project is not { } project) return;
        SendMessage(HostMessageTargets.CategoryManagement, "OnLoadUserData", project.ToUserData(text => Log.Warning($"Scripted host: {text}")));
        if (project.Photos.Count > 1)
            _replies.Add(call.Time, DesktopProject.SlideshowDelaySeconds, HostMessageTargets.ImageLoader, "GetSelectedMultipleImagePath", project.PhotoList);
    }
}
