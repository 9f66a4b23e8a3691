using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Effects;
using Tesmar.Engine.Objects;
using Tesmar.Templates;

namespace Tesmar.Integration.Tests;

/// <summary>
/// The template strip on the shipped editor under the scripted host: what the download and select scripts
/// leave on screen and in the project state, beyond the log and the files their expectations check.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class TemplateStripTests
{
    [Fact]
    public void A_downloaded_template_selected_from_the_strip_is_on_show_from_its_bundle()
    {
        using var run = ScriptRun.Shipped("template-download-hosted").RunToEnd();

        var editor = Single<SettingController>(run);
        Assert.False(editor._PreviewLoadingPanel!.ActiveSelf, "the loading panel is hidden once the template is on show");
        Assert.True(SceneObject.IsAlive(editor.selectedTemplate));
        Assert.Equal("Template22", editor.selectedTemplate!.Name);
        var root = Assert.Single(run.World.FindComponents<TemplateData>());
        Assert.Same(editor.selectedTemplate, root.SceneObject);
        Assert.Same(root, TemplateData.instance);

        var project = ExportController.instance!;
        Assert.True(project.shouldLoadPartileFromBundle);
        Assert.Equal("Template22", project.prefabName);
        Assert.Equal("22", project.tempalateBundle?.Name);
        Assert.Equal(22, project.lyricTemplateToUnlock);

        var button = Button(run, 22);
        Assert.Equal((true, false, false), (button.SelectParticleButton!.SceneObject.ActiveSelf, button.UnlockButton!.SceneObject.ActiveSelf, button.downloadButton!.SceneObject.ActiveSelf));
        Assert.Same(button.SceneObject, editor.selectedTemplateButton);
    }

    [Fact]
    public void Web_thumbnails_arrive_and_show_while_the_stopped_song_holds_the_time_scale_at_0()
    {
        using var run = ScriptRun.Shipped("template-thumbnails-song-stopped").RunToEnd();

        Assert.Equal(0f, run.World.Time.TimeScale);
        Assert.True(Single<SettingController>(run).isPlaying, "the editor is in its replay state");
        foreach (int id in new[] { 22, 23 })
        {
            var button = Button(run, id);
            Assert.True(button._IsThumbnailLoaded, $"thumbnail of {id} handled");
            Assert.Equal((180, 320), (button.Thumbnail!.Sprite!.Texture.Width, button.Thumbnail.Sprite.Texture.Height));
        }
        // The sixth button lies more than 810 units from the strip's point check until it is scrolled to.
        Assert.False(Button(run, 25)._IsThumbnailLoaded);
    }

    private static T Single<T>(ScriptRun run) where T : class => Assert.Single(run.World.FindComponents<T>());

    private static TemplateButtonDetails Button(ScriptRun run, int id) =>
        Assert.Single(run.World.FindComponents<TemplateButtonDetails>(), b => b.uniqueId == id);
}
