/*
 * Reads a scene object from inline JSON and checks that the slideshow component on its root comes
 * out fully wired. The text goes through SceneDataReader with the types registered on a
 * ContentAssets, and the assertions then follow the references from the root's ImageSetupManager
 * to its children and its animator.
 */
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Engine.Data;
using Tesmar.Photos;

namespace Tesmar.Tests.Photos;

public sealed class TransitionBlueprintTests
{
    [Fact]
    public void A_transition_blueprint_gives_the_slideshow_its_groups_state_machine_and_beat_effects()
    {
        // A ref has the form "object#component". "#Animator", with no object name, resolves to the
        // Animator on the root itself, while "Blur0#Image" picks the Image on the child Blur0.
        const string json = """
            {
              "name": "Transition1",
              "rect": {},
              "components": [
                { "type": "Animator" },
                {
                  "type": "ImageSetupManager",
                  "animator": { "ref": "#Animator" },
                  "lstOFImage": [
                    { "_Image": [{ "ref": "Photo0#Image" }, { "ref": "Blur0#Image" }] },
                    { "_Image": [{ "ref": "Photo1#Image" }] }
                  ],
                  "audioSyncWithColor": [{ "ref": "Photo0#SynchronizeColor" }],
                  "audioSyncWithMtone": [{ "ref": "Photo1#SynchronizeUiEffectToneMode" }]
                }
              ],
              "children": [
                { "name": "Photo0", "rect": {}, "components": [{ "type": "Image" }, { "type": "SynchronizeColor", "_IsAffectedToUserSetting": true }] },
                { "name": "Blur0", "rect": {}, "components": [{ "type": "Image" }] },
                { "name": "Photo1", "rect": {}, "components": [{ "type": "Image" }, { "type": "SynchronizeUiEffectToneMode" }] }
              ]
            }
            """;
        var content = new ContentAssets();
        // Registration comes before the read because the reader is given content.Types to turn
        // type names into components.
        SystemContent.Register(content);

        var root = SceneDataReader.ReadObject(json, "transition test", content, content.Types);

        var slideshow = root.GetComponent<ImageSetupManager>()!;
        Assert.Equal([2, 1], slideshow.lstOFImage.Select(g => g._Image.Count));
        Assert.Equal("Blur0", slideshow.lstOFImage[0]._Image[1].SceneObject.Name);
        Assert.Same(root.GetComponent<Tesmar.Engine.Animation.Animator>(), slideshow.animator);
        var effects = (ITransitionBeatEffects)slideshow;
        Assert.True(effects.audioSyncWithColor.Single()._IsAffectedToUserSetting);
        Assert.Single(effects.audioSyncWithMtone);
        // The JSON has no audioSyncWithLight key, so a missing list must read as empty rather than
        // null.
        Assert.Empty(effects.audioSyncWithLight);
        Assert.False(slideshow.isSetupDone);
    }
}
