using System.Numerics;
using Tesmar.Core;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Storage;
using Tesmar.Engine.UI;

namespace Tesmar.Tests.Core;

/// <summary>
/// One run of the app up to the editor scene's first frame, on a device that reports a given screen size,
/// with stored settings in <paramref name="folder"/> so that a later run reopens them: the scene holds a
/// <see cref="PlayerPrefsHelper"/>, <see cref="SetResolution"/> with its six controls (each at its own
/// height and depth) and <see cref="Projector"/> with a camera and five raw images.
/// </summary>
internal sealed class EditorScreen : IDisposable
{
    public static readonly string[] LeftGroup = ["BeatsSlide", "RefreshBeatSlider", "leftLayer"];
    public static readonly string[] RightGroup = ["ParticleSimulationSlider", "RefreshParticleSimulation", "ChangeLayer"];

    public EditorScreen(TempFolder folder, int screenWidth, int screenHeight, bool hosted = false)
    {
        System = new SystemWorld(hosted ? new RecordingHost() : null);
        Settings = StoredSettings.Open(folder.Path, System.World.Log);
        System.World.Settings = Settings;
        System.World.Screen.Report(screenWidth, screenHeight);
        System.World.Screen.ResolutionRequested += (w, h, full) => Requests.Add((w, h, full));
    }

    public SystemWorld System { get; }

    public StoredSettings Settings { get; }

    public List<(int Width, int Height, bool FullScreen)> Requests { get; } = [];

    public SetResolution Resolution { get; private set; } = null!;

    public Projector Projector { get; private set; } = null!;

    public Dictionary<string, SceneObject> Controls { get; } = [];

    /// <summary>Builds the editor scene's screen set-up and runs its first frame.</summary>
    public EditorScreen Open()
    {
        var world = System.World;
        world.Attach(SystemWorld.Holder<PlayerPrefsHelper>("PlayerPrefsHelper"));
        int i = 0;
        foreach (var name in LeftGroup.Concat(RightGroup))
        {
            var control = world.CreateObject(name);
            control.Transform.LocalPosition = new Vector3(7, 100 + 10 * i, -i);
            Controls[name] = control;
            i++;
        }
        Resolution = System.Add<SetResolution>("SetResolution", c =>
        {
            c.BeatsSlide = Controls["BeatsSlide"];
            c.RefreshBeatSlider = Controls["RefreshBeatSlider"];
            c.leftLayer = Controls["leftLayer"];
            c.ParticleSimulationSlider = Controls["ParticleSimulationSlider"];
            c.RefreshParticleSimulation = Controls["RefreshParticleSimulation"];
            c.ChangeLayer = Controls["ChangeLayer"];
        });
        var camera = System.Add<Camera>("PreviewCamera");
        Projector = System.Add<Projector>("Projector", c =>
        {
            c.cam = camera;
            c.previewRaw = RawImage("Preview");
            c.unlockPanelRaw = RawImage("UnlockPanel");
            c.unlockTransactionRaw = RawImage("UnlockTransaction");
            c.unlockThemeRaw = RawImage("UnlockTheme");
            c.previewPanelRaw = RawImage("PreviewPanel");
        });
        System.Driver.Step();
        return this;
    }

    public float X(string control) => Controls[control].Transform.LocalPosition.X;

    public void Dispose()
    {
        System.Dispose();
        Settings.Dispose();
    }

    private RawImage RawImage(string name) => System.Add<RawImage>(name);
}
