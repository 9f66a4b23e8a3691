/*
 * Runs exports with a needed piece of the project taken away and checks how they end.
 * ExportSceneWorld supplies the project, runs the export and gives the asserts the active scene,
 * the logged errors and the count of recorder starts. The shared collection keeps these tests from
 * running at the same time as others in it.
 */
using Tesmar.Core;
using Tesmar.Export;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Export;

/// <summary>A set-up that cannot rebuild the composition gives the export up with its reason; nothing is recorded.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ApplyExportSettingFailureTests : IDisposable
{
    private readonly ExportSceneWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A row holds the change that breaks the project and the part of the message that must come of
    /// it.
    /// </summary>
    public static TheoryData<string, Action<ExportController>, string> Failures => new()
    {
        { "no theme", p => p.selectedTheme = null, "the export has no theme (selectedTheme)" },
        { "no template", p => p.selectedLyricsTemplate = null, "the export has no template (selectedLyricsTemplate)" },
        { "a theme without photo slots", p => p.selectedTheme = ExportSceneWorld.Template("NotATheme", Tesmar.Effects.WaterMarkPosition.TopLeft), "ThemeDetails" },
        { "a bundle template without its bundle", p => p.shouldLoadPartileFromBundle = true, "the export has no template bundle (tempalateBundle)" },
        { "no editor song", p => p.selectionAudioClip = null, "the export has no song (selectionAudioClip)" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_set_up_failure_is_logged_records_nothing_and_returns_to_the_editor(string failure, Action<ExportController> breakIt, string reason)
    {
        breakIt(_w.Project);

        _w.Export();

        Assert.True(_w.Setting.HasFailed, failure);
        Assert.Equal(0, _w.RecorderStarts);
        Assert.False(_w.Stopper.isEverythingLoaded);
        Assert.Equal(ExportSceneWorld.EditorScene, _w.ActiveScene);
        var errors = _w.Errors();
        // The prefix and the reason must stand in the same entry, so a reason logged elsewhere
        // does not count.
        Assert.Contains(errors, e => e.StartsWith(ApplyExportSetting.StartFailureLine, StringComparison.Ordinal) && e.Contains(reason));
        // Logged once, and the export given up once.
        Assert.Single(errors, e => e.StartsWith(ApplyExportSetting.StartFailureLine, StringComparison.Ordinal));
    }

    [Fact]
    public void A_failure_after_the_watermark_step_leaves_the_removal_used_up_and_later_steps_undone()
    {
        // The watermark step runs before the theme is needed and clears this flag, and the failure
        // does not set it back. The player would start later, so it is not playing.
        _w.Project.shouldRemoveWatermark = true;
        _w.Project.selectedTheme = null;

        _w.Export();

        Assert.False(_w.Project.shouldRemoveWatermark);
        Assert.False(_w.Player.IsPlaying);
    }
}
