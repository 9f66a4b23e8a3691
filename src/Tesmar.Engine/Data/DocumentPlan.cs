using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Data;

/// <summary>
/// A scene or blueprint file parsed and checked: every type, field, value, reference and asset is
/// known good, so building cannot fail on the data. Holds no JSON and no world state, so it can be
/// made on a worker thread and built on the main thread, as many times as needed.
/// </summary>
internal sealed class DocumentPlan(string fileName, string name, IReadOnlyList<ObjectPlan> roots)
{
    public string FileName { get; } = fileName;

    public string Name { get; } = name;

    public IReadOnlyList<ObjectPlan> Roots { get; } = roots;

    /// <summary>Fresh dormant trees: objects and components first, then fields, so references can point forward.</summary>
    public IReadOnlyList<SceneObject> Build()
    {
        var context = new BuildContext(FileName);
        var built = new List<SceneObject>(Roots.Count);
        foreach (var root in Roots) built.Add(root.Build(context));
        foreach (var (plan, component) in context.Components) plan.SetFields(component, context);
        return built;
    }
}

/// <summary>What one build has made so far, by plan.</summary>
internal sealed class BuildContext(string fileName)
{
    public string FileName { get; } = fileName;

    public Dictionary<ObjectPlan, SceneObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);

    public Dictionary<ComponentPlan, Component> Components { get; } = new(ReferenceEqualityComparer.Instance);
}
