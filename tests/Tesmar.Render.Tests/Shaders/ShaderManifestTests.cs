/*
 * Tests how ShaderManifest.Parse turns the JSON list of shaders into entries, and how it refuses a
 * bad one. The first test parses a valid manifest and checks both filled-in defaults and explicit
 * values. The theory feeds in one broken manifest per row and checks that the error tells the
 * reader where to look. Parse gets the text and a path as strings, so no window or shader file is
 * needed.
 */
using Tesmar.Engine.Raylib.Shaders;

namespace Tesmar.Render.Tests.Shaders;

public class ShaderManifestTests
{
    /// <summary>
    /// Stands in for the word SPRITE in the theory's rows. The replacement is case-sensitive, so
    /// names such as Sprites/Default in the same JSON are left alone.
    /// </summary>
    private const string Sprite = """{ "name": "Sprites/Default", "fragment": "sprite.frag" }""";

    [Fact]
    public void Vertex_and_blend_have_defaults_and_properties_keep_their_values()
    {
        var (defaultName, entries) = ShaderManifest.Parse("""
            { "default": "Sprites/Default", "shaders": [
              { "name": "Sprites/Default", "fragment": "sprite.frag" },
              { "name": "Glow", "vertex": "glow.vert", "fragment": "glow.frag", "blend": "Additive",
                "floats": { "_Power": 2.5 }, "colors": { "_TintColor": "#80808080" } } ] }
            """, "shaders.json");
        Assert.Equal("Sprites/Default", defaultName);
        // The first entry gives neither a vertex file nor a blend, so both values here are
        // defaults. Entries keep the order of the JSON list.
        Assert.Equal(("sprite.vert", ShaderBlend.Alpha), (entries[0].VertexFile, entries[0].Blend));
        Assert.Equal(("glow.vert", ShaderBlend.Additive, 2.5f), (entries[1].VertexFile, entries[1].Blend, entries[1].Floats["_Power"]));
        Assert.Equal("#80808080", entries[1].Colors["_TintColor"].ToHex());
    }

    /// <summary>
    /// Each row holds the rule, the JSON and a piece of text the message must contain. For a faulty
    /// key or value that is mostly its path, with shaders counted from zero.
    /// </summary>
    [Theory]
    [InlineData("a default that is not listed", """{ "default": "Missing", "shaders": [ SPRITE ] }""", "\"default\"")]
    [InlineData("a name used twice", """{ "default": "Sprites/Default", "shaders": [ SPRITE, SPRITE ] }""", "used twice")]
    [InlineData("a misspelt key", """{ "default": "Sprites/Default", "shaders": [ { "name": "Sprites/Default", "fragment": "a.frag", "blnd": "Alpha" } ] }""", "shaders[0].blnd")]
    [InlineData("an unknown blend", """{ "default": "Sprites/Default", "shaders": [ { "name": "Sprites/Default", "fragment": "a.frag", "blend": "Screen" } ] }""", "shaders[0].blend")]
    [InlineData("a file in another folder", """{ "default": "Sprites/Default", "shaders": [ { "name": "Sprites/Default", "fragment": "../a.frag" } ] }""", "not a plain file name")]
    [InlineData("a colour that is not a colour", """{ "default": "Sprites/Default", "shaders": [ { "name": "Sprites/Default", "fragment": "a.frag", "colors": { "_Color": "red" } } ] }""", "shaders[0].colors._Color")]
    [InlineData("not JSON", "{ default", "not valid JSON")]
    public void A_bad_manifest_is_refused_naming_the_place(string rule, string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ShaderManifest.Parse(json.Replace("SPRITE", Sprite), "content/shaders/shaders.json"));
        // The message must name both the fault and the manifest's path; on failure the rule and
        // the actual message are printed.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal) && e.Message.Contains("content/shaders/shaders.json", StringComparison.Ordinal), $"{rule}: {e.Message}");
    }
}
