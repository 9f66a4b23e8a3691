using System.Collections;
using System.Reflection;

namespace Tesmar.Engine.Data;

/// <summary>A checked field value that builds a fresh value (or the shared asset) each time.</summary>
internal abstract class ValuePlan
{
    public abstract object? Build(BuildContext context);
}

/// <summary>Numbers, texts, enums, vectors, colours and assets: immutable or shared, so handed out as they are.</summary>
internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public override object? Build(BuildContext context) => value;
}

internal sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Build(BuildContext context)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items) list.Add(item.Build(context));
        return list;
    }
}

internal sealed class ArrayPlan(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Build(BuildContext context)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Build(context), i);
        return array;
    }
}

/// <summary>A plain record: made with its parameterless constructor, so fields the file leaves out keep their initial values.</summary>
internal sealed class RecordPlan(Type type, string jsonPath, List<(FieldInfo Field, ValuePlan Value)> fields) : ValuePlan
{
    public override object? Build(BuildContext context)
    {
        object record;
        try
        {
            record = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException e)
        {
            throw new SceneDataException(context.FileName, jsonPath, $"{type.Name} could not be made: {e.InnerException?.Message}", e.InnerException);
        }
        foreach (var (field, value) in fields) field.SetValue(record, value.Build(context));
        return record;
    }
}

/// <summary>A reference to an object or component of the same document, resolved once the whole document is parsed.</summary>
internal sealed class ReferencePlan(string text, Type fieldType, string jsonPath) : ValuePlan
{
    public string Text { get; } = text;

    public Type FieldType { get; } = fieldType;

    public string JsonPath { get; } = jsonPath;

    public ObjectPlan? Object { get; set; }

    public ComponentPlan? Component { get; set; }

    public override object? Build(BuildContext context) =>
        Component != null ? context.Components[Component] : context.Objects[Object!];
}
