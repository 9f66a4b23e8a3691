/*
 * Checks materials as named bags of floats, colours and textures with a shader name. They are
 * built in code, copied from another material, or read from JSON through `Material.FromJson`,
 * which turns texture paths into textures by calling a resolver the caller supplies. Properties
 * that are missing read as neutral values instead of failing, while a malformed file is refused
 * with an exception that names the material and, where there is one, the key.
 */
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Tests.Graphics;

public class MaterialTests
{
    /// <summary>
    /// The comma after the last block is deliberate input: the reader has to accept trailing
    /// commas. `_Mask` is null to cover a texture slot that is declared but empty.
    /// </summary>
    private const string GrayscaleJson = """
        {
          "shader": "GrayscaleEffect",
          "floats": { "_EffectAmount": 0.25 },
          "colors": { "_TintColor": "#FFFFFF80", "_Color": "#102030" },
          "textures": { "_MainTex": "sprites/glow.png", "_Mask": null },
        }
        """;

    [Fact]
    public void A_material_file_reads_its_shader_and_every_kind_of_property()
    {
        // Records every path the resolver is asked for, so the test can show that `_MainTex` is
        // requested once and the null `_Mask` not at all.
        var asked = new List<string>();
        var glow = new Texture2D("glow", 2, 2);

        var material = Material.FromJson(GrayscaleJson, "GrayscaleEffect", path => { asked.Add(path); return glow; });

        Assert.Equal("GrayscaleEffect", material.Name);
        Assert.Equal("GrayscaleEffect", material.ShaderName);
        Assert.Equal(0.25f, material.GetFloat("_EffectAmount"));
        // Eight digits carry alpha last: 0x80 is 128, so alpha is 128 / 255. The six-digit
        // `_Color` below gets alpha 1.
        Assert.Equal(new Color(1, 1, 1, 128 / 255f), material.GetColor("_TintColor"));
        Assert.Equal(new Color(0x10 / 255f, 0x20 / 255f, 0x30 / 255f, 1), material.Color);
        Assert.Same(glow, material.GetTexture("_MainTex"));
        Assert.Equal(["sprites/glow.png"], asked);
        // A null texture still counts as a property, so `HasProperty` and a null `GetTexture`
        // together tell an empty slot from a missing one.
        Assert.True(material.HasProperty("_Mask"));
        Assert.Null(material.GetTexture("_Mask"));
    }

    [Fact]
    public void Without_a_resolver_texture_properties_exist_but_hold_no_texture()
    {
        // A null resolver is allowed: the file still loads and its texture slots come out empty.
        var material = Material.FromJson(GrayscaleJson, "GrayscaleEffect", textureResolver: null);

        Assert.True(material.HasProperty("_MainTex"));
        Assert.Null(material.GetTexture("_MainTex"));
    }

    [Fact]
    public void Properties_a_material_lacks_read_as_neutral_values()
    {
        var material = new Material("plain", "Sprites/Default");

        Assert.False(material.HasProperty("_EffectAmount"));
        // A missing float reads as 0, a missing colour as white, which changes nothing when
        // multiplied in, and a missing texture as null. Only `HasProperty` tells these from stored
        // values.
        Assert.Equal(0f, material.GetFloat("_EffectAmount"));
        Assert.Equal(Color.White, material.GetColor("_TintColor"));
        Assert.Equal(Color.White, material.Color);
        Assert.Null(material.GetTexture("_MainTex"));
    }

    [Fact]
    public void The_colour_shortcut_is_the_color_property()
    {
        // Setting `Color` stores the property `_Color`, so both ways of reading must agree.
        var material = new Material("plain", "Sprites/Default") { Color = Color.Red };

        Assert.True(material.HasProperty("_Color"));
        Assert.Equal(Color.Red, material.GetColor("_Color"));
    }

