using Tesmar.Editor;
using Tesmar.Engine.Objects;
using Tesmar.Templates;

namespace Tesmar.Core;

// Finding the project's template among the built-in ones, and choosing what goes behind the photo.
public sealed partial class CategoryManagement
{
    /// <summary>The themes a random draw picks from; theme 3 is never drawn.</summary>
    public static readonly int[] RandomThemes = [0, 1, 2, 4];

    private Random _themeDraw = new(0);

    /// <summary>
    /// Shows every built-in template whose id is <paramref name="id"/>, in list order (a locked one shows the first
    /// built-in template and stays the template to unlock); with no match since the scene was made, the first
    /// built-in template. Then it chooses the theme: <paramref name="themeIdNumber"/>, or with -1 the first transition
    /// when <paramref name="shouldNotLoadRandomTranscation"/> is set and a random theme otherwise. Catalogue templates
    /// are never matched here. An error ends the steps with one log line. Main thread.
    /// </summary>
    public void FindAndLoadTemplate(int id, bool shouldNotLoadRandomTranscation, int themeIdNumber)
    {
        try
        {
            var list = _lyricTemplateList ?? throw new InvalidOperationException($"CategoryManagement on {Name} has no _lyricTemplateList");
            var entries = list._particlePrefab;
            var buttons = list._ParticleButtonList;
            var editor = Editor();
            var project = ProjectHolders.Project();
            bool unlockAll = Live.Of(DoNotDestroyee.instance)?.isUnlockAllLyricTemplate ?? false;
            for (int i = 0; i < entries.Length; i++)
            {
                var entry = entries[i];
                if (entry.UniqueID != id) continue;
                if (IsKeySet(id))
                {
                    Show(entry, buttons[i], id, project);
                }
                else if (unlockAll || entry._UnlockDefault)
                {
                    ShowTemplateContainer(editor);
                    Show(entry, buttons[i], id, project);
                }
                else
                {
                    var first = entries[0];
                    particle = first.Prefab;
                    particleButton = buttons[0];
                    Loader().LoadLyricsTemplate(Blueprint(first), particleButton, first.UniqueID, first);
                    project.lyricTemplateToUnlock = id;
                    project.lyricTemplatePrefab = entry;
                }
                isCategoryGenerated = false;
            }
            if (isCategoryGenerated)
            {
                // Nothing matched since the scene was made: the editor never opens without a template.
                var first = entries[0];
                ShowTemplateContainer(editor);
                Show(first, buttons[0], first.UniqueID, project);
            }
            if (SceneObject.IsAlive(editor.selectedTranscation)) World.Destroy(editor.selectedTranscation!);
            ShowBehindPhoto(ThemeToShow(themeIdNumber, shouldNotLoadRandomTranscation, _themeDraw));
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on FindAndLoadTemplate:- " + e.Message);
        }
    }

    /// <summary>
    /// The theme index to show behind the photo, or null for the first transition: the project's index, or with -1
    /// the first transition when <paramref name="shouldNotLoadRandomTranscation"/> is set and otherwise one of
    /// <see cref="RandomThemes"/> drawn with <paramref name="random"/>.
    /// </summary>
    public static int? ThemeToShow(int themeIdNumber, bool shouldNotLoadRandomTranscation, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (themeIdNumber != -1) return themeIdNumber;
        if (shouldNotLoadRandomTranscation) return null;
        return RandomThemes[random.Next(RandomThemes.Length)];
    }

    private void Show(TemplatePrefab entry, SceneObject button, int id, ExportController project)
    {
        particle = entry.Prefab;
        particleButton = button;
        project.lyricTemplateToUnlock = id;
        project.lyricTemplatePrefab = entry;
        Loader().LoadLyricsTemplate(Blueprint(entry), particleButton, id, entry);
    }

    private static void ShowTemplateContainer(SettingController editor)
    {
        if (SceneObject.IsAlive(editor.previewSystem)) editor.previewSystem!.SetActive(false);
        if (SceneObject.IsAlive(editor.particleSystem)) editor.particleSystem!.SetActive(true);
    }

    // Behind the photo goes the theme with that index in the theme chooser, or the chooser's first transition.
    // A scene without the chooser shows the template alone and says so. The choosers build their buttons on their
    // first frame, which the editor's first project comes before, so that project's item is shown without one.
    private static void ShowBehindPhoto(int? themeIndex)
    {
        if (themeIndex is { } k)
        {
            if (!Component.IsAlive(ThemeManager.instance))
            {
                LoggerHelper.PrintLog($"The editor has no theme chooser, so theme {k} is not shown");
                return;
            }
            var themes = ThemeManager.instance!;
            themes.LoadPrefabTheme(themes.lstOFThemePrefab[k]._Prefab ?? throw new InvalidOperationException($"theme {k} of the chooser has no blueprint"),
                themes.totalTheme.ElementAtOrDefault(k));
            return;
        }
        if (!Component.IsAlive(TransactionManager.instance))
        {
            LoggerHelper.PrintLog("The editor has no transition chooser, so the first transition is not shown");
            return;
        }
        var transitions = TransactionManager.instance!;
        var first = transitions.lstOfTranscation[0];
        transitions.OnClickToTransaction(first.Prefab ?? throw new InvalidOperationException($"transition {first.id} has no blueprint"),
            transitions.themeContainers.FirstOrDefault());
    }

    private static Engine.Data.Blueprint Blueprint(TemplatePrefab entry) =>
        entry.Prefab ?? throw new InvalidOperationException($"built-in template {entry.UniqueID} has no blueprint");

    private bool IsKeySet(int id) => Live.Of(PlayerPrefsHelper.instance) is { } prefs
        ? prefs.CheckTemplateIsUnlock(id)
        : World.Settings.GetInt(StoredKeys.Template(id)) != 0;
}
