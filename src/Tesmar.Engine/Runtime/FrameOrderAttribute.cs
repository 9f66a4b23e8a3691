namespace Tesmar.Engine.Runtime;

/// <summary>
/// Where a component type's per-frame calls run among the others: lower keys first, 0 when unmarked;
/// components with equal keys run in the order they joined the world. A component that feeds others in
/// the same frame (the spectrum that beat effects read) takes a key below theirs. Read once per type.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class FrameOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
