using System.Collections;
using System.Reflection;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Objects;

/// <summary>
/// Copies a scene-object tree as a dormant tree: names, activity, transforms, children in order and
/// components with their scene-data fields. References to objects and components inside the copied
/// tree point at their copies; references outside it, and assets, keep pointing at the same target.
/// Fields that are not scene data start as a new component has them.
/// </summary>
public static class ObjectCloner
{
    public static SceneObject Clone(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        foreach (var (from, to) in map)
            if (from is Component source)
                CopyFields(source, to, map);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, source.Rect != null);
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.CopyFrom(source.Transform);
        map[source] = copy;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.Enabled = c.Enabled;
            copy.AddComponent(cc);
            map[c] = cc;
        }
        foreach (var child in source.Children)
            copy.AddChildUnchecked(CopyTree(child, map));
        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (var f in SerializedFields.For(source.GetType()))
            f.SetValue(target, CopyValue(f.GetValue(source), f.FieldType, map, 0));
    }

    private static object? CopyValue(object? value, Type type, Dictionary<object, object> map, int depth)
    {
        if (value == null) return null;
        if (SerializedFields.IsAtomic(type) || value is IAsset) return value;
        if (value is SceneObject or Component)
            return map.TryGetValue(value, out var inside) ? inside : value;
        if (depth > 8) return null;
        if (value is Array array)
        {
            var element = type.GetElementType()!;
            var copy = Array.CreateInstance(element, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), element, map, depth + 1), i);
            return copy;
        }
        if (value is IList list && SerializedFields.IsList(type))
        {
            var element = type.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) copy.Add(CopyValue(item, element, map, depth + 1));
            return copy;
        }
        var record = Activator.CreateInstance(value.GetType(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, null, null)!;
        foreach (var f in SerializedFields.For(value.GetType()))
            f.SetValue(record, CopyValue(f.GetValue(value), f.FieldType, map, depth + 1));
        return record;
    }
}
