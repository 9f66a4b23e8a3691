using System.Numerics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Graphics;

/// <summary>
/// Draws the scene into <see cref="TargetTexture"/>, or onto the screen when it has none. The backend
/// renders every live camera in the world's render phase (main thread), lowest <see cref="Depth"/>
/// first, cameras of equal depth in hierarchy order. Each camera clears its target to
/// <see cref="ClearColor"/> (unless <see cref="ClearToColor"/> is off) and then draws, back to front:
/// the canvases given to it (<see cref="Canvas.WorldCamera"/>, render mode ScreenSpaceCamera or
/// WorldSpace) with a negative sort order; every world object (a scene object that is not a UI
/// object) in hierarchy order; then its other canvases, by sort order. Overlay canvases are drawn on
/// the screen after all cameras. The view is orthographic: the camera's position is the centre of the
/// picture, and <see cref="OrthographicSize"/> world units span half its height.
/// Scene data (JSON keys): "ClearColor", "ClearToColor", "Depth", "OrthographicSize".
/// </summary>
public sealed class Camera : Component
{
    public Color ClearColor = Color.Black;

    /// <summary>Whether the camera clears its target before drawing; off, it draws over what earlier cameras left.</summary>
    public bool ClearToColor = true;

    /// <summary>Cameras with a lower depth render first.</summary>
    public float Depth;

    /// <summary>The render texture the camera draws into; null draws onto the screen.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>Half the picture's height in world units; the default makes a world unit a pixel of a 720 × 1280 screen.</summary>
    public float OrthographicSize = 640f;

    /// <summary>The size in pixels of what the camera draws into: its render texture, or the world's screen.</summary>
    public Vector2 TargetSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : World.Ui.ScreenSize;

    /// <summary>
    /// The matrix from world space (y up) to pixels of a target of <paramref name="targetSize"/> (origin
    /// top left, y down). The camera's position and z rotation place the view; its scale is ignored.
    /// </summary>
    public Matrix3x2 WorldToTarget(Vector2 targetSize)
    {
        var at = Transform.Position;
        float pixelsPerUnit = OrthographicSize > 0 ? targetSize.Y / (2f * OrthographicSize) : 1f;
        return Matrix3x2.CreateTranslation(-at.X, -at.Y)
            * Matrix3x2.CreateRotation(-Transform.WorldRotationZ * MathF.PI / 180f)
            * Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit)
            * Matrix3x2.CreateTranslation(targetSize.X / 2f, targetSize.Y / 2f);
    }

    /// <summary>A world point in target pixels (see <see cref="WorldToTarget"/>).</summary>
    public Vector2 WorldToTargetPoint(Vector3 world) => Vector2.Transform(new Vector2(world.X, world.Y), WorldToTarget(TargetSize));
}
