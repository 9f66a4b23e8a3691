/*
 * Checks the rewrite that lets a shader run without a texture: a fragment whose one sampler is
 * texture0 gets a macro that turns its texture reads into white, and a fragment with another
 * sampler gives null.
 */
using Tesmar.Engine.Raylib.Shaders;

namespace Tesmar.Render.Tests.Shaders;

public class UntexturedShaderTests
{
    private const string Sprite = "#version 330\nuniform sampler2D texture0;\nvoid main() { finalColor = texture(texture0, uv); }\n";

    /// <summary>
    /// GLSL allows just comments and blank space before #version, so the define has to be the
    /// second line.
    /// </summary>
    [Fact]
    public void A_shader_over_texture0_alone_reads_white_right_after_its_version_line() =>
        Assert.Equal("#version 330\n#define texture(sampler, uv) vec4(1.0)\nuniform sampler2D texture0;\nvoid main() { finalColor = texture(texture0, uv); }\n",
            ShaderLibrary.WithWhiteTexture(Sprite));

    [Theory]
    [InlineData("a second sampler may hold a real texture", "#version 330\nuniform sampler2D texture0;\nuniform sampler2D mask;\n")]
    [InlineData("a sampler other than texture0 is not the default texture", "#version 330\nuniform sampler2D lookup;\n")]
    public void Shaders_that_read_other_textures_keep_their_reads(string rule, string fragment) =>
        Assert.True(ShaderLibrary.WithWhiteTexture(fragment) == null, rule);
}
