/*
 * Checks GrayscaleEffectApplier, which makes the Image on its object draw in grey. On its first
 * frame it gives the image its own copy of a material with the grayscale shader, and on each frame
 * it writes its effect value into the material the image has at that time. Its mat field shows
 * which material that is. The built-in material comes through the world's content, and when it
 * cannot be had the image ends up with no material and no error is logged.
 */
using Tesmar.Effects;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Effects;

public sealed class GrayscaleEffectApplierTests : IDisposable
{
    private const string Amount = GrayscaleEffectApplier.AmountProperty;

    private readonly EngineWorld _world = new(ClockMode.FixedStep, 60, new EngineLog { WriteToConsole = false });
    private readonly FrameDriver _driver;
    private readonly ContentAssets _content = new();

    public GrayscaleEffectApplierTests()
    {
        _driver = new FrameDriver(_world);
        // Set before the tests make their objects, as the applier gets the built-in material
        // through the world.
        _world.Content = _content;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The material is set before the applier is added, so the applier finds it in place from its
    /// first frame. Both are returned, since tests read the image's material and set the applier's
    /// effect.
    /// </summary>
    private (Image Image, GrayscaleEffectApplier Applier) Grey(Material? material, string name = "photo")
    {
        var o = _world.CreateObject(name, isUi: true);
        var image = o.AddComponent<Image>();
        image.Material = material;
        return (image, o.AddComponent<GrayscaleEffectApplier>());
    }

    /// <summary>
    /// Factories and not materials, so a case starts from one that no other case has touched. The
    /// last row already has the right shader but an amount of 0, so the 1 expected by the test has
    /// to come from the applier.
    /// </summary>
    public static TheoryData<string, Func<Material?>> StartingMaterials => new()
    {
        { "no material", () => null },
        { "another material", () => new Material("Sprites", "Sprites/Default") },
        { "a grayscale material set to colour", () => Grayscale(0f) },
    };

    /// <summary>
    /// The amount is chosen by the caller; 0 stands apart from the applier's default of 1, so a
    /// write into this material shows.
    /// </summary>
    private static Material Grayscale(float amount)
    {
        var material = new Material(GrayscaleEffectApplier.MaterialName, "GrayscaleEffect");
        material.SetFloat(Amount, amount);
        return material;
    }

    [Theory]
    [MemberData(nameof(StartingMaterials))]
    public void The_image_draws_grayscale_and_the_amount_1_is_written_every_frame_from_the_first(string why, Func<Material?> starting)
    {
        var original = starting();
        var (image, applier) = Grey(original);

        for (int frame = 1; frame <= 4; frame++)
        {
            _driver.Step();
            Assert.True(image.Material is { ShaderName: "GrayscaleEffect" }, $"{why}: frame {frame} draws with {image.Material?.ShaderName}");
            Assert.Equal(1f, image.Material!.GetFloat(Amount));
            Assert.Same(image.Material, applier.mat);
            // Anything else that changes the amount is overwritten on the next frame.
            image.Material.SetFloat(Amount, 0.3f);
        }
        // The image draws with a copy, so the material it came with, which other images may share, is not written.
        if (original != null) Assert.Equal(0f, original.GetFloat(Amount));
    }

    [Fact]
    public void Each_image_draws_with_its_own_amount_and_the_built_in_material_is_left_alone()
    {
        var (first, firstApplier) = Grey(null, "first");
        var (second, secondApplier) = Grey(null, "second");
        var shared = Grayscale(0f);
        var (third, thirdApplier) = Grey(shared, "third");
        // Third and fourth begin with one material between them, so their two amounts can hold
        // only if the images have separate copies.
        var (fourth, fourthApplier) = Grey(shared, "fourth");
        (firstApplier.effect, secondApplier.effect, thirdApplier.effect, fourthApplier.effect) = (0.2f, 0.8f, 0.4f, 0.6f);

        // The second frame writes the amounts again, so images that shared a material would both
        // show the value written last.
        _driver.Step(2);

        Assert.Equal([0.2f, 0.8f, 0.4f, 0.6f], new[] { first, second, third, fourth }.Select(i => i.Material!.GetFloat(Amount)));
        Assert.Equal(1f, _content.Load<Material>(GrayscaleEffectApplier.MaterialAsset).GetFloat(Amount));
        // This would read 0.4 or 0.6 if an image drew with the shared material itself.
        Assert.Equal(0f, shared.GetFloat(Amount));
    }

    [Fact]
    public void The_amount_follows_effect_into_whatever_material_the_image_is_drawn_with_now()
    {
        var (image, applier) = Grey(null);
        _driver.Step();
        var substitute = Grayscale(0f);
        // Swapped in after the first frame, this material is written directly and not copied,
        // unlike the one an image starts with. An applier that held on to its first material would
        // leave this one at 0.
        image.Material = substitute;
        applier.effect = 0.35f;

        _driver.Step();

        Assert.Same(substitute, applier.mat);
        Assert.Equal(0.35f, substitute.GetFloat(Amount));
    }

    /// <summary>
    /// The second column is the text of the material file. Null leaves the world without content,
    /// while the other two rows get a folder made by ContentWith.
    /// </summary>
    public static TheoryData<string, string?> MissingMaterials => new()
    {
        { "no content", null },
        { "a content folder without the material", "" },
        { "a material file that is not a material", "a grey look" },
    };

    [Theory]
    [MemberData(nameof(MissingMaterials))]
    public void Without_the_built_in_material_the_image_is_left_with_none_and_nothing_fails(string why, string? materialFile)
    {
        using var folder = new TempFolder();
        _world.Content = null;
        if (materialFile != null) _world.Content = ContentWith(folder, materialFile);
        // The image starts with a material, so a null at the end shows that the applier took it
        // away.
        var (image, applier) = Grey(new Material("Sprites", "Sprites/Default"));

        _driver.Step(3);

        Assert.True(image.Material == null && applier.mat == null, why);
        Assert.DoesNotContain(_world.Log.RecentLines(), l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void On_an_object_without_an_image_it_does_nothing()
    {
        var applier = _world.CreateObject("empty").AddComponent<GrayscaleEffectApplier>();

        // Several frames, so the repeated write runs without an image too, and not just the first
        // frame.
        _driver.Step(3);

        Assert.Null(applier.mat);
        Assert.DoesNotContain(_world.Log.RecentLines(), l => l.Level == LogLevel.Error);
    }

    // A content folder whose built-in material file holds the text given; none at all for the empty text.
    private static ContentAssets ContentWith(TempFolder folder, string materialFile)
    {
        if (materialFile != "")
        {
            var path = System.IO.Path.Combine(folder.Path, GrayscaleEffectApplier.MaterialAsset);
            // The asset name may hold folders, and WriteAllText does not create them.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            File.WriteAllText(path, materialFile);
        }
        return new ContentAssets(folder.Path);
    }
}
