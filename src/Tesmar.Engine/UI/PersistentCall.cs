using System.Collections.Concurrent;
using System.Reflection;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.UI;

/// <summary>
/// A call bound in scene data: the public method <see cref="Method"/> of the component
/// <see cref="Target"/>. In JSON: <c>{ "Target": { "ref": "Path#Type" }, "Method": "OnClickRetry" }</c>.
/// The method takes no argument, or for a value event one argument of the event's value type.
/// </summary>
public sealed class PersistentCall
{
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Methods = new();

    public Component? Target;

    public string Method = "";

    /// <summary>Calls the method; a target that is missing or destroyed is skipped, an unknown method throws.</summary>
    internal void Invoke(Type? argumentType, object? argument)
    {
        if (!Component.IsAlive(Target) || Method.Length == 0) return;
        var target = Target!;
        var method = Find(target.GetType(), Method, argumentType);
        if (method == null && argumentType != null) method = Find(target.GetType(), Method, null);
        if (method == null)
            throw new MissingMethodException($"{target} has no public method {Method}()");
        try
        {
            method.Invoke(target, method.GetParameters().Length == 1 ? [argument] : null);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private static MethodInfo? Find(Type type, string name, Type? argumentType) =>
        Methods.GetOrAdd((type, name, argumentType), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public,
                key.Item3 == null ? Type.EmptyTypes : [key.Item3]));
}
