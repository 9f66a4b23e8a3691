namespace Tesmar.Engine.Objects;

/// <summary>Keeps a public field out of scene data: files cannot set it and copies start it afresh.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSerializedAttribute : Attribute
{
}
