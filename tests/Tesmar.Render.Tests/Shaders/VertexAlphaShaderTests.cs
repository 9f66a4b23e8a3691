/*
 * Pins two answers ShaderLibrary draws from a fragment's source text: whether its output fades
 * with the vertex alpha, and which colour properties must be opaque for the output to be opaque.
 * Both hold for a plain product that includes fragColor and are refused for sums or a missing
 * vertex colour. Inline fragments cover the refusals, and shaders read from the content folder tie
 * the rules to real files.
 */
using Tesmar.Engine.Data;
using Tesmar.Engine.Raylib.Shaders;

namespace Tesmar.Render.Tests.Shaders;

public class VertexAlphaShaderTests
{
    [Theory]
    [InlineData("sprite.frag", true)]
    [InlineData("particle.frag", true)]
    // Premultiplied: its colour would still brighten what is under a soft-additive blend.
    [InlineData("particle_soft.frag", false)]
    // Its alpha is always 1.
    [InlineData("light_glow.frag", false)]
    [InlineData("grayscale.frag", false)]
    [InlineData("tone.frag", false)]
    public void Only_a_plain_product_with_the_vertex_colour_fades_with_its_alpha(string file, bool fades) =>
        Assert.Equal(fades, ShaderLibrary.FadesWithVertexAlpha(File.ReadAllText(Path.Combine(ContentAssets.FindContentRoot(), "shaders", file))));

    /// <summary>
    /// With a vertex colour of all zeros, fragColor + _Color still gives _Color, so a true answer
    /// would be wrong for it. The other rows each break the plain product in another way.
    /// </summary>
    [Theory]
    [InlineData("a sum keeps the other term", "uniform vec4 _Color;\nvoid main() { finalColor = fragColor + _Color; }")]
    [InlineData("a local may be anything", "void main() { vec4 c = vec4(1.0); finalColor = fragColor * c; }")]
    [InlineData("a second write may replace the product", "uniform vec4 _Color;\nvoid main() { finalColor = fragColor * _Color; finalColor.a = 1.0; }")]
    [InlineData("no vertex colour among the factors", "uniform vec4 _Color;\nvoid main() { finalColor = texture(texture0, fragTexCoord) * _Color; }")]
    public void Anything_else_is_drawn(string rule, string fragment) =>
        Assert.False(ShaderLibrary.FadesWithVertexAlpha("#version 330\nout vec4 finalColor;\n" + fragment), rule);
}

public class OpaqueShaderTests
{
    /// <summary>
    /// Null properties mean nothing is known, while an empty string means opaque with no condition
    /// on a property. For example, fragColor * 0.5 has alpha 0.5 even under an opaque vertex
    /// colour, so it must give null. The "is var" patterns match whatever the value is and just
    /// bind names, which leaves the last clause to decide.
    /// </summary>
    [Theory]
    [InlineData("the sprite shader: opaque where its colour property is", "uniform sampler2D texture0;\nuniform vec4 _Color;\nvoid main() { finalColor = texture(texture0, fragTexCoord) * fragColor * _Color; }", "_Color")]
    [InlineData("the vertex colour alone", "void main() { finalColor = fragColor; }", "")]
    [InlineData("a number scales the alpha too", "void main() { finalColor = fragColor * 0.5; }", null)]
    [InlineData("a float property scales the alpha too", "uniform float _Amount;\nvoid main() { finalColor = fragColor * _Amount; }", null)]
    [InlineData("a sum", "uniform vec4 _Color;\nvoid main() { finalColor = fragColor + _Color; }", null)]
    [InlineData("no vertex colour among the factors", "uniform sampler2D texture0;\nvoid main() { finalColor = texture(texture0, fragTexCoord); }", null)]
    public void Only_a_plain_product_of_colours_is_known_to_be_opaque_where_they_are(string rule, string fragment, string? properties) =>
        Assert.True(
            (properties == null ? null : properties.Split(',', StringSplitOptions.RemoveEmptyEntries)) is var expected
            && ShaderLibrary.OpaqueWith("#version 330\nin vec4 fragColor;\nout vec4 finalColor;\n" + fragment) is var actual
            && (expected == null ? actual == null : actual != null && actual.SequenceEqual(expected)),
            rule);

    [Fact]
    public void The_shipped_sprite_shader_is_opaque_where_its_colour_property_is() =>
        Assert.Equal(["_Color"], ShaderLibrary.OpaqueWith(File.ReadAllText(Path.Combine(ContentAssets.FindContentRoot(), "shaders", "sprite.frag"))));
}
