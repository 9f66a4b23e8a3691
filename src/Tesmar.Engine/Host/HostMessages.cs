using System.Collections.Concurrent;
using System.Reflection;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Host;

/// <summary>
/// Messages from the host app to named scene objects. <see cref="Send"/> may be called from any
/// thread; the world delivers the messages on the main thread between frames, in the order sent, to
/// the public method of that name (with one text argument, or none) on each component of the named
/// active object. An unknown object or method is logged and the message dropped.
/// </summary>
public sealed class HostMessages
{
    private readonly ConcurrentQueue<HostMessage> _queue = new();
    private readonly Dictionary<(Type, string), MethodInfo?> _methods = [];

    public void Send(string objectName, string method, string? text = null) =>
        _queue.Enqueue(new HostMessage(objectName, method, text ?? ""));

    /// <summary>Messages waiting for the next delivery.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Delivers what was queued before the call; messages sent meanwhile wait for the next frame.</summary>
    internal void DeliverQueued(EngineWorld world)
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var message); i++)
            Deliver(world, message);
    }

    private void Deliver(EngineWorld world, HostMessage message)
    {
        var target = world.FindObject(message.ObjectName);
        if (target == null)
        {
            world.Log.Warning($"Host message {message.Method} dropped: no active object named {message.ObjectName}");
            return;
        }
        bool delivered = false;
        foreach (var component in target.Components.ToArray())
        {
            if (component.IsDestroyed) continue;
            var method = Lookup(component.GetType(), message.Method);
            if (method == null) continue;
            delivered = true;
            try
            {
                method.Invoke(component, method.GetParameters().Length == 1 ? [message.Text] : null);
            }
            catch (TargetInvocationException e)
            {
                world.Log.Error($"Host message {message.ObjectName}.{message.Method} failed: {e.InnerException}");
            }
        }
        if (!delivered)
            world.Log.Warning($"Host message {message.Method} dropped: {message.ObjectName} has no such method");
    }

    private MethodInfo? Lookup(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out var cached)) return cached;
        MethodInfo? found = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 1 && ps[0].ParameterType == typeof(string)) { found = m; break; }
            if (ps.Length == 0) found ??= m;
        }
        _methods[(type, name)] = found;
        return found;
    }

    private readonly record struct HostMessage(string ObjectName, string Method, string Text);
}
