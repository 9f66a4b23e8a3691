using Tesmar.Engine.Animation;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Core;

/// <summary>The template panel's parts, set in scene data.</summary>
public sealed class CategoryContainer : Component
{
    /// <summary>Container of the template buttons.</summary>
    public SceneObject? content;

    public Animator? animator;
    public Button? backButton;
}
