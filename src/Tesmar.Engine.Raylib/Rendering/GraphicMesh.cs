using Tesmar.Engine.Graphics;
using Tesmar.Engine.Raylib.Shaders;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// Triangles to draw with one texture and material: what a drawer builds and a mesh modifier changes
/// before the renderer draws it. Main thread only; <see cref="DrawContext.Mesh"/> hands out one
/// instance again and again, so a mesh is only good until the next one is asked for.
/// </summary>
public sealed class GraphicMesh
{
    public List<MeshVertex> Vertices { get; } = [];

    /// <summary>Three vertex indices per triangle.</summary>
    public List<int> Indices { get; } = [];

    /// <summary>The texture; null draws the vertex colours alone.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>The material, whose shader and properties it draws with; null for the default sprite shader.</summary>
    public Material? Material { get; set; }

    /// <summary>A blend that overrides the shader's own (lights and flares add); null keeps the shader's.</summary>
    public ShaderBlend? Blend { get; set; }

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        Texture = null;
        Material = null;
        Blend = null;
    }

    /// <summary>Adds a convex polygon as a fan of triangles around its first vertex.</summary>
    public void AddFan(ReadOnlySpan<MeshVertex> polygon)
    {
        int start = Vertices.Count;
        foreach (var v in polygon) Vertices.Add(v);
        for (int i = 1; i + 1 < polygon.Length; i++)
        {
            Indices.Add(start);
            Indices.Add(start + i);
            Indices.Add(start + i + 1);
        }
    }
}
