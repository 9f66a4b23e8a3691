/*
 * Checks that EngineJson writes and reads plain records by their fields. Project gathers the
 * supported field kinds along with members that must stay out of the JSON, and Sample fills it
 * with values that differ from the initial ones, so a field lost on the way shows up. The
 * remaining tests read hand-written JSON to fix the rules for missing, unknown and malformed
 * input.
 */
using System.Numerics;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Tests.Data;

public class EngineJsonTests
{
    public enum Mood { Calm, Loud }

    public sealed class Line
    {
        public string Lyrics = "";
        public float LyricsTime;
    }

    public struct Span
    {
        public int From;
        public int To;
    }

    /// <summary>
    /// The initial values matter: a key missing from the JSON must leave them in place.
    /// </summary>
    public sealed class Project
    {
        public int TemplateId;
        public string ThemeId = "0";
        public string? sound;
        public double Gain = 1.5;
        public bool Locked;
        public long Big;
        public Mood Mood;
        public List<Line> _LyricalContent = [];
        public int[] Ids = [];
        public Span Range;
        public Vector2 Offset;
        public Color Tint = Color.White;
        /// <summary>
        /// The attribute brings a private field into the JSON under its own name, "_secret"; the
        /// Secret property only gives the tests access to it.
        /// </summary>
        [Serialized] private int _secret;
        [NotSerialized] public int Scratch;
        public readonly int Fixed = 4;

        public int Secret { get => _secret; set => _secret = value; }
        public int Doubled => TemplateId * 2;
        public string Label { get; set; } = "property";
    }

    private static Project Sample() => new()
    {
        TemplateId = 18,
        ThemeId = "-1",
        sound = "/music/song.mp3",
        Gain = 0.25,
        Locked = true,
        Big = 9007199254740993,
        Mood = Mood.Loud,
        _LyricalContent = [new Line { Lyrics = "ना ना", LyricsTime = 1.5f }, new Line { Lyrics = "second", LyricsTime = 12 }],
        Ids = [3, 1, 2],
        Range = new Span { From = 2, To = 9 },
        Offset = new Vector2(1.25f, -3),
        Tint = new Color(1, 0, 0, 0.4f),
        Secret = 77,
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_record_survives_a_round_trip(bool pretty)
    {
        var json = EngineJson.ToJson(Sample(), pretty);
        var back = EngineJson.FromJson<Project>(json);
        Assert.Equal((18, "-1", "/music/song.mp3", 0.25, true), (back.TemplateId, back.ThemeId, back.sound, back.Gain, back.Locked));
        Assert.Equal((9007199254740993L, Mood.Loud, 77), (back.Big, back.Mood, back.Secret));
        // Line has no value equality, so its fields are compared as tuples.
        Assert.Equal([("ना ना", 1.5f), ("second", 12f)], back._LyricalContent.Select(l => (l.Lyrics, l.LyricsTime)));
        Assert.Equal([3, 1, 2], back.Ids);
        Assert.Equal((2, 9), (back.Range.From, back.Range.To));
        Assert.Equal(new Vector2(1.25f, -3), back.Offset);
        // Alpha 0.4 becomes 0.4 * 255 = 102, which is 66 in hex.
        Assert.Equal("#FF000066", back.Tint.ToHex());
        // Line breaks appear only in pretty output; no text in the sample contains one.
        Assert.Equal(pretty, json.Contains('\n'));
    }

    [Fact]
    public void Only_scene_data_fields_are_written()
    {
        var json = EngineJson.ToJson(Sample());
        Assert.Contains("\"_secret\":77", json);
        Assert.Contains("\"Mood\":\"Loud\"", json);
        Assert.Contains("\"Offset\":[1.25,-3]", json);
        foreach (var left in new[] { "Scratch", "Fixed", "Doubled", "Label", "\"Secret\"" })
            Assert.DoesNotContain(left, json);
    }

    [Fact]
    public void Missing_keys_keep_initial_values_and_unknown_keys_are_ignored()
    {
        // Of the three keys only TemplateId names a field; the nested "extra" value must be
        // skipped whole.
        var p = EngineJson.FromJson<Project>("""{ "TemplateId": 5, "Colour": "red", "extra": { "deep": [1, 2] } }""");
        Assert.Equal((5, "0", null, 1.5), (p.TemplateId, p.ThemeId, p.sound, p.Gain));
        Assert.Empty(p._LyricalContent);
        Assert.Equal(Color.White, p.Tint);
    }

    /// <summary>
    /// A key in the wrong case counts as unknown and is ignored, so TemplateId stays 0 instead of
    /// raising an error.
    /// </summary>
    [Theory]
    [InlineData("""{ "templateid": 5 }""", 0)]
    [InlineData("""{ "TemplateId": 5 }""", 5)]
    public void Keys_match_field_names_exactly(string json, int templateId) =>
        Assert.Equal(templateId, EngineJson.FromJson<Project>(json).TemplateId);

    [Fact]
    public void A_whole_number_reads_into_a_float()
    {
        var line = EngineJson.FromJson<Line>("""{ "Lyrics": "x", "LyricsTime": 12 }""");
        Assert.Equal(12f, line.LyricsTime);
    }

    /// <summary>
    /// Broken syntax is located by line, and a value of the wrong type by its JSON path. A bare
    /// null is valid JSON but yields no record, so it is refused too.
    /// </summary>
    [Theory]
    [InlineData("{ \"TemplateId\": 5,\n  \"ThemeId\": }", "line 2")]
    [InlineData("{ \"TemplateId\": \"five\" }", "$.TemplateId")]
    [InlineData("{ \"TemplateId\": 1.5 }", "$.TemplateId")]
    [InlineData("{ \"_LyricalContent\": [ { \"Lyrics\": 3 } ] }", "$._LyricalContent[0].Lyrics")]
    [InlineData("{ \"TemplateId\": 5", "line 1")]
    [InlineData("", "line 1")]
    [InlineData("null", "got null")]
    public void Bad_json_is_a_format_error_that_says_where(string json, string where)
    {
        var e = Assert.Throws<FormatException>(() => EngineJson.FromJson<Project>(json));
        Assert.Contains(where, e.Message);
    }
}
