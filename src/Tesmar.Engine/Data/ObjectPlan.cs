using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Data;

/// <summary>One scene object of a document, with its transform values, components and children.</summary>
internal sealed class ObjectPlan(string name, ObjectPlan? parent, string jsonPath)
{
    public string Name { get; } = name;

    public ObjectPlan? Parent { get; } = parent;

    public string JsonPath { get; } = jsonPath;

    public bool Active { get; set; } = true;

    public TransformPlan? Transform { get; set; }

    public List<ComponentPlan> Components { get; } = [];

    public List<ObjectPlan> Children { get; } = [];

    /// <summary>The object's names from the document's first level down, for messages.</summary>
    public string Path => Parent == null ? Name : $"{Parent.Path}/{Name}";

    public SceneObject Build(BuildContext context)
    {
        var o = new SceneObject(Name, Transform?.IsUi == true);
        Transform?.ApplyTo(o.Transform);
        if (!Active) o.SetActive(false);
        context.Objects[this] = o;
        foreach (var c in Components)
            context.Components[c] = o.AddComponent(c.Create(context));
        foreach (var child in Children)
            o.AddChildUnchecked(child.Build(context));
        return o;
    }
}
