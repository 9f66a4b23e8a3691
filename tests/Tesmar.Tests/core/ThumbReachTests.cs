using System.Numerics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Tests.Core;

/// <summary>
/// The shipped scenes as a thumb meets them on a 720 × 1280 screen: a pad of 88 pixels centred on a button, or on a
/// slider's handle, presses that control wherever it lands, whatever popup or panel the control sits in.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ThumbReachTests : IDisposable
{
    // Half the pad, a hair inside it: a hit test on a rectangle's far edge is outside it.
    private const float Reach = 43.9f;

    private readonly ShippedApp _app = new();

    public ThumbReachTests() => _app.System.World.Ui.ScreenSize = new Vector2(720, 1280);

    public void Dispose() => _app.Dispose();

    public static TheoryData<int, int> Scenes => new()
    {
        // The launch scene's panels, the editor once its first frames have placed the sliders, and the export
        // scene as it loads (without a project its set-up goes back to the editor).
        { 0, 2 }, { 1, 120 }, { 2, 0 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_control_of_the_scene_takes_a_thumbs_press_all_over_its_pad(int scene, int frames)
    {
        _app.System.World.Scenes.LoadScene(scene);
        _app.System.Driver.Step(1);
        Assert.Equal(scene, _app.System.World.Scenes.ActiveScene.BuildIndex);
        if (frames > 1) _app.System.Driver.Step(frames - 1);
        // The wait panel covers the editor while a project starts; a thumb meets what lies beneath once it has gone.
        foreach (var o in Everything().Where(o => o.Name == "waitPanel")) o.SetActive(false);

        var controls = Everything()
            .SelectMany(o => o.Components)
            .Where(c => c is Selectable { Interactable: true } and (Button or Slider) && !InScrollList(c.SceneObject))
            .ToList();
        Assert.NotEmpty(controls);
        var misses = controls.SelectMany(Misses).ToList();
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    private IEnumerable<SceneObject> Everything() =>
        _app.System.World.Scenes.ActiveScene.RootObjects.SelectMany(r => r.SelfAndDescendants());

    // A slider that only shows progress is not pressed. Cards in the template strip and the choosers are laid out by their list and clipped by its viewport.
    private static bool InScrollList(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ScrollView>() != null) return true;
        return false;
    }

    // Shows the control as its popup or panel would (every hidden or shrunk holder above it opened), probes its pad,
    // and puts the holders back.
    private IEnumerable<string> Misses(Component control)
    {
        var o = control.SceneObject;
        var opened = new List<(SceneObject Holder, bool Active, Vector3 Scale)>();
        for (var p = o; p != null; p = p.Parent)
            if (!p.ActiveSelf || p.Transform.LocalScale.X == 0 || p.Transform.LocalScale.Y == 0)
            {
                opened.Add((p, p.ActiveSelf, p.Transform.LocalScale));
                p.SetActive(true);
                if (p.Transform.LocalScale.X == 0 || p.Transform.LocalScale.Y == 0) p.Transform.LocalScale = Vector3.One;
            }
        try
        {
            var pad = control is Slider { HandleRect: { } handle } ? handle : o;
            var centre = _app.System.World.Ui.ScreenPointOf(pad)!.Value;
            var missed = new List<string>();
            foreach (var dx in new[] { -Reach, 0f, Reach })
                foreach (var dy in new[] { -Reach, 0f, Reach })
                {
                    var hit = _app.System.World.Ui.HitTest(centre + new Vector2(dx, dy));
                    if (!Reaches(hit?.Target, control)) missed.Add($"({dx:+0;-0;0}, {dy:+0;-0;0}) hit {hit?.Target.Path ?? "nothing"}");
                }
            if (missed.Count > 0) yield return $"{o.Path}: {string.Join("; ", missed)}";
        }
        finally
        {
            for (int i = opened.Count - 1; i >= 0; i--)
            {
                var (holder, active, scale) = opened[i];
                holder.Transform.LocalScale = scale;
                holder.SetActive(active);
            }
        }
    }

    // The press lands on the control's object, or on a part of it that hands presses up to it.
    private static bool Reaches(SceneObject? target, Component control)
    {
        for (var p = target; p != null; p = p.Parent)
        {
            if (p == control.SceneObject) return true;
            if (p.Components.Any(c => c is Button or Slider or ScrollView)) return false;
        }
        return false;
    }
}
