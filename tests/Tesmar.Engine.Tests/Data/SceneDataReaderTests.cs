/*
 * Checks that scene and blueprint JSON turns into a tree of objects with transforms, component
 * fields and references filled in. Many tests read scenes/editor.json through ReadEditorScene and
 * pick objects out with Find, so their expected numbers mirror that file and must change with it.
 * The others hand short inline JSON to ReadObject, with fake assets and the sample component
 * types. A tree that has been read belongs to no world until its roots are attached, which one
 * test does by hand.
 */
using System.Numerics;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using static Tesmar.Engine.Tests.Data.Samples;

namespace Tesmar.Engine.Tests.Data;

public class SceneDataReaderTests
{
    /// <summary>
    /// Passing the content of an earlier read makes two scenes share one set of loaded assets;
    /// otherwise Content() supplies it. The content is returned too, so that a test can load the
    /// same asset path and compare instances.
    /// </summary>
    private static (SceneData Scene, ContentAssets Content) ReadEditorScene(ContentAssets? shared = null)
    {
        var content = shared ?? Content();
        var json = File.ReadAllText(content.FullPath("scenes/editor.json"));
        return (SceneDataReader.ReadScene(json, content.DisplayName("scenes/editor.json"), content, content.Types), content);
    }

    /// <summary>
    /// Splits at the first slash only: "Canvas/Panel/Label" gives the root "Canvas" and the rest
    /// "Panel/Label", which the root's own Find resolves. Single throws when no root, or more than
    /// one, has the name, and a missing child fails the test with the full path in the message.
    /// </summary>
    private static SceneObject Find(SceneData scene, string path)
    {
        var parts = path.Split('/', 2);
        var root = scene.Roots.Single(r => r.Name == parts[0]);
        return parts.Length == 1 ? root : root.Find(parts[1]) ?? throw new Xunit.Sdk.XunitException($"no {path}");
    }

    [Fact]
    public void Scene_file_builds_roots_and_nested_children_in_file_order()
    {
        var (scene, _) = ReadEditorScene();
        Assert.Equal("editor", scene.Name);
        Assert.Equal(["Canvas", "World"], scene.Roots.Select(r => r.Name));
        var panel = Find(scene, "Canvas/Panel");
        Assert.Same(scene.Roots[0], panel.Parent);
        Assert.Equal(["Label"], panel.Children.Select(c => c.Name));
        Assert.False(panel.ActiveSelf);
        Assert.True(Find(scene, "Canvas").ActiveSelf);
    }

