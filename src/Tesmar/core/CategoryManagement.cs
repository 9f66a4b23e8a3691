using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;
using Tesmar.Templates;

namespace Tesmar.Core;

/// <summary>
/// Where a project enters the editor scene. When the scene creates it, it builds the built-in template buttons
/// in the template panel. Main thread.
/// </summary>
public sealed class CategoryManagement : Component
{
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

    protected override void OnCreated() => throw new NotImplementedException();

    public void FirstTimeCategoryIn() => throw new NotImplementedException();
}
