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
}
