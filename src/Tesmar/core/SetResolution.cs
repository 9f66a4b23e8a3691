using Tesmar.Engine.Objects;

namespace Tesmar.Core;

/// <summary>
/// Screen set-up of the editor scene, once, on its first frame (main thread): fixes the screen to the size
/// measured on the first run, tells the host app the library is loaded ("IsLibLoaded"), and places the
/// editor's slider controls horizontally from the screen's proportions. Needs the scene's
/// <see cref="PlayerPrefsHelper"/>. It catches nothing: a failure is the engine's to log.
/// </summary>
public sealed class SetResolution : Component
{
    /// <summary>The screen the layout was made for.</summary>
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    /// <summary>
    /// The longest side a screen can have. No display comes near it, and it is the largest texture side that
    /// graphics drivers accept, so the preview's render texture, which follows the screen, could not be made
    /// beyond it. A stored side outside 1 to this is a damaged setting.
    /// </summary>
    public const int MaxScreenSide = 16384;

    public SceneObject? BeatsSlide;
    public SceneObject? RefreshBeatSlider;
    public SceneObject? leftLayer;
    public SceneObject? ParticleSimulationSlider;
    public SceneObject? RefreshParticleSimulation;
    public SceneObject? ChangeLayer;

    /// <summary>
    /// The left and right horizontal positions of the slider controls for the current screen: on the
    /// 720 × 1280 reference screen −301.25 and 301.25, moving in on screens taller than the reference.
    /// </summary>
    public (float Left, float Right) CalculatePosition() => CalculatePosition(World.Screen.Width, World.Screen.Height);

    /// <summary>The positions for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static (float Left, float Right) CalculatePosition(float width, float height)
    {
        float d = (height / ReferenceHeight - width / ReferenceWidth) / -10f;
        float s = height / ReferenceHeight + 3f * d;
        float x = width / s;
        float p = 0.5f * x - 0.25f * (x - 485f);
        return (-MathF.Abs(p), p);
    }

    /// <summary>Whether <paramref name="width"/> × <paramref name="height"/> is a size a screen can be.</summary>
    public static bool IsScreenSize(int width, int height) =>
        width is >= 1 and <= MaxScreenSide && height is >= 1 and <= MaxScreenSide;

    /// <summary>Moves the left-hand group to <paramref name="beatX"/> and the right-hand group to <paramref name="simulationX"/>; each keeps its own height and depth.</summary>
    public void SetPosition(float beatX, float simulationX)
    {
        foreach (var o in new[] { BeatsSlide, RefreshBeatSlider, leftLayer }) MoveTo(o, beatX);
        foreach (var o in new[] { ParticleSimulationSlider, RefreshParticleSimulation, ChangeLayer }) MoveTo(o, simulationX);
    }

    protected override void OnFirstFrame()
    {
        var prefs = PlayerPrefsHelper.instance ?? throw new InvalidOperationException("SetResolution needs a PlayerPrefsHelper in the editor scene");
        var screen = World.Screen;
        if (prefs.StoredScreenSize() is { } size)
        {
            screen.SetResolution(size.Width, size.Height, fullScreen: true);
        }
        else
        {
            // A damaged stored size counts as none: the screen is measured again and the measure replaces it.
            if (prefs.IsStoredResolution() != 0)
                World.Log.Warning($"The stored screen size {prefs.GetWidth()} x {prefs.GetHeight()} is not a screen size (each side is 1 to {MaxScreenSide}); " +
                    $"the screen's own {screen.Width} x {screen.Height} is used and stored instead");
            screen.SetResolution(screen.Width, screen.Height, fullScreen: true);
            prefs.StoreScreenSize();
        }

        World.Settings.SetString(StoredKeys.IsLibLoaded, "1");

        if (prefs.isStoredObjectPosition() != 0)
        {
            // Off the device the screen is the desktop's choice, so the positions follow it rather than the first run's.
            var (left, right) = World.IsHosted ? (prefs.GetLeftPosition(), prefs.GetRightPosition()) : CalculatePosition();
            SetPosition(left, right);
        }
        else
        {
            var (left, right) = CalculatePosition();
            SetPosition(left, right);
            prefs.StoreObjectPosition(left, right);
        }
    }

    private static void MoveTo(SceneObject? target, float x)
    {
        if (target == null) return;
        var at = target.Transform.LocalPosition;
        target.Transform.LocalPosition = at with { X = x };
    }
}
