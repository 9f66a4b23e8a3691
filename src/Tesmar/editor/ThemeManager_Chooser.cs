using System.Globalization;
using System.Numerics;
using Tesmar.Core;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Lyrics;
using Tesmar.Templates;

namespace Tesmar.Editor;

// The chooser itself: its buttons, the live theme and the locked preview.
public sealed partial class ThemeManager
{
    /// <summary>The log line of a press on a locked theme; the theme's name follows.</summary>
    public const string LockedThemeClickedLine = "Locked theme is clicked.! ";

    /// <summary>The name a theme's chooser button gets, so scripts can press "**/Theme52/TransactionButton".</summary>
    public static string ButtonName(int id) => "Theme" + id.ToString(CultureInfo.InvariantCulture);

    // One button per theme, in list order, each with the theme itself drawn small in its preview slot.
    protected override void OnFirstFrame()
    {
        var button = Required(themeContainer, nameof(themeContainer));
        var parent = Required(content, nameof(content));
        foreach (var entry in lstOFThemePrefab)
        {
            var prefab = entry._Prefab ?? throw new InvalidOperationException($"theme {entry.id} ({entry.ThemeName}) has no blueprint");
            var (container, miniature) = ChooserButton.Make(World, button, parent, ButtonName(entry.id), entry.ThemeName, prefab);
            prefabEffectDetails.Add(DetailsOf(miniature, entry.ThemeName));
            totalTheme.Add(container);

            ChooserButton.ShowLockState(container, IsUnlocked(entry));
            if (entry._IsNew) ChooserButton.NewBadge(container).SetActive(true);

            var buttons = container.GetComponent<ThemeButtons>()
                ?? throw new InvalidOperationException($"the theme chooser button {container.Name} has no ThemeButtons");
            int id = entry.id;
            string name = entry.ThemeName;
            buttons.TransactionButton?.OnClick.AddListener(() => LoadPrefabTheme(prefab, container));
            buttons.UnLockButtonTransaction?.OnClick.AddListener(() => OnClickToUnlockTransaction(id, name, prefab));
        }
        BorderThemeOnShow();
    }

    // The editor's first project puts its theme on show before these buttons exist, so no button got the border.
    private void BorderThemeOnShow()
    {
        if (Live.Of(SettingController.instance) is not { } editor
            || SceneObject.IsAlive(editor.selectedTheme) || !SceneObject.IsAlive(editor.selectedPrefabTheme)) return;
        var shown = ProjectHolders.Project().selectedTheme;
        int k = Array.FindIndex(lstOFThemePrefab, e => e._Prefab != null && ReferenceEquals(e._Prefab, shown));
        if (k >= 0) ChangeBorder(totalTheme[k]);
    }

    // Free themes, themes unlocked for good (exactly 1 stored) and every theme while everything is unlocked.
    private bool IsUnlocked(ThemePrefabList entry) =>
        Component.IsAlive(DoNotDestroyee.instance) && DoNotDestroyee.instance!.isUnlockAllTheme
        || entry.IsUnlockedDefault
        || World.Settings.GetInt(StoredKeys.Theme(entry.id)) == 1;

    /// <summary>Shows <paramref name="theme"/> in the preview; <paramref name="container"/> is its button.</summary>
    public void LoadPrefabTheme(Blueprint theme, SceneObject? container)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var editor = Editor();
        var project = ProjectHolders.Project();
        if (SceneObject.IsAlive(editor.selectedPrefabTheme)) World.Destroy(editor.selectedPrefabTheme!);
        project.selectedTheme = theme;

        var shown = ChooserButton.PlaceToFill(World, theme, Required(themes, nameof(themes)));
        editor.selectedPrefabTheme = shown;
        var details = DetailsOf(shown, theme.Name);
        editor.ApplyingBeatSettingForTheme(details);
        if (details.isTextUnlocked)
            foreach (var image in details.PhotoImages()) image.Material = matLight;
        // The sprite alone changes: a light material given above stays.
        if (project.selectedImageSprite is { } photo) details.ShowPhoto(photo);

        LyricalSync.RestartRegisteredTemplate();
        ChangeBorder(container);
    }

    /// <summary>Opens the theme unlock popup and previews the locked theme behind it.</summary>
    public void OnClickToUnlockTransaction(int transcationId, string transcationName, Blueprint _prefab)
    {
        ArgumentNullException.ThrowIfNull(_prefab);
        LoggerHelper.PrintLog(LockedThemeClickedLine + transcationName);
        var editor = Editor();
        var project = ProjectHolders.Project();
        editor.PopUpShowHide(editor.unlockThemePanel ?? throw new InvalidOperationException("the editor has no unlockThemePanel"), true);
        if (Component.IsAlive(editor.themeName)) editor.themeName!.Text = transcationName;
        project.themeToUnlock = transcationId;

        // One preview at a time: a second press on a locked item must not leave the first copy behind.
        if (SceneObject.IsAlive(editor.transcationInProcessPrefab)) World.Destroy(editor.transcationInProcessPrefab!);
        var preview = ChooserButton.PlaceToFill(World, _prefab, Required(previewTheme, nameof(previewTheme)));
        Required(themes, nameof(themes)).Transform.LocalScale = Vector3.Zero;
        previewTheme!.Transform.LocalScale = Vector3.One;
        // No photo chosen shows no sprite; the light material belongs to the live theme only.
        DetailsOf(preview, _prefab.Name).ShowPhoto(project.selectedImageSprite);
        editor.transcationInProcessPrefab = preview;

        LyricalSync.RestartRegisteredTemplate();
    }

    // Moves the selected border from the button that had it to go.
    private static void ChangeBorder(SceneObject? go)
    {
        var editor = Editor();
        ChooserButton.SetBorder(editor.selectedTheme, editor.themeUnSelected);
        editor.selectedTheme = go;
        ChooserButton.SetBorder(go, editor.themeSelected);
    }

    private static ThemeDetails DetailsOf(SceneObject shown, string theme) =>
        shown.GetComponent<ThemeDetails>() ?? throw new InvalidOperationException($"the theme {theme} has no ThemeDetails at its root");

    private static SettingController Editor() => Component.IsAlive(SettingController.instance)
        ? SettingController.instance!
        : throw new InvalidOperationException("no SettingController is registered; the editor scene creates it");

    private T Required<T>(T? value, string field) where T : class =>
        value is SceneObject o && !SceneObject.IsAlive(o) || value == null
            ? throw new InvalidOperationException($"ThemeManager on {Name} has no {field}")
            : value;
}
