/*
 * Pins down how controller JSON is read: what a valid file turns into, which defaults fill the
 * gaps, and how mistakes are reported. Valid input comes from the slideshow fixture or from short
 * inline texts, and is checked through the controller's states, clips, parameters and transitions.
 * Bad input must end in a FormatException whose message opens with the file name and then the
 * place, as a path into the JSON, or the line when the text cannot be parsed at all.
 */
using Tesmar.Engine.Animation;

namespace Tesmar.Engine.Tests.Animation;

public class AnimatorControllerJsonTests
{
    [Fact]
    public void Fixture_reads_into_states_shared_clips_parameters_and_transitions()
    {
        var c = AnimationFixtures.Load("slideshow.json");

        Assert.Equal("animations/slideshow.json", c.Name);
        Assert.Equal(["Image0", "Image1", "Image2"], c.States.Select(s => s.Name));
        Assert.Equal("Image0", c.DefaultState.Name);
        Assert.Equal(new Dictionary<string, bool> { ["Image0"] = false, ["Image1"] = false, ["Reset"] = false }, c.Parameters);
        // Same, not Equal: a state that names a clip from the shared list must hold that very
        // object, not a copy of it.
        Assert.Same(c.Clips.Single(x => x.Name == "Show1"), c.FindState("Image1")!.Clip);

        // Transitions keep the order of the file, so they can be picked by index. This one has
        // both an exit time and a condition, while the next starts from any state.
        var second = c.Transitions[1];
        Assert.Equal(("Image1", "Image2", 1f), (second.From!.Name, second.To.Name, second.ExitTime!.Value));
        Assert.Equal([new AnimatorCondition("Image1", true)], second.Conditions);
        var any = c.Transitions[2];
        Assert.True(any.IsFromAnyState);
        Assert.Equal(0.25f, any.Duration);

        // Single also fails if the clip has a second curve for the same property.
        var scale = c.FindState("Image2")!.Clip!.Curves.Single(x => x.Property == AnimatedProperty.ScaleX);
        Assert.Equal(("Photo2", KeyInterpolation.Smooth), (scale.Path, scale.Curve.Keys[0].Interpolation));
    }

    [Fact]
    public void Inline_clip_takes_its_states_name_and_the_first_state_is_the_default_when_none_is_named()
    {
        // The property is written "Scale.X" here and "scale.x" elsewhere, so names must be read
        // without regard to case. No default state and no clip name or length are given, so all
        // three have to be filled in.
        var c = AnimatorController.FromJson("""
            { "states": [
                { "name": "Pulse", "clip": { "loop": true, "curves": [ { "path": "", "property": "Scale.X", "keys": [[0, 1], [0.4, 1.2]] } ] } },
                { "name": "Rest" } ] }
            """, "animations/pulse.json");

        Assert.Equal("Pulse", c.DefaultState.Name);
        var clip = c.DefaultState.Clip!;
        // The length comes from the latest key, at 0.4 s. A looping clip may leave its length out
        // only when its keys give one: the error cases below include a looping clip whose single
        // key is at 0, and that one is refused.
        Assert.Equal(("Pulse", 0.4f, true), (clip.Name, clip.Length, clip.Loop));
        Assert.Null(c.FindState("Rest")!.Clip);
        Assert.Equal(AnimatorState.LengthWithoutClip, c.FindState("Rest")!.Length);
    }

