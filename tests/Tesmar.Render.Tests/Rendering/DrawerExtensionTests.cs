/*
 * Exercises the two ways to extend drawing: a mesh modifier that changes a graphic's vertices
 * before they are drawn, and a drawer registered for a component type. Both are registered on the
 * shared window's renderer, so they outlast the test's scene; the component types they are keyed
 * to are declared here, which keeps them away from other tests' objects. The failure test also
 * reads the log that the window fixture shares.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Raylib.Rendering;
using Tesmar.Engine.UI;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class DrawerExtensionTests(WindowFixture gl)
{
    /// <summary>Paints the bottom edge of the graphics on its object blue, as a vertical gradient would.</summary>
    public sealed class BlueBottom : Component { }

    private sealed class BlueBottomModifier : IMeshModifier
    {
        public void Modify(Component modifier, Graphic graphic, GraphicMesh mesh, DrawContext context)
        {
            // Vertices have y up, so the smallest y is the bottom edge. The exact comparison below
            // works because the minimum is one of the very values it is compared with. Min throws
            // on a mesh without vertices.
            float bottom = mesh.Vertices.Min(v => v.Position.Y);
            for (int i = 0; i < mesh.Vertices.Count; i++)
                if (mesh.Vertices[i].Position.Y == bottom)
                    mesh.Vertices[i] = mesh.Vertices[i] with { Color = Color.Blue };
        }
    }

    /// <summary>A component whose drawer always fails.</summary>
    public sealed class Broken : Component { }

    [Fact]
    public void A_mesh_modifier_on_the_object_changes_the_graphics_mesh_before_it_is_drawn() => gl.Run(() =>
    {
        gl.Window.Renderer.Drawers.RegisterModifier<BlueBottom>(new BlueBottomModifier());
        using var scene = new RenderScene(gl.Window);
        var plain = scene.Image("plain", new Vector2(-100, 0), new Vector2(100, 100), Color.Red);
        var graded = scene.Image("graded", new Vector2(100, 0), new Vector2(100, 100), Color.Red);
        graded.SceneObject.AddComponent<BlueBottom>();

        var shot = scene.Render();
        Probe.Near(Color.Red, shot, new Vector2(-100, -49));
        // Colours are interpolated between the red top and the blue bottom, so the middle is half
        // of each. The tolerance is wider because a pixel's centre need not lie exactly on the
        // middle line.
        Probe.Near(new Color(0.5f, 0, 0.5f), Probe.At(shot, new Vector2(100, 0)), "half way up the gradient", 6 / 255f);
        Assert.True(Probe.At(shot, new Vector2(100, -48)).B > 0.9f, "the bottom edge is blue");
    });

    [Fact]
    public void A_failing_drawer_is_logged_once_and_the_rest_still_draws() => gl.Run(() =>
    {
        gl.Window.Renderer.Drawers.Register<Broken>((_, _) => throw new InvalidOperationException("broken drawer"));
        using var scene = new RenderScene(gl.Window);
        // Added before the green image, so that the failure comes first and the image shows that
        // drawing went on after it.
        scene.Box("broken", Vector2.Zero, new Vector2(10, 10)).AddComponent<Broken>();
        scene.Image("after", new Vector2(100, 0), new Vector2(50, 50), Color.Green);

        Probe.Near(Color.Green, scene.Render(), new Vector2(100, 0));
        // The drawer throws again in this second frame, and the log must still hold exactly one
        // line about it.
        scene.Render();
        Assert.Single(gl.Log.RecentLines(), l => l.Text.Contains("broken drawer", StringComparison.Ordinal));
    });
}
