namespace Tesmar.Engine.Raylib.Shaders;

/// <summary>How a shader's output is combined with what the target already holds.</summary>
public enum ShaderBlend
{
    /// <summary>Over the picture, weighted by alpha.</summary>
    Alpha,

    /// <summary>Added to the picture, weighted by alpha (glows, lights, additive particles).</summary>
    Additive,

    /// <summary>Added where the picture is still dark: the shader's colour, premultiplied by its alpha, times one minus the target's colour.</summary>
    SoftAdditive,
}
