/*
 * Makes a component in two passes: ObjectPlan.Build calls Create while the tree is built, and
 * DocumentPlan.Build calls SetFields once every object and component exists, so a value may refer
 * to one later in the file.
 */
using System.Reflection;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Data;

/// <summary>One component of a document: its type and the scene-data fields the file sets.</summary>
internal sealed class ComponentPlan(Type type, string jsonPath)
{
    public Type Type { get; } = type;

    public string JsonPath { get; } = jsonPath;

    public List<(FieldInfo Field, ValuePlan Value)> Fields { get; } = [];

    public Component Create(BuildContext context)
    {
        try
        {
            // Reflection wraps whatever the constructor throws, so the inner exception supplies
            // the reported cause.
            return (Component)Activator.CreateInstance(Type, nonPublic: true)!;
        }
        catch (TargetInvocationException e)
        {
            throw new SceneDataException(context.FileName, JsonPath, $"{Type.Name} could not be made: {e.InnerException?.Message}", e.InnerException);
        }
    }

    public void SetFields(Component component, BuildContext context)
    {
        foreach (var (field, value) in Fields)
            field.SetValue(component, value.Build(context));
    }
}
