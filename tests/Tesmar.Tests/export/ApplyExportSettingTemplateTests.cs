/*
 * Exports a project whose template comes either from the built-in choice or from a zipped bundle,
 * and checks what the rebuilt scene shows. Each test takes its own ExportSceneWorld, points the
 * project at a bundle through UseBundleTemplate where it needs one, and then calls Export, which
 * steps the scene until the recorder starts or set-up ends some other way. The bundle has to be in
 * the project before Export, because the scene's set-up picks its template from there.
 */
using Tesmar.Effects;
using Tesmar.Engine.Data;
using Tesmar.Export;
using Tesmar.Tests.Core;
using Tesmar.Tests.Templates;

namespace Tesmar.Tests.Export;

/// <summary>The template of the export: built in or from its bundle, with the sliders' values, the watermark where it asks.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ApplyExportSettingTemplateTests : IDisposable
{
    private readonly ExportSceneWorld _w = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _w.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<bool> Sources => new() { false, true };

    // The project shows the template of a bundle; the built-in template it also names was an earlier choice.
    private ResourceBundle UseBundleTemplate(WaterMarkPosition position = WaterMarkPosition.TopLeft, string prefab = "Template20")
    {
        string path = _folder.File("20.bundle");
        File.WriteAllBytes(path, TestBundles.Zip("template_20", ("Template20.json", ExportSceneWorld.TemplateJson("Template20", position))));
        var types = new ComponentTypes();
        // Registered before the load: the blueprint text names its components by type, such as
        // TemplateData, and the loader is handed this table to resolve them.
        types.Register(typeof(ApplyExportSetting).Assembly);
        var bundle = ResourceBundle.LoadFromFile(path, types);
        _w.Project.tempalateBundle = bundle;
        _w.Project.prefabName = prefab;
        _w.Project.shouldLoadPartileFromBundle = true;
        return bundle;
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Every_particle_speed_takes_the_size_of_the_simulation_value_and_the_adjustable_effects_the_beat_value(bool fromBundle)
    {
        if (fromBundle) UseBundleTemplate();

        _w.Export();

        var plugins = _w.Shown(_w.TemplateParent).GetComponent<TemplateData>()!.AllUsedSynchronizablePlugins;
        // The preview's slider gives a particle speed the size of its value: a speed is never negative.
        Assert.Equal([5f, 5f], plugins._SynchronizeParticle.Select(p => p.max));
        // Dust does not follow the sliders, yet its bias goes from 3 to 12 just like that of
        // Sparks. The colours below do heed the flag, so Glow takes 12 and Fixed keeps 3.
        Assert.Equal([12f, 12f], plugins._SynchronizeParticle.Select(p => p.bias));
        Assert.Equal([12f, 3f], plugins._SynchronizeColors.Select(c => c.bias));
        // Spawned is flagged as following the sliders and still keeps its starting bias of 3.
        Assert.Equal(3f, plugins._SynchronizeParticleSpwamedSize.Single().bias);
    }

    [Fact]
    public void A_bundle_template_is_on_show_before_the_song_and_the_recorder_start_and_its_bundle_is_let_go()
    {
        var bundle = UseBundleTemplate();

        _w.Export();

        Assert.Equal(1, _w.RecorderStarts);
        Assert.Equal((true, true), _w.AtRecorderStart);
        Assert.Equal("Template20", _w.Shown(_w.TemplateParent).Name);
        Assert.True(bundle.IsReleased);
        Assert.True(_w.Stopper.isEverythingLoaded);
    }

    [Theory]
    [InlineData(WaterMarkPosition.TopLeft, "TopLeft")]
    [InlineData(WaterMarkPosition.TopRight, "TopRight")]
    public void The_watermark_goes_where_the_bundle_template_asks_not_where_an_earlier_built_in_one_did(WaterMarkPosition position, string shown)
    {
        // The earlier template asks for the opposite corner, so an export that read it instead of
        // the bundle's would show the other mark and fail here.
        _w.Project.selectedLyricsTemplate = ExportSceneWorld.Template("Earlier", position == WaterMarkPosition.TopLeft ? WaterMarkPosition.TopRight : WaterMarkPosition.TopLeft);
        UseBundleTemplate(position);

        _w.Export();

        Assert.Equal([shown], _w.Logo.allWatermark.Where(m => m.ActiveSelf).Select(m => m.Name));
        Assert.Equal(position.ToString(), _w.Logo.PositionName);
    }

    [Fact]
    public void A_bundle_without_the_template_ends_the_export_with_the_reason_and_records_nothing()
    {
        // The bundle holds Template20 alone, so the file loads and it is the lookup by prefab name
        // that fails during the export.
        UseBundleTemplate(prefab: "Missing");

        _w.Export();

        Assert.Equal(0, _w.RecorderStarts);
        Assert.False(_w.Stopper.isEverythingLoaded);
        Assert.Equal(ExportSceneWorld.EditorScene, _w.ActiveScene);
        Assert.Contains(_w.Errors(), e => e.StartsWith(ApplyExportSetting.StartFailureLine + "the template could not be loaded: ", StringComparison.Ordinal) && e.Contains("Missing"));
    }
}
