using System.Collections.Concurrent;
using System.Reflection;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Runtime;

/// <summary>Which component types have a per-frame call, so the frame visits only those.</summary>
internal static class FrameCalls
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool Overrides(Type type) => Cache.GetOrAdd(type, static t =>
        t.GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component));
}
