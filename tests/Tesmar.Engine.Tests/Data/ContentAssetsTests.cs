using System.Text;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Tests.Data;

public class ContentAssetsTests
{
    private sealed class TextAsset(string name, string text) : IAsset
    {
        public string Name { get; } = name;
        public string Text { get; } = text;
    }

    /// <summary>
    /// The rule concerns the form of the path, not just where it ends up: "sprites//glow.fake"
    /// would stay inside the folder and is refused as well.
    /// </summary>
    [Theory]
    [InlineData("../secret.fake")]
    [InlineData("sprites/../../secret.fake")]
    [InlineData("./../secret.fake")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\secret.fake")]
    [InlineData("sprites\\glow.fake")]
    [InlineData("C:/secret.fake")]
    [InlineData("sprites//glow.fake")]
    [InlineData("")]
    public void Paths_that_could_leave_the_folder_are_refused(string path)
    {
        var content = Samples.Content();
        Assert.Throws<ArgumentException>(() => content.Load<Sprite>(path));
        Assert.Throws<ArgumentException>(() => content.ReadBytes(path));
    }

    [Fact]
    public void Assets_are_cached_per_type_and_path_and_decoded_once_under_concurrent_loads()
    {
        int decodes = 0;
        // The callback may run on several threads at once, hence the interlocked count.
        var content = Samples.Content(_ => Interlocked.Increment(ref decodes));
        var sprites = new Sprite[8];
        Parallel.For(0, sprites.Length, i => sprites[i] = content.Load<Sprite>("sprites/glow.fake"));
        Assert.All(sprites, s => Assert.Same(sprites[0], s));
        // The texture is asked for as another type but must be the one the sprite already uses, so
        // the decode count stays at 1.
        Assert.Same(content.Load<Texture2D>("sprites/glow.fake"), sprites[0].Texture);
        Assert.Equal(1, decodes);
    }

    [Fact]
    public void A_registered_loader_gets_the_bytes_and_the_path()
    {
        var content = Samples.Content();
        content.RegisterLoader((data, path, _) => new TextAsset(path, Encoding.UTF8.GetString(data)));
        var text = content.Load<TextAsset>("sprites/glow.fake");
        Assert.Equal(("sprites/glow.fake", "4x2\n"), (text.Name, text.Text));
    }

    [Fact]
    public void A_type_without_a_loader_is_refused_by_name()
    {
        var content = Samples.Content();
        // TextAsset has a loader only on the instance where a test registers one, and this
        // instance is fresh.
        var e = Assert.Throws<NotSupportedException>(() => content.Load<TextAsset>("sprites/glow.fake"));
        Assert.Contains("no loader for assets of type TextAsset", e.Message);
    }

    [Fact]
    public void The_standard_image_decoder_refuses_a_sprite_file_that_is_not_an_image()
    {
        var content = new ContentAssets(Samples.ContentRoot);
        var e = Assert.Throws<ImageDecodeException>(() => content.Load<Sprite>("sprites/glow.fake"));
        Assert.Contains("sprites/glow.fake", e.Message);
    }

    [Fact]
    public void A_missing_file_names_the_path()
    {
        var content = Samples.Content();
        var e = Assert.Throws<AssetNotFoundException>(() => content.Load<Sprite>("sprites/none.fake"));
        Assert.Equal("sprites/none.fake", e.AssetPath);
        Assert.Contains("content/sprites/none.fake", e.Message);
    }

    [Fact]
    public void Blueprints_that_name_each_other_in_a_loop_are_refused()
    {
        var content = Samples.Content();
        var e = Assert.Throws<SceneDataException>(() => content.Load<Blueprint>("blueprints/loop-a.json"));
        Assert.Contains("blueprints/loop-a.json refers back to itself", e.Message);
        // The prefix places the error at the Spawn field of the file that was asked for first.
        Assert.StartsWith("content/blueprints/loop-a.json: $.components[0].Spawn: ", e.Message);
    }

    [Fact]
    public void The_content_folder_is_found_by_walking_up()
    {
        var top = Directory.CreateTempSubdirectory("tesmar-content-");
        try
        {
            var content = Directory.CreateDirectory(Path.Combine(top.FullName, "content"));
            var deep = Directory.CreateDirectory(Path.Combine(top.FullName, "bin", "Debug", "net10.0"));
            // The search starts in bin/Debug/net10.0 and must climb three levels to the folder
            // that holds "content".
            Assert.Equal(content.FullName, ContentAssets.FindContentRootAbove(deep.FullName));
        }
        finally
        {
            top.Delete(recursive: true);
        }
    }
}
