using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;

namespace Tesmar.Templates;

/// <summary>The built-in templates of the editor and their buttons. Main thread.</summary>
public sealed class TemplateList : Component
{
    public static TemplateList? instance;

    public Blueprint? _lyricTemplateButton;
    public SceneObject? lyricButtonParent;
    public TemplatePrefab[] _particlePrefab = [];
    public List<SceneObject> _ParticleButtonList = [];

    protected override void OnCreated() => instance = this;

    public void GenerateTemplateList() => throw new NotImplementedException();

    public void SetButtonClickListner(Blueprint particlePrefab, SceneObject go, int uId, TemplatePrefab prefab2) => throw new NotImplementedException();

    public void SetUnlockButtonListner(int uid, Blueprint prefab, string name) => throw new NotImplementedException();
}