    [Fact]
    public void Rect_values_land_with_z_kept_and_offsets_as_the_alternative_to_size()
    {
        var (scene, _) = ReadEditorScene();
        var panel = Find(scene, "Canvas/Panel").Rect!;
        Assert.Equal(new Vector2(0, 1), panel.AnchorMin);
        Assert.Equal(new Vector2(1, 1), panel.AnchorMax);
        Assert.Equal(new Vector2(0.5f, 1), panel.Pivot);
        Assert.Equal(new Vector2(0, -40), panel.AnchoredPosition);
        Assert.Equal(new Vector2(-20, 200), panel.SizeDelta);
        // The anchored position has only x and y, so depth has to survive separately in the local
        // position.
        Assert.Equal(-5f, panel.LocalPosition.Z);
        Assert.Equal(new Vector3(0, 0, 15), panel.LocalEulerAngles);
        Assert.Equal(new Vector3(2, 2, 1), panel.LocalScale);
        // The anchors span the parent's full width but no height. The width is therefore the
        // parent's plus -20, which makes 700 under a parent 720 wide, and the height is the size
        // delta's 200 alone.
        Assert.Equal(new Vector2(700, 200), panel.Size);

        var label = Find(scene, "Canvas/Panel/Label").Rect!;
        Assert.Equal(new Vector2(10, 20), label.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), label.OffsetMax);
        // The offsets are insets from the 700 by 200 panel: 700 - 10 - 30 = 660 and 200 - 20 - 40
        // = 140.
        Assert.Equal(new Vector2(660, 140), label.Size);
    }

    [Fact]
    public void Plain_transform_values_land_and_the_object_is_not_ui()
    {
        var (scene, _) = ReadEditorScene();
        var world = Find(scene, "World");
        Assert.Null(world.Rect);
        Assert.Equal(new Vector3(1, 2, 3), world.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 90, 0), world.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(1, 1, 2), world.Transform.LocalScale);
    }

    [Fact]
    public void Component_fields_take_every_kind_of_value()
    {
        var (scene, content) = ReadEditorScene();
        var style = Find(scene, "Canvas/Panel").GetComponent<SampleStyle>()!;
        Assert.Equal((3, 0.25f, 1e-3, true, "Lyrics"), (style.Count, style.Bias, style.Weight, style.Flag, style.Title));
        // This is 2^53 + 1, the first positive whole number a double cannot hold. A reader that
        // passed integers through double would return 9007199254740992.
        Assert.Equal(9007199254740993L, style.Big);
        Assert.Equal(Blend.Additive, style.Mode);
        // Equality is exact, so a colour byte must be divided by 255: 128 gives about 0.502, not
        // 0.5.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 64 / 255f), style.Tint);
        Assert.Equal(new Vector2(720, 1280), style.Size);
        Assert.Equal(new Vector3(1, 2, 3), style.Offset);
        Assert.Equal(new Vector4(1, 2, 3, 4), style.Corners);
        Assert.Equal(new RectangleF(0, 0, 64, 32), style.Area);
        Assert.Equal([0.5f, 1f, 2f], style.Steps);
        Assert.Equal([Blend.Normal, Blend.Multiply], style.Modes);
        Assert.Equal((-1f, 1f), (style.Limits.Min, style.Limits.Max));
        Assert.Equal(7, style.Hidden);
        // Loading the path again must return the very instance the reader stored in the field,
        // which shows that both go through the same content cache.
        Assert.Same(content.Load<Sprite>("sprites/glow.fake"), style.Art);
        Assert.Equal((4, 2), (style.Art!.Texture.Width, style.Art.Texture.Height));
        Assert.Same(content.Load<Blueprint>("blueprints/linked.json"), style.Spawn);
    }

    [Fact]
    public void Lists_of_records_keep_initial_values_for_keys_left_out_and_hold_references()
    {
        var (scene, _) = ReadEditorScene();
        var slots = Find(scene, "Canvas/Panel").GetComponent<SampleStyle>()!.Slots;
        Assert.Equal(2, slots.Count);
        Assert.Equal(("first", 1, new Vector2(5, 6)), (slots[0].Label, slots[0].Order, slots[0].Offset));
        // World is the second root and this slot sits under the first, so the reader has to cope
        // with a target that comes later in the file.
        Assert.Same(Find(scene, "World").GetComponent<SampleLinks>(), Assert.Single(slots[0].Targets));
        // The second record shows the initial values: Order stays -1 and Targets is an empty list,
        // not null.
        Assert.Equal(("second", -1), (slots[1].Label, slots[1].Order));
        Assert.Empty(slots[1].Targets);
    }

    [Fact]
    public void References_across_roots_point_at_the_built_objects_and_null_clears()
    {
        var (scene, _) = ReadEditorScene();
        var links = Find(scene, "World").GetComponent<SampleLinks>()!;
        Assert.Same(Find(scene, "Canvas/Panel/Label"), links.Target);
        Assert.Same(Find(scene, "Canvas/Panel").GetComponent<SampleStyle>(), links.Style);
        Assert.Null(links.Peer);
    }

    [Fact]
    public void Objects_are_dormant_until_attached_and_then_created_with_fields_set()
    {
        var (scene, _) = ReadEditorScene();
        var style = Find(scene, "Canvas/Panel").GetComponent<SampleStyle>()!;
        Assert.All(scene.Roots, r => Assert.Null(r.World));
        // CountWhenCreated holds -1 until the component is created, so this proves that reading
        // alone does not create it.
        Assert.Equal(-1, style.CountWhenCreated);

        var (world, _) = TestWorld.Create();
        foreach (var root in scene.Roots) world.Attach(root);
        // The value 3 is the Count from the file. Seeing it here means the field was set before
        // creation ran; setting fields afterwards would have recorded something else.
        Assert.Equal(3, style.CountWhenCreated);
        Assert.Same(world, style.SceneObject.World);
    }

    [Fact]
    public void Each_read_builds_a_new_tree()
    {
        var (first, content) = ReadEditorScene();
        var (second, _) = ReadEditorScene(content);
        var a = Find(first, "Canvas/Panel").GetComponent<SampleStyle>()!;
        var b = Find(second, "Canvas/Panel").GetComponent<SampleStyle>()!;
        Assert.NotSame(a, b);
        Assert.NotSame(a.Slots, b.Slots);
        Assert.NotSame(a.Slots[0], b.Slots[0]);
        // Trees, lists and records are separate per read, but both reads used the same content, so
        // the loaded sprite is shared.
        Assert.Same(a.Art, b.Art);
    }

    /// <summary>
    /// SampleStyle is nested in Samples. Its full name is accepted both in the reflection form,
    /// with a plus before the nested type, and with a dot in that place.
    /// </summary>
    [Theory]
    [InlineData("SampleStyle")]
    [InlineData("Tesmar.Engine.Tests.Data.Samples+SampleStyle")]
    [InlineData("Tesmar.Engine.Tests.Data.Samples.SampleStyle")]
    public void Component_types_are_found_by_short_or_full_name(string typeName)
    {
        // The two dollar signs make single braces plain JSON text, so only the doubled braces
        // around typeName are filled in.
        var root = SceneDataReader.ReadObject($$"""{ "name": "A", "components": [ { "type": "{{typeName}}", "Count": 2 } ] }""", "inline.json", new FakeAssets(), Types());
        Assert.Equal(2, root.GetComponent<SampleStyle>()!.Count);
    }

    [Fact]
    public void A_shared_short_name_needs_the_full_name()
    {
        var root = SceneDataReader.ReadObject("""{ "name": "A", "components": [ { "type": "Tesmar.Engine.Tests.Data.Samples.Second.SampleTwin" } ] }""", "inline.json", new FakeAssets(), Types());
        // IsType demands the exact type, so picking another type with the same short name would
        // fail here.
        Assert.IsType<Second.SampleTwin>(Assert.Single(root.Components));
    }

    [Fact]
    public void Blueprint_references_start_below_the_root_and_may_point_forward()
    {
        // Paths leave out the root's own name: "Inner/Deep" is an object, "#SampleLinks" after it
        // selects a component on that object, and an empty path means the root itself. The root's
        // components come before its children in the text, so both deep references name objects
        // not yet reached.
        var root = SceneDataReader.ReadObject("""
            {
              "name": "Root",
              "components": [ { "type": "SampleLinks", "Target": { "ref": "Inner/Deep" }, "Peer": { "ref": "Inner/Deep#SampleLinks" }, "Items": [ { "ref": "" } ] } ],
              "children": [ { "name": "Inner", "children": [ { "name": "Deep", "components": [ { "type": "SampleLinks" } ] } ] } ]
            }
            """, "inline.json", new FakeAssets(), Types());
        var links = root.GetComponent<SampleLinks>()!;
        var deep = root.Find("Inner/Deep")!;
        Assert.Same(deep, links.Target);
        Assert.Same(deep.GetComponent<SampleLinks>(), links.Peer);
        Assert.Same(root, Assert.Single(links.Items));
    }

    /// <summary>
    /// Standard JSON forbids both, so the reader has to be lenient on purpose; strict parsing would
    /// reject this text at the comment.
    /// </summary>
    [Fact]
    public void Comments_and_trailing_commas_are_allowed_in_hand_edited_files()
    {
        var root = SceneDataReader.ReadObject("""
            {
              // a designer's note
              "name": "A",
              "children": [ { "name": "B" }, ],
            }
            """, "inline.json", new FakeAssets(), Types());
        Assert.Equal("B", root.GetChild(0).Name);
    }
}
