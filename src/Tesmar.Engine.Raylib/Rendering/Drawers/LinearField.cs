using System.Numerics;

namespace Tesmar.Engine.Raylib.Rendering.Drawers;

/// <summary>A value that changes linearly over a mesh's positions: <see cref="Gradient"/> · p + <see cref="Offset"/>.</summary>
internal readonly record struct LinearField(Vector2 Gradient, float Offset)
{
    public float At(Vector2 position) => Vector2.Dot(Gradient, position) + Offset;
}
