using Tesmar.Editor;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Templates;

namespace Tesmar.Core;

/// <summary>
/// Where a project enters the editor scene. When the scene creates it, it builds the built-in template buttons
/// in the template panel. Main thread.
/// </summary>
/// <remarks>
/// It is made after the template panel and the template list in the scene, so that the buttons it builds go
/// into a container that is already part of the scene.
/// </remarks>
public sealed class CategoryManagement : Component
{
    public const string PanelInState = "GeneralIN";

    public static CategoryManagement? instance;

    /// <summary>Set when created, cleared by the first template match of a project.</summary>
    public bool isCategoryGenerated;

    public Blueprint? particle;
    public SceneObject? particleButton;
    public TemplateList? _lyricTemplateList;

    /// <summary>The catalogue's button blueprint.</summary>
    public Blueprint? templatePrefab;

    /// <summary>Container of the catalogue buttons.</summary>
    public SceneObject? templateContent;

    /// <summary>The template panel; carries a <see cref="CategoryContainer"/>.</summary>
    public SceneObject? categoryContainerScene;

    /// <summary>Template id of the sample project used without a host.</summary>
    public int templateIdToLoad;

    protected override void OnCreated()
    {
        instance = this;
        var list = _lyricTemplateList ?? throw new InvalidOperationException($"CategoryManagement on {Name} has no _lyricTemplateList");
        var container = Container();
        list.lyricButtonParent = container.content;
        list.GenerateTemplateList();
        container.backButton?.OnClick.AddListener(OnBack);
        FirstTimeCategoryIn();
        isCategoryGenerated = true;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Plays the template panel's opening state.</summary>
    public void FirstTimeCategoryIn() => Container().animator?.Play(PanelInState);

    private static void OnBack()
    {
        try
        {
            (Live.Of(SettingController.instance) ?? throw new InvalidOperationException("the editor scene has no SettingController")).OnHideLyricsTemplate();
        }
        catch (Exception e)
        {
            LoggerHelper.PrintLog("Found an error on OnHideLyricsTemplate:- " + e.Message);
        }
    }

    private CategoryContainer Container() =>
        categoryContainerScene?.GetComponent<CategoryContainer>()
        ?? throw new InvalidOperationException($"CategoryManagement on {Name} has no categoryContainerScene with a CategoryContainer");
}
