using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Objects;

/// <summary>
/// Which fields of a component or plain record are scene data: public instance fields that are not
/// read-only or marked <see cref="NotSerializedAttribute"/>, and non-public ones marked
/// <see cref="SerializedAttribute"/>, of a type that scene data can hold. Scene files set exactly these
/// fields and copies copy exactly these.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();
    private static readonly ConcurrentDictionary<Type, bool> Holdable = new();

    /// <summary>The scene-data fields of the type, base classes' first, in declaration order.</summary>
    public static FieldInfo[] For(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>The scene-data field with this name, or null.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in For(type))
            if (f.Name == name) return f;
        return null;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                bool wanted = f.IsPublic
                    ? f.GetCustomAttribute<NotSerializedAttribute>() == null
                    : f.GetCustomAttribute<SerializedAttribute>() != null;
                if (wanted && CanHold(f.FieldType)) fields.Add(f);
            }
        }
        return fields.ToArray();
    }

    /// <summary>Whether scene data can hold a value of this type.</summary>
    public static bool CanHold(Type type) => Holdable.GetOrAdd(type, static t => CanHold(t, 0));

    private static bool CanHold(Type t, int depth)
    {
        if (depth > 8) return false;
        if (IsAtomic(t) || IsReference(t)) return true;
        if (t.IsArray) return t.GetArrayRank() == 1 && !IsList(t.GetElementType()!) && CanHold(t.GetElementType()!, depth + 1);
        if (IsList(t)) return !IsList(t.GetGenericArguments()[0]) && CanHold(t.GetGenericArguments()[0], depth + 1);
        return IsPlainRecord(t);
    }

    /// <summary>Values copied as they are: numbers, texts, enums, vectors, colours, rectangles.</summary>
    public static bool IsAtomic(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
        || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion)
        || t == typeof(Color) || t == typeof(RectangleF);

    /// <summary>Values that point at something: scene objects, components and assets.</summary>
    public static bool IsReference(Type t) =>
        t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) || typeof(IAsset).IsAssignableFrom(t);

    public static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>A class or struct of our own with a parameterless constructor, held by value in scene data.</summary>
    public static bool IsPlainRecord(Type t) =>
        !t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t) && !t.IsGenericTypeDefinition
        && !typeof(IEnumerable).IsAssignableFrom(t) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && !t.IsPointer && !t.IsByRef
        && (t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null);
}
