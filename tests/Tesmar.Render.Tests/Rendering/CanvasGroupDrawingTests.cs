/*
 * Checks how CanvasGroup opacity reaches an image below it. Each case nests one group per alpha,
 * places a white image in the innermost one and compares a single pixel with the expected grey.
 * White over black makes the grey level equal to the total opacity.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.UI;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class CanvasGroupDrawingTests(WindowFixture gl)
{
    /// <summary>
    /// The expected value is the product of the enabled groups' alphas and the image's own, for
    /// example 0.5 times 0.5 is 0.25. The disabled group has alpha 0, so counting it by mistake
    /// would make the image vanish.
    /// </summary>
    public static TheoryData<string, float[], bool, float, float> Cases => new()
    {
        { "one group at half halves a white image over black", [0.5f], true, 1f, 0.5f },
        { "nested groups multiply", [0.5f, 0.5f], true, 1f, 0.25f },
        { "the image's own alpha multiplies too", [0.5f], true, 0.5f, 0.25f },
        { "a disabled group counts for nothing", [0f], false, 1f, 1f },
        { "a group at zero hides everything below it", [0f], true, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Canvas_group_opacity_fades_what_is_under_it(string rule, float[] alphas, bool enabled, float imageAlpha, float expected) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var parent = scene.Root;
        // Each pass puts the new box inside the previous one, so the image ends up below all the
        // groups.
        foreach (var alpha in alphas)
        {
            parent = scene.Box("group", Vector2.Zero, new Vector2(400, 400), parent);
            var group = parent.AddComponent<CanvasGroup>();
            group.Alpha = alpha;
            group.Enabled = enabled;
        }
        scene.Image("white", Vector2.Zero, new Vector2(100, 100), Color.White.WithAlpha(imageAlpha), parent);
        Probe.Near(new Color(expected, expected, expected), Probe.At(scene.Render(), Vector2.Zero), rule);
    });
}
