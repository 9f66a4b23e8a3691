/*
 * Checks on real screen captures that a scroll view hides whatever falls outside its rectangle.
 * Each test builds a small tree of boxes and coloured images in a RenderScene, renders one frame
 * inside the fixture's Run, and probes single pixels on both sides of the clipping edges. Black is
 * the bare background, so a black probe means that nothing was drawn there.
 */
using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.UI;
using Tesmar.Render.Tests.Window;

namespace Tesmar.Render.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class MaskTests(WindowFixture gl)
{
    // A 200 × 200 viewport at the centre, its content 600 × 600, with a red image inside the viewport, a
    // green one outside it and a blue one across its right edge.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scroll_view_clips_its_content_to_the_viewport(bool withScrollView) => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var viewport = scene.Box("viewport", Vector2.Zero, new Vector2(200, 200));
        var content = scene.Box("content", Vector2.Zero, new Vector2(600, 600), viewport);
        scene.Image("inside", Vector2.Zero, new Vector2(50, 50), Color.Red, content);
        scene.Image("outside", new Vector2(200, 0), new Vector2(50, 50), Color.Green, content);
        scene.Image("across", new Vector2(100, 80), new Vector2(60, 20), Color.Blue, content);
        if (withScrollView) viewport.AddComponent<ScrollView>().Content = content;

        var shot = scene.Render();
        Probe.Near(Color.Red, shot, Vector2.Zero);
        Probe.Near(Color.Blue, shot, new Vector2(90, 80));
        // The viewport ends at x = 100, between the probes at 90 and 110 on the blue image. The
        // run without a scroll view proves that the images do reach the outer points, so black
        // there can only come from clipping.
        Probe.Near(withScrollView ? Color.Black : Color.Green, shot, new Vector2(200, 0));
        Probe.Near(withScrollView ? Color.Black : Color.Blue, shot, new Vector2(110, 80));
    });

    [Fact]
    public void Nested_viewports_clip_to_both() => gl.Run(() =>
    {
        using var scene = new RenderScene(gl.Window);
        var outer = scene.Box("outer", Vector2.Zero, new Vector2(200, 200));
        var inner = scene.Box("inner", new Vector2(100, 0), new Vector2(200, 200), outer);
        scene.Image("wide", Vector2.Zero, new Vector2(600, 50), Color.Red, inner);
        outer.AddComponent<ScrollView>().Content = inner;
        inner.AddComponent<ScrollView>();

        var shot = scene.Render();
        // Outer spans x −100 to 100 and inner 0 to 200, so only 0 to 100 lies in both. The probe
        // at −50 is inside outer alone and 150 inside inner alone.
        Probe.Near(Color.Red, shot, new Vector2(50, 0));
        Probe.Near(Color.Black, shot, new Vector2(-50, 0));
        Probe.Near(Color.Black, shot, new Vector2(150, 0));
    });
}
