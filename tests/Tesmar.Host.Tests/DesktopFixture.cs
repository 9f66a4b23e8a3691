using Tesmar.Engine.Host;
using Tesmar.Engine.Runtime;
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

/// <summary>A connected desktop host on a fixed-step world, with folders in a temporary folder, a scripted picker and receivers for its messages.</summary>
internal sealed class DesktopFixture : IDisposable
{
    public DesktopFixture(DesktopProject? project = null, DesktopHostSettings? settings = null, StartupChecks? checks = null, Action<DesktopFolders>? prepare = null, string? streaming = null, string? language = null)
    {
        (World, Driver) = HostTestWorld.Create();
        Folders = new DesktopFolders(Temp.Sub("cache"), Temp.Sub("data"), Temp.Sub("videos/Tesmar"));
        prepare?.Invoke(Folders);
        Messages = MessageLog.On(World, HostMessageTargets.LaunchApp, HostMessageTargets.CategoryManagement,
            HostMessageTargets.ImageLoader, HostMessageTargets.AudioHelperMain, HostMessageTargets.DialogManager, HostMessageTargets.LoadJsonData,
            HostMessageTargets.SetLanguage);
        Host = new DesktopHost(World, new DesktopHostOptions
        {
            Folders = Folders,
            Project = project,
            Settings = settings,
            StartupChecks = checks ?? new StartupChecks(() => "/usr/bin/ffmpeg", []),
            Picker = Picker,
            StreamingFolder = streaming,
            Language = language,
        });
        Host.Connect();
    }

    public TempFolder Temp { get; } = new();
    public EngineWorld World { get; }
    public FrameDriver Driver { get; }
    public DesktopFolders Folders { get; }
    public DesktopHost Host { get; }
    public ScriptedPicker Picker { get; } = new();
    public List<(double Time, string Text)> Messages { get; }
    public IHostActivity Activity => Host.Device.CurrentActivity;

    /// <summary>Calls the plugin on the host's UI thread, as the engine's posted call forms do, and waits for it.</summary>
    public void Posted(Action<IHostPlugin> call)
    {
        Host.Device.RunOnUiThread(() => call(Host));
        Host.WaitForUiThread();
    }

    /// <summary>Lets posted work finish, runs one frame to deliver what was sent, and returns the messages so far.</summary>
    public List<string> Deliver(int frames = 1)
    {
        Host.WaitForUiThread();
        Driver.Step(frames);
        return Messages.Select(m => m.Text).ToList();
    }

    public void Dispose()
    {
        Host.Dispose();
        World.Dispose();
        Temp.Dispose();
    }
}
