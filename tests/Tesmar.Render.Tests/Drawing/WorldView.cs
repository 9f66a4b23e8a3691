using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Render.Tests.Rendering;

namespace Tesmar.Render.Tests.Drawing;

/// <summary>
/// World objects seen by a camera at the origin of the 720 × 1280 screen: a world unit is a pixel and
/// world (x, y) is canvas (x, y) of <see cref="Probe"/>.
/// </summary>
internal static class WorldView
{
    public static Camera AddCamera(RenderScene scene, Color? clear = null)
    {
        var camera = scene.World.CreateObject("Main Camera").AddComponent<Camera>();
        camera.ClearColor = clear ?? Color.Black;
        return camera;
    }

    public static SceneObject At(RenderScene scene, string name, Vector2 position)
    {
        var o = scene.World.CreateObject(name);
        o.Transform.LocalPosition = new Vector3(position, 0);
        return o;
    }

    /// <summary>The centre of the screen pixel a probe at <paramref name="canvas"/> reads, in canvas units.</summary>
    public static Vector2 PixelCentre(Vector2 canvas) => new(
        MathF.Floor(360 + canvas.X) + 0.5f - 360,
        640 - (MathF.Floor(640 - canvas.Y) + 0.5f));

    /// <summary>Red plus green plus blue: how bright a pixel is.</summary>
    public static float Brightness(Color c) => c.R + c.G + c.B;
}
