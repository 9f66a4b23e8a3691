/*
 * Checks that bad scene data is refused with a SceneDataException that says which file, which
 * place and what is wrong. Cases holds one small document per rule, and a single theory reads them
 * with FakeAssets and the sample component types. The later tests cover what inline objects
 * cannot: references in a scene, errors in real fixture files, malformed JSON and the state of a
 * world after a failed read. The message layout is part of what is tested, so rewording an error
 * means changing the expected text here.
 */
using Tesmar.Engine.Data;
using static Tesmar.Engine.Tests.Data.Samples;

namespace Tesmar.Engine.Tests.Data;

public class SceneDataErrorTests
{
    /// <summary>
    /// Only a label for the messages: the JSON is passed as text beside it, so no such file has to
    /// exist. Inside this class the name hides System.IO.File.
    /// </summary>
    private const string File = "content/blueprints/t18.json";

    /// <summary>(rule, document, JSON path of the problem, words the problem must contain)</summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "unknown component type", """{ "name": "A", "components": [ { "type": "NoSuchThing" } ] }""", "$.components[0].type", "unknown component type \"NoSuchThing\"" },
        { "ambiguous short name", """{ "name": "A", "components": [ { "type": "SampleTwin" } ] }""", "$.components[0].type", "ambiguous" },
        { "component without a type", """{ "name": "A", "components": [ { "Count": 1 } ] }""", "$.components[0]", "missing \"type\"" },
        { "unknown field", """{ "name": "A", "components": [ { "type": "SampleStyle", "Colour": "#FFFFFF" } ] }""", "$.components[0].Colour", "SampleStyle has no scene-data field \"Colour\"" },
        { "a field kept out of scene data is unknown", """{ "name": "A", "components": [ { "type": "SampleStyle", "Skipped": 1 } ] }""", "$.components[0].Skipped", "no scene-data field" },
        { "a property is not a field", """{ "name": "A", "components": [ { "type": "SampleStyle", "Hidden": 1 } ] }""", "$.components[0].Hidden", "no scene-data field" },
        { "unknown record field", """{ "name": "A", "components": [ { "type": "SampleStyle", "Slots": [ { "Labl": "x" } ] } ] }""", "$.components[0].Slots[0].Labl", "Slot has no scene-data field \"Labl\"" },
        { "unknown object key", """{ "name": "A", "colour": "#FFFFFF" }""", "$.colour", "unknown key \"colour\"" },
        { "unknown rect key", """{ "name": "A", "rect": { "position": [1, 2] } }""", "$.rect.position", "unknown key \"position\"" },
        { "transform and rect together", """{ "name": "A", "transform": {}, "rect": {} }""", "$.rect", "not both" },
        { "offsets mixed with size", """{ "name": "A", "rect": { "sizeDelta": [1, 1], "offsetMin": [0, 0] } }""", "$.rect", "not both" },
        { "object without a name", """{ "children": [] }""", "$", "missing \"name\"" },
        { "key given twice", """{ "name": "A", "components": [ { "type": "SampleStyle", "Count": 1, "Count": 2 } ] }""", "$.components[0].Count", "given twice" },
        { "text for a number", """{ "name": "A", "components": [ { "type": "SampleStyle", "Bias": "x" } ] }""", "$.components[0].Bias", "expected a number, got \"x\"" },
        { "fraction for a whole number", """{ "name": "A", "components": [ { "type": "SampleStyle", "Count": 1.5 } ] }""", "$.components[0].Count", "expected a whole number, got 1.5" },
        { "whole number out of range", """{ "name": "A", "components": [ { "type": "SampleStyle", "Count": 3000000000 } ] }""", "$.components[0].Count", "out of range for Int32" },
        { "null for a value", """{ "name": "A", "components": [ { "type": "SampleStyle", "Count": null } ] }""", "$.components[0].Count", "got null" },
        { "number for a bool", """{ "name": "A", "active": 1 }""", "$.active", "expected true or false, got 1" },
        { "enum names are case-sensitive", """{ "name": "A", "components": [ { "type": "SampleStyle", "Mode": "additive" } ] }""", "$.components[0].Mode", "Blend has no value \"additive\"" },
        { "enum by number", """{ "name": "A", "components": [ { "type": "SampleStyle", "Mode": 1 } ] }""", "$.components[0].Mode", "expected a Blend name" },
        { "colour by name", """{ "name": "A", "components": [ { "type": "SampleStyle", "Tint": "red" } ] }""", "$.components[0].Tint", "expected a colour" },
        { "short vector", """{ "name": "A", "components": [ { "type": "SampleStyle", "Size": [1] } ] }""", "$.components[0].Size", "expected [x, y] (2 numbers)" },
        { "text inside a vector", """{ "name": "A", "transform": { "position": [1, "2", 3] } }""", "$.transform.position[1]", "expected a number" },
        { "object for a list", """{ "name": "A", "components": [ { "type": "SampleStyle", "Slots": {} } ] }""", "$.components[0].Slots", "expected an array" },
        { "wrong list element", """{ "name": "A", "components": [ { "type": "SampleStyle", "Modes": ["Normal", "Glow"] } ] }""", "$.components[0].Modes[1]", "no value \"Glow\"" },
        { "no such object", """{ "name": "A", "components": [ { "type": "SampleLinks", "Target": { "ref": "Missing" } } ] }""", "$.components[0].Target", "no object \"Missing\" under \"A\"" },
        { "no such nested object", """{ "name": "A", "children": [ { "name": "B" } ], "components": [ { "type": "SampleLinks", "Target": { "ref": "B/C" } } ] }""", "$.components[0].Target", "no object \"C\" under \"A/B\"" },
        { "two objects match a path", """{ "name": "A", "children": [ { "name": "B" }, { "name": "B" } ], "components": [ { "type": "SampleLinks", "Target": { "ref": "B" } } ] }""", "$.components[0].Target", "more than one object \"B\"" },
        { "no such component", """{ "name": "A", "children": [ { "name": "B" } ], "components": [ { "type": "SampleLinks", "Peer": { "ref": "B#SampleLinks" } } ] }""", "$.components[0].Peer", "\"A/B\" has 0 SampleLinks component(s)" },
        { "component index past the last", """{ "name": "A", "components": [ { "type": "SampleLinks", "Peer": { "ref": "#SampleLinks[1]" } } ] }""", "$.components[0].Peer", "no SampleLinks[1]" },
        { "component of the wrong type", """{ "name": "A", "components": [ { "type": "SampleLinks", "Style": { "ref": "#SampleLinks" } } ] }""", "$.components[0].Style", "does not fit a field of type SampleStyle" },
        { "object reference for a component field", """{ "name": "A", "components": [ { "type": "SampleLinks", "Peer": { "ref": "" } } ] }""", "$.components[0].Peer", "needs a component reference" },
        { "component reference for an object field", """{ "name": "A", "components": [ { "type": "SampleLinks", "Target": { "ref": "#SampleLinks" } } ] }""", "$.components[0].Target", "without \"#Type\"" },
        { "dangling reference inside a record list", """{ "name": "A", "components": [ { "type": "SampleLinks", "Slots": [ { "Targets": [ { "ref": "Gone#SampleLinks" } ] } ] } ] }""", "$.components[0].Slots[0].Targets[0]", "no object \"Gone\"" },
        { "reference written as a path", """{ "name": "A", "components": [ { "type": "SampleLinks", "Target": "B" } ] }""", "$.components[0].Target", "expected a reference" },
        { "missing asset", """{ "name": "A", "components": [ { "type": "SampleStyle", "Art": { "asset": "sprites/none.png" } } ] }""", "$.components[0].Art", "asset \"sprites/none.png\" could not be loaded" },
        { "asset path leaving the root", """{ "name": "A", "components": [ { "type": "SampleStyle", "Art": { "asset": "../secret.png" } } ] }""", "$.components[0].Art", "refused" },
        { "asset written as a path", """{ "name": "A", "components": [ { "type": "SampleStyle", "Art": "sprites/glow.png" } ] }""", "$.components[0].Art", "expected an asset" },
        { "asset of the wrong type", """{ "name": "A", "components": [ { "type": "SampleStyle", "Spawn": { "asset": "sprites/glow.png" } } ] }""", "$.components[0].Spawn", "is a Sprite, not a Blueprint" },
    };

    /// <summary>
    /// To add a rule, add a row to Cases whose document breaks only that rule; with two faults in
    /// it, the outcome would depend on which one the reader meets first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_data_names_the_file_and_the_place(string rule, string json, string path, string problem)
    {
        // The registry holds two components with the short name SampleTwin, which is what makes
        // the "ambiguous" row fail. FakeAssets knows only "sprites/glow.png" and returns it
        // whatever type is asked for, so the reader itself has to notice that a Sprite does not
        // fit a Blueprint field.
        var e = Assert.Throws<SceneDataException>(() => SceneDataReader.ReadObject(json, File, new FakeAssets(), Types()));
        // The path must match in full, since the prefix includes the colon after it. For an
        // unknown key in the first component the message starts "content/blueprints/t18.json:
        // $.components[0].Colour: ". The rule's name goes into the failure text to show which row
        // broke.
        Assert.True(e.Message.StartsWith($"{File}: {path}: ", StringComparison.Ordinal), $"{rule}: {e.Message}");
        // The rows give only the telling words of each problem, so the rest of the sentence can
        // change without breaking them.
        Assert.True(e.Message.Contains(problem, StringComparison.Ordinal), $"{rule}: {e.Message}");
        // The file and path must also be available as properties, so that callers need not parse
        // the message.
        Assert.Equal((File, path), (e.FileName, e.JsonPath));
    }

    /// <summary>
    /// In a single object, references start below its root, so "B" means a child of "A". A scene
    /// has several roots, so the first part of a reference has to name one of them.
    /// </summary>
    [Fact]
    public void A_scene_reference_starts_at_a_root_name()
    {
        // The only root is "A", so "B" cannot be found. The path in the error runs through
        // "objects", the scene's list of roots.
        var e = Assert.Throws<SceneDataException>(() => SceneDataReader.ReadScene(
            """{ "name": "s", "objects": [ { "name": "A", "components": [ { "type": "SampleLinks", "Target": { "ref": "B" } } ] } ] }""",
            "content/scenes/s.json", new FakeAssets(), Types()));
        // The whole message is compared here, which also fixes the order of its parts: file,
        // place, the reference as written, then the reason.
        Assert.Equal("content/scenes/s.json: $.objects[0].components[0].Target: reference \"B\": no object \"B\" at the scene's root", e.Message);
    }

    /// <summary>
    /// Goes through the content folder instead of inline text, so the file name in the message
    /// comes from the asset path that was loaded.
    /// </summary>
    [Fact]
    public void A_blueprint_file_with_a_bad_value_deep_inside_names_its_path()
    {
        var content = Content();
        var e = Assert.Throws<SceneDataException>(() => content.Load<Blueprint>("errors/t18.json"));
        // Indexes count from zero: the bad value is in the first component of the third child.
        Assert.Equal("content/errors/t18.json: $.children[2].components[0].Bias: expected a number, got \"x\"", e.Message);
    }

    /// <summary>
    /// Text that cannot be parsed has no dependable JSON path, so the place is given as a line and
    /// position instead.
    /// </summary>
    [Fact]
    public void Malformed_json_gives_the_line_and_position()
    {
        var content = Content();
        var e = Assert.Throws<SceneDataException>(() => content.Load<Blueprint>("errors/malformed.json"));
        // The check stops before the position's number, so it does not depend on the exact
        // character where the parser gave up.
        Assert.StartsWith("content/errors/malformed.json: line 3, position ", e.Message);
        Assert.Contains("malformed JSON", e.Message);
        // The line is also a property, counted from 1 like the one in the message.
        Assert.Equal(3, e.Line);
    }

    /// <summary>
    /// Two files matter to whoever repairs this: the one that holds the reference and the one it
    /// leads to.
    /// </summary>
    [Fact]
    public void A_missing_asset_in_a_file_names_both_files()
    {
        var content = Content();
        var e = Assert.Throws<SceneDataException>(() => content.Load<Blueprint>("errors/missing-asset.json"));
        // The first part names the referring file and field, with the asset path as written there.
        Assert.StartsWith("content/errors/missing-asset.json: $.components[0].Art: asset \"sprites/missing.fake\"", e.Message);
        // The second part comes from the loader and shows where under the content folder it
        // looked.
        Assert.Contains("content/sprites/missing.fake not found", e.Message);
        // The loader's own exception is kept as the cause, so code can tell a missing asset from
        // other bad data without reading the text.
        Assert.IsType<AssetNotFoundException>(e.InnerException);
    }

    /// <summary>
    /// The parent and its component are valid and the fault lies in the child, so the reader fails
    /// after it has had good data to work on. Nothing of that half-read tree may show up in the
    /// world.
    /// </summary>
    [Fact]
    public void A_failed_read_leaves_the_world_as_it_was()
    {
        var (world, driver) = TestWorld.Create();
        // Counted before the read, so the test does not assume that a new world starts empty.
        var before = world.Scenes.ActiveScene.RootObjects.Count;
        Assert.Throws<SceneDataException>(() => SceneDataReader.ReadObject(
            """{ "name": "A", "components": [ { "type": "SampleStyle", "Count": 1 } ], "children": [ { "name": "B", "components": [ { "type": "SampleStyle", "Count": "x" } ] } ] }""",
            File, new FakeAssets(), Types()));
        // A frame is run first, so that objects added with a delay would be seen as well.
        driver.Step();
        Assert.Equal(before, world.Scenes.ActiveScene.RootObjects.Count);
        // Inactive objects are included, because a leftover that was merely switched off would
        // otherwise go unnoticed.
        Assert.Empty(world.FindComponents<SampleStyle>(includeInactive: true));
    }
}
