namespace Tesmar.Effects;

/// <summary>What a gradient's beats change: its rotation speed, or its rotation angle itself.</summary>
public enum RotationType
{
    BySpeed = 0,
    Inherent = 1,
}