    [Fact]
    public void A_copy_changes_on_its_own_and_shares_textures()
    {
        var texture = new Texture2D("glow", 2, 2);
        var shared = new Material("GrayscaleEffect", "GrayscaleEffect");
        shared.SetFloat("_EffectAmount", 1);
        shared.SetColor("_TintColor", Color.Blue);
        shared.SetTexture("_MainTex", texture);

        // The copy takes over the name, shader and properties, but points to the same texture
        // object.
        var instance = new Material(shared);
        Assert.Equal("GrayscaleEffect", instance.Name);
        Assert.Same(texture, instance.GetTexture("_MainTex"));

        // Changes one value of each kind, adds a new property and switches the shader, so a
        // property store shared with the source would show up in one of the checks below.
        instance.SetFloat("_EffectAmount", 0.1f);
        instance.SetColor("_TintColor", Color.Green);
        instance.SetTexture("_MainTex", null);
        instance.SetFloat("_Extra", 3);
        instance.ShaderName = "Sprites/Default";

        Assert.Equal("GrayscaleEffect", shared.ShaderName);
        Assert.Equal(1f, shared.GetFloat("_EffectAmount"));
        Assert.Equal(Color.Blue, shared.GetColor("_TintColor"));
        Assert.Same(texture, shared.GetTexture("_MainTex"));
        Assert.False(shared.HasProperty("_Extra"));
    }

    [Theory]
    [InlineData("{ \"shader\": \"A\", ", null, "not valid JSON")]
    [InlineData("[1, 2]", null, "expected a JSON object, found an array")]
    [InlineData("{ \"floats\": {} }", "shader", "a shader name is required")]
    [InlineData("{ \"shader\": 7 }", "shader", "a shader name is required")]
    [InlineData("{ \"shader\": \"A\", \"colours\": {} }", "colours", "unknown key")]
    [InlineData("{ \"shader\": \"A\", \"floats\": [0] }", "floats", "expected an object of properties, found an array")]
    [InlineData("{ \"shader\": \"A\", \"floats\": { \"_EffectAmount\": \"0.5\" } }", "_EffectAmount", "needs a number, found \"0.5\"")]
    [InlineData("{ \"shader\": \"A\", \"floats\": { \"_EffectAmount\": 1e39 } }", "_EffectAmount", "out of range")]
    [InlineData("{ \"shader\": \"A\", \"floats\": { \"_A\": 1, \"_A\": 2 } }", "_A", "appears twice in \"floats\"")]
    [InlineData("{ \"shader\": \"A\", \"colors\": { \"_TintColor\": \"#GG0000\" } }", "_TintColor", "needs \"#RRGGBB\" or \"#RRGGBBAA\", found \"#GG0000\"")]
    [InlineData("{ \"shader\": \"A\", \"colors\": { \"_TintColor\": \"FFFFFF\" } }", "_TintColor", "found \"FFFFFF\"")]
    [InlineData("{ \"shader\": \"A\", \"colors\": { \"_TintColor\": [1, 1, 1, 1] } }", "_TintColor", "found an array")]
    [InlineData("{ \"shader\": \"A\", \"textures\": { \"_MainTex\": 3 } }", "_MainTex", "needs an asset path or null, found 3")]
    public void A_bad_material_file_is_refused_naming_the_material_and_the_key(string json, string? key, string fault)
    {
        // The material name comes from the second argument, not from the JSON. A null key in a row
        // means that the fault concerns the whole text and not one entry. 1e39 is a valid JSON
        // number but beyond float's maximum of about 3.4e38, so it must be refused and not turned
        // into infinity.
        var e = Assert.Throws<MaterialFormatException>(() => Material.FromJson(json, "glow", _ => null));

        // `Assert.Throws` matches the exact type only, so the base class is checked apart: code
        // that catches `FormatException` must also catch this.
        Assert.IsAssignableFrom<FormatException>(e);
        Assert.Equal("glow", e.MaterialName);
        Assert.Equal(key, e.Key);
        // The key appears in the prefix only when there is one, as in: material "glow", "_A":
        Assert.StartsWith(key is null ? "material \"glow\": " : $"material \"glow\", \"{key}\": ", e.Message);
        Assert.Contains(fault, e.Message);
    }
}
