/*
 * Checks what cancelling the template unlock popup leaves on show, with and without a template
 * shown before. The first test needs the normal template loaded before the preview, since the
 * preview takes over the registered root and cancelling must give it back. The second starts with
 * nothing shown, so cancelling has to load a template itself.
 */
using Tesmar.Effects;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

[Collection(ProcessWideCollection.Name)]
public sealed class UnlockCancelTests : IDisposable
{
    private readonly TemplateEditor _editor = new();

    public void Dispose() => _editor.Dispose();

    [Fact]
    public void Cancelling_the_unlock_popup_removes_its_preview_copy_and_the_template_on_show_is_the_registered_root_again()
    {
        _editor.Loader.LoadLyricsTemplate(TemplateEditor.BuiltIn("Template18"), null, 18, null);
        _editor.Loader.LoadParticleTemplateForPreviewOnly(TemplateEditor.BuiltIn("Template19"), 19);
        var preview = _editor.Editor.selectedTemplatePreviewOnly!;
        // Confirms the starting point: the preview now holds the registered root, so the final
        // check really tests that it was handed back.
        Assert.Same(preview.GetComponent<TemplateData>(), TemplateData.instance);

        _editor.Editor.OnUnlockCancelClicked();
        _editor.Step();

        Assert.True(preview.IsDestroyed);
        Assert.Null(_editor.Editor.selectedTemplatePreviewOnly);
        var shown = Assert.Single(_editor.Shown());
        Assert.Same(shown, _editor.Editor.selectedTemplate);
        // The replay and a new song restart the lyrics through the registered root: it must be the one on show.
        Assert.Same(shown.GetComponent<TemplateData>(), TemplateData.instance);
        Assert.DoesNotContain(_editor.Log(), l => l.StartsWith("Found an error on OnUnlockCancelClicked()", StringComparison.Ordinal));
    }

    [Fact]
    public void Cancelling_before_any_template_was_shown_shows_the_first_built_in_template_under_id_18()
    {
        // The free template 30 comes first in the list and the locked 19 second, so the result
        // shows which one is picked.
        using var scene = new ProjectEntryScene([ProjectEntryScene.Template(30, free: true), ProjectEntryScene.Template(19)]);
        Assert.Empty(scene.Shown());
        scene.Project.lyricTemplateToUnlock = 19;

        scene.Editor.Editor.OnUnlockCancelClicked();
        scene.Step();

        Assert.Equal(["Template30"], scene.Shown());
        // The id becomes 18 although Template30 is shown: the number does not follow from the
        // template that was loaded.
        Assert.Equal(18, scene.Project.lyricTemplateToUnlock);
        // Exactly one load line: the template is loaded, and not twice.
        Assert.Equal(1, scene.LinesWith("Loading now template.!"));
        Assert.Equal(0, scene.LinesWith("Found an error on OnUnlockCancelClicked()"));
    }
}
