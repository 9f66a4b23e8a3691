/*
 * Checks which template SampleProjectStarter puts on show when the editor starts. With a
 * TemplateList present, the list's first entry wins over the starter's own lyricPrefab and goes
 * through the editor's loader; without the list, the own prefab is shown. Each test adds its
 * components to a TemplateEditor, steps two frames and then reads the template shown and the
 * project's state.
 */
using Tesmar.Editor;
using Tesmar.Templates;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

[Collection(ProcessWideCollection.Name)]
public sealed class SampleProjectStarterTests
{
    [Fact]
    public void With_the_editor_s_loader_and_list_the_first_built_in_template_goes_on_show_through_the_loader()
    {
        var first = new TemplatePrefab { UniqueID = 18, Prefab = TemplateEditor.BuiltIn("Template18"), _UnlockDefault = true };
        // Named differently from the list's entry, so showing the wrong one would be noticed.
        var own = TemplateEditor.BuiltIn("Own");
        using var editor = new TemplateEditor();
        var list = editor.System.Add<TemplateList>("TemplateList", l =>
        {
            l._particlePrefab = [first];
            l.lyricButtonParent = editor.System.World.CreateObject("Content", isUi: true);
        });
        var starter = editor.System.Add<SampleProjectStarter>("SampleProjectStarter", s =>
        {
            s.lyricPrefab = own;
            s.particleSystem = editor.Container;
        });
        editor.Step(2);

        var shown = Assert.Single(editor.Shown());
        Assert.Equal("Template18", shown.Name);
        Assert.Same(shown, starter.selectedTemplate);
        Assert.Same(shown, editor.Editor.selectedTemplate);
        Assert.Same(first, editor.Project.lyricTemplatePrefab);
        Assert.Same(first.Prefab, editor.Project.selectedLyricsTemplate);
        // The UniqueID of the chosen list entry, carried over into the project.
        Assert.Equal(18, editor.Project.lyricTemplateToUnlock);
        Assert.Contains("Loading now template.!", editor.Log());
        editor.System.World.DestroyAtOnce(list.SceneObject);
    }

    [Fact]
    public void Without_the_list_it_shows_its_own_template()
    {
        using var editor = new TemplateEditor();
        var starter = editor.System.Add<SampleProjectStarter>("SampleProjectStarter", s =>
        {
            s.lyricPrefab = TemplateEditor.BuiltIn("Own");
            s.particleSystem = editor.Container;
        });
        editor.Step(2);

        Assert.Equal("Own", Assert.Single(editor.Shown()).Name);
        // The project must hold the very prefab given to the starter, not merely one with the same
        // name.
        Assert.Same(starter.lyricPrefab, editor.Project.selectedLyricsTemplate);
    }
}
