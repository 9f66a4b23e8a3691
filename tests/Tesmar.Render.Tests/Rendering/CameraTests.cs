/*
 * Checks how cameras decide what is drawn and where: into a render texture or onto the screen, in
 * depth order, with or without clearing, and for screen and world space canvases as well as plain
 * world objects. AddCamera and CameraCanvas build the camera and a canvas tied to it, scene.Render
 * produces the shot and Probe reads it in canvas coordinates, which have their origin at the
 * centre and y up. Marker, with its own registered drawer, stands in for a world object that is
 * not UI.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class CameraTests(WindowFixture gl)
{
    private static Camera AddCamera(RenderScene scene, string name, Color clear, float depth = 0, RenderTexture? target = null)
    {
        var camera = scene.World.CreateObject(name).AddComponent<Camera>();
        camera.ClearColor = clear;
        camera.Depth = depth;
        camera.TargetTexture = target;
        return camera;
    }

    /// <summary>
    /// The canvas gets a root object of its own instead of hanging below the scene's root, so its
    /// render mode and camera alone decide where its images appear.
    /// </summary>
    private static Canvas CameraCanvas(RenderScene scene, Camera camera, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceCamera)
    {
        var root = scene.World.CreateObject("Composition", isUi: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.WorldCamera = camera;
        return canvas;
    }

    [Fact]
    public void A_camera_draws_its_canvas_into_a_render_texture_that_a_raw_image_shows() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var preview = new RenderTexture("preview", 360, 640);
        var camera = AddCamera(scene, "Preview Camera", Color.Blue, target: preview);
        var composition = CameraCanvas(scene, camera);
        scene.Image("red", new Vector2(0, 300), new Vector2(200, 200), Color.Red, composition.SceneObject);
        // The raw image fills the screen's top-left quarter, so the composition shows there at half size.
        scene.Box("preview", new Vector2(-180, 320), new Vector2(360, 640)).AddComponent<RawImage>().Texture = preview;

        var shot = scene.Render();
        // The red image's y of 300 is halved to 150 and added to the raw image's centre at 320,
        // giving 470. The point (80, 300) below lies right of the raw image but inside the red
        // square at full size, so it would turn red if the composition were also drawn on the
        // screen.
        Probe.Near(Color.Red, shot, new Vector2(-180, 470));
        Probe.Near(Color.Blue, shot, new Vector2(-300, 100));
        // The composition is not drawn on the screen itself: no camera draws there.
        Probe.Near(Color.Black, shot, new Vector2(80, 300));
        Probe.Near(Color.Black, shot, new Vector2(180, -320));
    });

    [Fact]
    public void A_render_texture_reads_back_top_row_first() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var target = new RenderTexture("target", 360, 640);
        var camera = AddCamera(scene, "Camera", Color.Blue, target: target);
        scene.Image("red", new Vector2(0, 300), new Vector2(200, 200), Color.Red, CameraCanvas(scene, camera).SceneObject);
        scene.Render();

        var read = target.ReadPixels();
        Assert.Equal((360, 640), (read.Width, read.Height));
        // Pixels count from the top left, and the target is half the canvas size: canvas y 300
        // becomes 320 - 150 = 170. Read upside down, the red would lie around row 470 and this
        // pixel would be blue.
        Probe.Near(Color.Red, read.GetPixel(180, 170), "red image near the top");
        Probe.Near(Color.Blue, read.GetPixel(180, 600), "clear colour near the bottom");
    });

    [Fact]
    public void A_render_texture_nothing_drew_into_reads_as_transparent() => gl.Run(() =>
    {
        var texture = new RenderTexture("unused", 4, 4);
        Assert.All(texture.ReadPixels().Pixels, b => Assert.Equal(0, b));
        // The destination must match the render texture's size; a 2 by 2 texture for 4 by 4 pixels
        // is refused.
        Assert.Throws<ArgumentException>(() => texture.ReadPixels(new Texture2D("small", 2, 2)));
    });

    /// <summary>
    /// Both cameras clear the whole screen, so the one drawn last decides the colour. Red is
    /// created first in both rows, which shows that depth and not creation order counts.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, "#00FF00FF")]
    [InlineData(1f, 0f, "#FF0000FF")]
    public void Cameras_render_in_depth_order(float redDepth, float greenDepth, string expected) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        AddCamera(scene, "red", Color.Red, redDepth);
        AddCamera(scene, "green", Color.Green, greenDepth);
        Probe.Near(Color.TryParseHex(expected, out var c) ? c : default, scene.Render(), Vector2.Zero);
    });

    [Fact]
    public void A_camera_that_does_not_clear_draws_over_earlier_cameras_and_overlays_go_on_top() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        AddCamera(scene, "background", Color.Red, 0);
        var front = AddCamera(scene, "front", Color.Green, 1);
        // Clearing would wipe the red of the camera behind, which the probe at (0, 300) still
        // expects to see.
        front.ClearToColor = false;
        scene.Image("camera image", Vector2.Zero, new Vector2(200, 200), Color.Blue, CameraCanvas(scene, front).SceneObject);
        scene.Image("overlay image", new Vector2(50, 0), new Vector2(50, 50), Color.White);

        var shot = scene.Render();
        Probe.Near(Color.Red, shot, new Vector2(0, 300));
        Probe.Near(Color.Blue, shot, new Vector2(-50, 0));
        Probe.Near(Color.White, shot, new Vector2(50, 0));
    });

    [Fact]
    public void A_canvas_whose_camera_is_disabled_is_not_drawn_and_one_without_a_camera_is_an_overlay() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var off = AddCamera(scene, "off", Color.Red);
        // A disabled camera does not clear either, so the background stays black instead of
        // turning red.
        off.Enabled = false;
        scene.Image("unseen", new Vector2(-100, 0), new Vector2(50, 50), Color.Green, CameraCanvas(scene, off).SceneObject);
        var orphan = CameraCanvas(scene, off);
        // The canvas keeps its camera render mode; the missing camera alone turns it into an
        // overlay.
        orphan.WorldCamera = null;
        scene.Image("overlaid", new Vector2(100, 0), new Vector2(50, 50), Color.Green, orphan.SceneObject);

        var shot = scene.Render();
        Probe.Near(Color.Black, shot, new Vector2(-100, 0));
        Probe.Near(Color.Green, shot, new Vector2(100, 0));
    });

    /// <summary>
    /// Each row holds the camera position, its orthographic size and where the marker at (100, 200)
    /// should appear. The size is half the visible height, so 640 shows all 1280 pixels one to one
    /// and 320 doubles every distance from the centre.
    /// </summary>
    public static TheoryData<Vector3, float, Vector2> Views => new()
    {
        // at the origin with the default size a world unit is a canvas pixel
        { Vector3.Zero, 640f, new Vector2(100, 200) },
        { new Vector3(100, 0, 0), 640f, new Vector2(0, 200) },
        // half the size is twice the zoom
        { Vector3.Zero, 320f, new Vector2(200, 400) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void World_objects_are_drawn_through_the_cameras_view(Vector3 cameraAt, float size, Vector2 expected) => gl.Run(() =>
    {
        // Drawers belong to the shared window's renderer and outlast the scene, so this
        // registration is repeated for each row and must be in place before the scene renders.
        gl.Window.Renderer.Drawers.Register<Marker>(Marker.Draw);
        using var scene = new RenderScene(gl.Window);
        var camera = AddCamera(scene, "Main Camera", Color.Black);
        camera.Transform.LocalPosition = cameraAt;
        camera.OrthographicSize = size;
        var marker = scene.World.CreateObject("marker");
        marker.AddComponent<Marker>();
        marker.Transform.LocalPosition = new Vector3(100, 200, 0);

        var shot = scene.Render();
        Probe.Near(Color.Green, shot, expected);
        // The marker reaches 10 pixels from its centre, or 20 at double zoom, so 15 and 30 lie
        // just outside and show that its size is zoomed along with its position.
        Probe.Near(Color.Black, shot, expected + new Vector2(0, size == 320f ? 30 : 15));
        Assert.Equal(expected, ToCanvas(camera.WorldToTargetPoint(marker.Transform.Position)));
    });

    [Fact]
    public void A_world_space_canvas_is_placed_by_its_transform_in_the_cameras_view() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var camera = AddCamera(scene, "Main Camera", Color.Black);
        var canvas = CameraCanvas(scene, camera, CanvasRenderMode.WorldSpace);
        canvas.SceneObject.Transform.LocalPosition = new Vector3(0, -300, 0);
        canvas.SceneObject.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        scene.Image("sign", new Vector2(200, 0), new Vector2(100, 100), Color.Red, canvas.SceneObject);

        var shot = scene.Render();
        // The scale of 0.5 brings x from 200 to 100 and the side from 100 to 50. The sign
        // therefore reaches 25 down from y = -300, and -330 is black, though it would be red if
        // only the position were scaled.
        Probe.Near(Color.Red, shot, new Vector2(100, -300));
        Probe.Near(Color.Black, shot, new Vector2(100, -330));
    });

    /// <summary>
    /// Turns a point measured from the top left with y down into canvas coordinates; screen (460,
    /// 440) becomes (100, 200).
    /// </summary>
    private static Vector2 ToCanvas(Vector2 screen) => new(screen.X - 360, 640 - screen.Y);

    /// <summary>A world object drawn as a 20 × 20 green square around its position.</summary>
    public sealed class Marker : Component
    {
        public static void Draw(Marker marker, Tesmar.Engine.Raylib.Rendering.DrawContext context)
        {
            // The corners are given around the object's own origin; the marker's position and the
            // camera's view are applied when the mesh is drawn. They run round the square in
            // order, since a fan joins them all to the first corner and a crossed order would not
            // fill it.
            var mesh = context.Mesh();
            Span<Tesmar.Engine.Raylib.Rendering.MeshVertex> square =
            [
                new(new Vector2(-10, -10), Vector2.Zero, Color.Green),
                new(new Vector2(-10, 10), Vector2.Zero, Color.Green),
                new(new Vector2(10, 10), Vector2.Zero, Color.Green),
                new(new Vector2(10, -10), Vector2.Zero, Color.Green),
            ];
            mesh.AddFan(square);
            context.Draw(mesh);
        }
    }
}