    /// <summary>
    /// Each case holds one mistake, the place it must be reported at and a piece of the message. A
    /// wrong value is reported at the value itself, as in keys[0][1], while a missing key is
    /// reported at the object that lacks it, as in $.clips[0]. When two entries clash, the later
    /// one is named: keys at 0.5 s and then 0.2 s give keys[1], and a repeated state name gives
    /// states[1]. Most clip cases have a state "A" that uses no clip, so shared clips must be
    /// checked even when no state plays them.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "A", "clip": { "curves": [ { "path": 3, "property": "opacity", "keys": [[0, 1]] } ] } } ] }""",
        "$.states[0].clip.curves[0].path", "expected a text, found the number 3")]
    [InlineData("""{ "parameters": {} }""", "$", "a controller needs \"states\"")]
    [InlineData("""{ "states": [] }""", "$.states", "at least one state")]
    [InlineData("""{ "states": [ { "name": "A" }, { "name": "A" } ] }""", "$.states[1].name", "state \"A\" is given twice")]
    [InlineData("""{ "states": [ { "name": "Any" } ] }""", "$.states[0].name", "kept for transitions from any state")]
    [InlineData("""{ "states": [ { "name": "A", "speeed": 2 } ] }""", "$.states[0].speeed", "unknown key \"speeed\"")]
    [InlineData("""{ "states": [ { "name": "A", "speed": -1 } ] }""", "$.states[0].speed", "expected 0 or more, found -1")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "Fade" } ] }""", "$.states[0].clip", "no clip named \"Fade\" in $.clips")]
    [InlineData("""{ "states": [ { "name": "A", "clip": { "curves": [ { "path": "", "property": "opactiy", "keys": [[0, 1]] } ] } } ] }""",
        "$.states[0].clip.curves[0].property", "unknown property \"opactiy\"")]
    [InlineData("""{ "clips": [ { "name": "F", "curves": [ { "path": "", "property": "opacity", "keys": [[0.5, 1], [0.2, 0]] } ] } ], "states": [ { "name": "A" } ] }""",
        "$.clips[0].curves[0].keys[1]", "the key at 0.2 s comes after a key at 0.5 s")]
    [InlineData("""{ "clips": [ { "name": "F", "curves": [ { "path": "", "property": "opacity", "keys": [[0]] } ] } ], "states": [ { "name": "A" } ] }""",
        "$.clips[0].curves[0].keys[0]", "a key is [time, value]")]
    [InlineData("""{ "clips": [ { "name": "F", "curves": [ { "path": "", "property": "opacity", "keys": [] } ] } ], "states": [ { "name": "A" } ] }""",
        "$.clips[0].curves[0].keys", "at least one key")]
    [InlineData("""{ "clips": [ { "name": "F", "curves": [ { "path": "", "property": "active", "keys": [[0, "on"]] } ] } ], "states": [ { "name": "A" } ] }""",
        "$.clips[0].curves[0].keys[0][1]", "expected a number, found the text \"on\"")]
    [InlineData("""{ "clips": [ { "name": "F", "curves": [ { "path": "", "property": "scale.x", "keys": [{ "time": 0, "value": 1, "interpolation": "bouncy" }] } ] } ], "states": [ { "name": "A" } ] }""",
        "$.clips[0].curves[0].keys[0].interpolation", "unknown interpolation \"bouncy\"")]
    [InlineData("""{ "clips": [ { "name": "F", "curves": [ { "path": "", "property": "scale.x", "component": "Image", "keys": [[0, 1]] } ] } ], "states": [ { "name": "A" } ] }""",
        "$.clips[0].curves[0].component", "only opacity, color and fillAmount curves")]
    [InlineData("""{ "clips": [ { "curves": [] } ], "states": [ { "name": "A" } ] }""", "$.clips[0]", "needs a \"name\"")]
    [InlineData("""{ "clips": [ { "name": "F", "loop": true, "curves": [ { "path": "", "property": "opacity", "keys": [[0, 1]] } ] } ], "states": [ { "name": "A" } ] }""",
        "$.clips[0]", "needs a \"length\"")]
    [InlineData("""{ "parameters": { "Open": 1 }, "states": [ { "name": "A" } ] }""", "$.parameters.Open", "expected true or false, found the number 1")]
    [InlineData("""{ "defaultState": "B", "states": [ { "name": "A" } ] }""", "$.defaultState", "no state named \"B\"")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "C", "exitTime": 1 } ] }""", "$.transitions[0].to", "no state named \"C\"")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "exitTime": 1 } ] }""", "$.transitions[0]", "needs \"from\"")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "conditions": { "Open": true } } ] }""",
        "$.transitions[0].conditions.Open", "no parameter named \"Open\" in $.parameters")]
    [InlineData("""{ "parameters": { "Open": false }, "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "conditions": { "Open": "yes" } } ] }""",
        "$.transitions[0].conditions.Open", "expected true or false")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "Any", "to": "A" } ] }""", "$.transitions[0]", "needs \"conditions\", an \"exitTime\", or both")]
    [InlineData("""[ { "name": "A" } ]""", "$", "expected an object, found a list")]
    public void Errors_name_the_file_and_the_place(string json, string place, string fragment)
    {
        // Throws accepts exactly FormatException, so an exception of another type from the JSON
        // parser must not come through as it is.
        var e = Assert.Throws<FormatException>(() => AnimatorController.FromJson(json, "animations/bad.json"));
        // The colon and space after the place make the match exact: an error reported deeper, at
        // $.clips[0].curves[0], would not pass for $.clips[0].
        Assert.StartsWith($"animations/bad.json: {place}: ", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void Broken_json_names_the_file_and_the_line()
    {
        var e = Assert.Throws<FormatException>(() => AnimatorController.FromJson("{\n  \"states\": [ { \"name\": \"A\" }\n", "animations/bad.json"));
        Assert.StartsWith("animations/bad.json: line 3", e.Message);
    }

    /// <summary>
    /// The text has a block comment and a trailing comma in each kind of place: after a property in
    /// an object, after an item in a list, and after the last property of the outermost object.
    /// </summary>
    [Fact]
    public void Comments_and_trailing_commas_are_allowed() =>
        Assert.Equal("A", AnimatorController.FromJson("""{ /* one */ "states": [ { "name": "A", }, ], }""", "x.json").DefaultState.Name);
}
