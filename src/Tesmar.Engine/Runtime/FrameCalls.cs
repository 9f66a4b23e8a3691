using System.Collections.Concurrent;
using System.Reflection;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Runtime;

/// <summary>Which component types have a per-frame call, so the frame visits only those, and their <see cref="FrameOrderAttribute"/> key.</summary>
internal static class FrameCalls
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();
    private static readonly ConcurrentDictionary<Type, int> Orders = new();

    public static bool Overrides(Type type) => Cache.GetOrAdd(type, static t =>
        t.GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component));

    public static int Order(Type type) => Orders.GetOrAdd(type, static t => t.GetCustomAttribute<FrameOrderAttribute>(inherit: true)?.Order ?? 0);
}
