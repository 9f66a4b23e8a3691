namespace Tesmar.Engine.Objects;

/// <summary>
/// Marks a non-public field of a component or plain record as scene data: scene and blueprint
/// files may set it, and copying a scene object copies it. Public fields are scene data already.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}
