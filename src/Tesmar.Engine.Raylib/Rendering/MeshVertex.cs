using System.Numerics;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// A corner of a drawn triangle: a position in the space the mesh is drawn from (an object's local
/// space, y up), texture coordinates (0, 0 the texture's top left corner) and a colour that multiplies
/// the texture.
/// </summary>
public readonly record struct MeshVertex(Vector2 Position, Vector2 Uv, Color Color);
