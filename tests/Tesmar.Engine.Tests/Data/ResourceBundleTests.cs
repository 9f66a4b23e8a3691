/*
 * Checks ResourceBundle from file to live objects: reading a bundle, loading its blueprints,
 * resolving their assets inside the bundle, and releasing it. GoodBundle writes a complete bundle
 * into a temporary folder, and Types supplies the component registry needed to read its blueprint.
 * Asynchronous requests go through Await, which waits for the work and then steps a frame. Failed
 * requests carry an Error text and a null result instead of throwing.
 */
using System.IO.Compression;
using System.Text;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.Tests.Graphics;

namespace Tesmar.Engine.Tests.Data;

public sealed class ResourceBundleTests : IDisposable
{
    /// <summary>
    /// Has one field for each kind of reference the bundle must resolve: a texture, a material and
    /// an object in the same tree.
    /// </summary>
    public sealed class BundleGlow : Component
    {
        public Texture2D? Picture;
        public Material? Look;
        public SceneObject? Target;
    }

    /// <summary>
    /// The test framework makes a new instance for each test case, so each gets its own folder,
    /// which Dispose removes with the bundles in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tesmar-bundle-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The asset names refer to entries of the same bundle, and "Spark" to the child declared
    /// below.
    /// </summary>
    private const string TemplateJson = """
        { "name": "Template25",
          "components": [ { "type": "BundleGlow", "Picture": { "asset": "dot.png" }, "Look": { "asset": "soft.mat" }, "Target": { "ref": "Spark" } } ],
          "children": [ { "name": "Spark" } ] }
        """;

    private string WriteBundle(params (string Name, byte[] Data)[] entries)
    {
        var path = Path.Combine(_dir, $"b{Guid.NewGuid():N}.bundle");
        // The archive is closed when the method returns, so the file is complete before the caller
        // sees its path.
        using var zip = new ZipArchive(File.Create(path), ZipArchiveMode.Create);
        foreach (var (name, data) in entries)
        {
            // Closed at the end of each pass, because a zip being created allows only one open
            // entry at a time.
            using var s = zip.CreateEntry(name).Open();
            s.Write(data);
        }
        return path;
    }

    /// <summary>
    /// The material names "dot.png" too, so the texture is reached by two routes. Its PNG is a
    /// single opaque red pixel, which the tests can recognise by colour.
    /// </summary>
    private string GoodBundle() => WriteBundle(
        ("bundle.json", Encoding.UTF8.GetBytes(BundleFixtures.Manifest("template_25", "Template25.json", "dot.png", "soft.mat"))),
        ("Template25.json", Encoding.UTF8.GetBytes(TemplateJson)),
        ("dot.png", PngBuilder.Encode(1, 1, 6, 8, [255, 0, 0, 255])),
        ("soft.mat", """{ "shader": "Particles/Additive (Soft)", "textures": { "_MainTex": "dot.png" } }"""u8.ToArray()));

    // The registry of the app that reads the bundle; its blueprints name the app's components.
    private static ComponentTypes Types()
    {
        var types = new ComponentTypes();
        types.Register(typeof(BundleGlow));
        return types;
    }

    // The read runs on a worker thread, whose time no frame count bounds on a busy machine; the frame after it
    // is the one the main thread sees it done in.
    private static T Await<T>(FrameDriver driver, T request) where T : IAsyncOperation
    {
        // The time limit turns a hung read into a failed test.
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(30)), "the bundle read did not finish");
        driver.Step();
        return request;
    }

    [Fact]
    public void Blueprint_loads_by_name_with_its_own_textures_and_materials()
    {
        var (world, driver) = TestWorld.Create();
        var bundle = Await(driver, ResourceBundle.LoadFromFileAsync(GoodBundle(), Types())).Bundle!;
        Assert.Equal("template_25", bundle.Name);
        // Blueprint names drop the ".json" ending, and the picture and material are not listed
        // among them.
        Assert.Equal(["Template25"], bundle.BlueprintNames);

        var blueprint = Await(driver, bundle.LoadBlueprintAsync("Template25")).Asset!;
        var copy = blueprint.Instantiate(world);
        var glow = copy.GetComponent<BundleGlow>()!;
        Assert.Equal(Color.Red, glow.Picture!.GetPixel(0, 0));
        Assert.Equal("Particles/Additive (Soft)", glow.Look!.ShaderName);
        // Both routes to "dot.png" must give one shared texture, not two decoded copies.
        Assert.Same(glow.Picture, glow.Look.GetTexture("_MainTex"));
        // The reference must lead to the copy's own child, not the prototype's.
        Assert.Same(copy.Find("Spark"), glow.Target);
        Assert.Equal(["Particles/Additive (Soft)"], bundle.Materials().Select(m => m.ShaderName));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Release_destroys_the_copies_only_when_asked(bool withObjects)
    {
        var (world, driver) = TestWorld.Create();
        var bundle = ResourceBundle.LoadFromFile(GoodBundle(), Types());
        var blueprint = bundle.LoadBlueprint("Template25");
        var a = blueprint.Instantiate(world);
        // Copies made through the world from the prototype's root must be tracked like those made
        // by Instantiate on the blueprint.
        var b = world.Instantiate(blueprint.Root);

        bundle.Release(withObjects);
        // The outcome is checked after a frame, which gives the destruction time to take effect.
        driver.Step();
        Assert.Equal(withObjects, a.IsDestroyed);
        Assert.Equal(withObjects, b.IsDestroyed);
        // Whichever way it was released, the bundle refuses later loads through the request's
        // Error.
        var after = Await(driver, bundle.LoadBlueprintAsync("Template25"));
        Assert.Null(after.Asset);
        Assert.Contains("released", after.Error);
    }

    [Fact]
    public void A_missing_blueprint_or_a_damaged_file_fails_the_request_with_a_reason()
    {
        var (_, driver) = TestWorld.Create();
        var bundle = ResourceBundle.LoadFromFile(GoodBundle(), Types());
        // The bundle itself is sound; only the name is wrong, so the failure belongs to this one
        // request.
        var missing = Await(driver, bundle.LoadBlueprintAsync("Template99"));
        Assert.Null(missing.Asset);
        Assert.Contains("has no blueprint named Template99", missing.Error);

        var damaged = Path.Combine(_dir, "damaged.bundle");
        // The file exists but is not a zip, so the failure comes from reading its contents and not
        // from finding it.
        File.WriteAllBytes(damaged, Encoding.UTF8.GetBytes("not a zip at all"));
        var request = Await(driver, ResourceBundle.LoadFromFileAsync(damaged, Types()));
        Assert.Null(request.Bundle);
        Assert.Contains("not a readable zip", request.Error);
    }

    [Fact]
    public void Its_blueprints_name_components_from_the_registry_it_was_read_with()
    {
        var (_, driver) = TestWorld.Create();
        // Reading the bundle succeeds with a registry that lacks BundleGlow; the unknown type only
        // matters once the blueprint is loaded.
        var bundle = ResourceBundle.LoadFromFile(GoodBundle(), new ComponentTypes());

        var request = Await(driver, bundle.LoadBlueprintAsync("Template25"));

        Assert.Null(request.Asset);
        Assert.Contains("unknown component type \"BundleGlow\"", request.Error);
    }
}
