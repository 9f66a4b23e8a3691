using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Shaders;

/// <summary>One shader as the manifest lists it: its name, its GLSL files and its properties with their defaults.</summary>
internal sealed record ShaderEntry(
    string Name,
    string VertexFile,
    string FragmentFile,
    ShaderBlend Blend,
    IReadOnlyDictionary<string, float> Floats,
    IReadOnlyDictionary<string, Color> Colors);
