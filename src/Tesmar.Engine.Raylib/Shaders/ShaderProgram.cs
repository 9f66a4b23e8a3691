using System.Numerics;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Shaders;

/// <summary>
/// A compiled shader of the <see cref="ShaderLibrary"/>: its name, blend mode and the material
/// properties it takes. When something is drawn with it, each property's uniform gets the material's
/// value of that name, or the shader's default when the material has none. Main thread only.
/// </summary>
public sealed class ShaderProgram
{
    private readonly record struct Uniform(int Location, string Name, bool IsColor, Vector4 Default);

    private readonly Uniform[] _uniforms;
    private readonly Vector4[] _pending;
    private readonly Vector4[] _applied;
    private bool _applyNeeded = true;

    internal ShaderProgram(ShaderEntry entry, RlShader shader, ShaderProgram? untextured = null, bool fadesWithVertexAlpha = false, IReadOnlyList<string>? opaqueWith = null)
    {
        OpaqueWith = opaqueWith;
        Untextured = untextured;
        FadesWithVertexAlpha = fadesWithVertexAlpha;
        Name = entry.Name;
        Blend = entry.Blend;
        FloatDefaults = entry.Floats;
        ColorDefaults = entry.Colors;
        Shader = shader;
        var uniforms = new List<Uniform>();
        foreach (var (name, value) in entry.Floats)
            AddIfPresent(uniforms, name, false, new Vector4(value, 0, 0, 0));
        foreach (var (name, c) in entry.Colors)
            AddIfPresent(uniforms, name, true, new Vector4(c.R, c.G, c.B, c.A));
        _uniforms = uniforms.ToArray();
        _pending = new Vector4[_uniforms.Length];
        _applied = new Vector4[_uniforms.Length];
    }

    public string Name { get; }

    /// <summary>How the shader's output meets the picture, unless a draw asks for another blend.</summary>
    public ShaderBlend Blend { get; }

    /// <summary>The float properties the shader takes and the values used when a material has none.</summary>
    public IReadOnlyDictionary<string, float> FloatDefaults { get; }

    /// <summary>The colour properties the shader takes and the values used when a material has none.</summary>
    public IReadOnlyDictionary<string, Color> ColorDefaults { get; }

    internal RlShader Shader { get; }

    /// <summary>The same shader with every texture sample 1, for what is drawn with no texture (over the white default texture); null when it has none.</summary>
    internal ShaderProgram? Untextured { get; }

    /// <summary>The output's alpha is 0 wherever the vertex colour's is, so with an alpha or additive blend such a vertex draws nothing.</summary>
    internal bool FadesWithVertexAlpha { get; }

    /// <summary>
    /// The colour properties whose alpha, with the texture's and the vertex colour's, makes the output's alpha
    /// (the output is their plain product); null when the output's alpha is made otherwise.
    /// </summary>
    internal IReadOnlyList<string>? OpaqueWith { get; }

    /// <summary>The colour a material gives a property: its own value, or the shader's default.</summary>
    internal Color ColorOf(Material? material, string name) =>
        material != null && material.Colors.TryGetValue(name, out var c) ? c
        : ColorDefaults.TryGetValue(name, out var d) ? d : new Color(0, 0, 0, 0);

    private void AddIfPresent(List<Uniform> uniforms, string name, bool isColor, Vector4 fallback)
    {
        int location = Rl.GetShaderLocation(Shader, name);
        if (location >= 0) uniforms.Add(new Uniform(location, name, isColor, fallback));
    }

    /// <summary>Works out the uniform values for a material; true when they differ from those last applied.</summary>
    internal bool Gather(Material? material)
    {
        bool changed = _applyNeeded;
        for (int i = 0; i < _uniforms.Length; i++)
        {
            var u = _uniforms[i];
            var value = u.Default;
            if (material != null)
            {
                if (u.IsColor && material.Colors.TryGetValue(u.Name, out var c)) value = new Vector4(c.R, c.G, c.B, c.A);
                else if (!u.IsColor && material.Floats.TryGetValue(u.Name, out var f)) value = new Vector4(f, 0, 0, 0);
            }
            _pending[i] = value;
            if (value != _applied[i]) changed = true;
        }
        return changed;
    }

    /// <summary>Sets the gathered values; the caller has flushed what was drawn with the old ones.</summary>
    internal void ApplyGathered()
    {
        for (int i = 0; i < _uniforms.Length; i++)
        {
            var u = _uniforms[i];
            if (u.IsColor) Rl.SetShaderValue(Shader, u.Location, _pending[i], ShaderUniformDataType.Vec4);
            else Rl.SetShaderValue(Shader, u.Location, _pending[i].X, ShaderUniformDataType.Float);
            _applied[i] = _pending[i];
        }
        _applyNeeded = false;
    }

    internal void Unload()
    {
        Untextured?.Unload();
        Rl.UnloadShader(Shader);
    }

    public override string ToString() => Name;
}
