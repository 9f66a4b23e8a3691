/*
 * Loads scene 1 of the shipped app for each test and checks what the transition chooser built
 * there. The constructor does the loading, so a test starts with the chooser present and only has
 * to find it in the world. The test then walks the chooser's entries and its buttons side by side,
 * by index, and holds each button to the flags and name of its entry.
 */
using Tesmar.Editor;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

/// <summary>The transition chooser the shipped editor scene builds on its first frame, as scripts find it.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TransitionSceneTests : IDisposable
{
    private readonly ShippedApp _app = new();

    public TransitionSceneTests() => _app.System.LoadScene(1);

    public void Dispose() => _app.Dispose();

    [Fact]
    public void The_shipped_chooser_has_a_named_button_per_transition_with_its_lock_badge_and_miniature()
    {
        var chooser = Assert.Single(_app.System.World.FindComponents<TransactionManager>(includeInactive: true));

        Assert.Equal(chooser.lstOfTranscation.Select(e => "Transition" + e.id), chooser.themeContainers.Select(b => b.Name));
        // The holder's children must be the same objects in the same order as the chooser's list,
        // so one index serves for entry, button and miniature in the loop below.
        Assert.Equal(chooser.themeParent!.Children, chooser.themeContainers);
        for (int i = 0; i < chooser.lstOfTranscation.Count; i++)
        {
            var entry = chooser.lstOfTranscation[i];
            var button = chooser.themeContainers[i];
            // A free entry shows its select object and hides its lock overlay; a locked one does
            // the reverse. Checking both catches a button that shows both or neither.
            Assert.True(entry.IsUnlockedDefault == ChooserButton.SelectObject(button).ActiveSelf, button.Name);
            Assert.True(entry.IsUnlockedDefault != ChooserButton.LockOverlay(button).ActiveSelf, button.Name);
            Assert.True(entry.IsNew == ChooserButton.NewBadge(button).ActiveSelf, button.Name);
            Assert.Equal(entry.TransactionName, ChooserButton.NameLabel(button)!.Text);
            Assert.Same(ChooserButton.PreviewSlot(button), chooser.prefabEffectDetails[i].Parent);
            var buttons = button.GetComponent<ThemeButtons>()!;
            Assert.Same(ChooserButton.LockOverlay(button), buttons.UnLockButtonTransaction!.SceneObject);
            Assert.Same(ChooserButton.SelectObject(button), buttons.TransactionButton!.SceneObject);
            // With two listeners one click would act twice, and with none the button would be
            // dead.
            Assert.Equal(1, buttons.TransactionButton.OnClick.ListenerCount);
            Assert.Equal(1, buttons.UnLockButtonTransaction.OnClick.ListenerCount);
        }
        // Makes sure the shipped list has a locked entry, so the locked case above is really
        // exercised.
        Assert.Contains(chooser.lstOfTranscation, e => e.id == 7 && !e.IsUnlockedDefault);
        Assert.DoesNotContain(_app.System.LogTexts(), l => l.Contains("TransactionManager", StringComparison.Ordinal) && l.Contains("failed", StringComparison.Ordinal));
    }
}
