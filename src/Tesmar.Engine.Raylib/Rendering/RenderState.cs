using Tesmar.Engine.Graphics;
using Tesmar.Engine.Raylib.Shaders;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// The shader, uniform values, blend and scissor that raylib's batch draws with. raylib sets uniforms
/// at once, not per batched draw, so any change first draws what is batched with the old state.
/// </summary>
internal sealed class RenderState
{
    private ShaderProgram? _program;
    private ShaderBlend? _blend;
    private bool _blendOff;
    private PixelRect? _scissor;
    private bool _scissorKnown;

    /// <summary>Forgets the state at the start of a target, so the first draw sets everything.</summary>
    public void Reset()
    {
        _program = null;
        _blend = null;
        _blendOff = false;
        _scissor = null;
        _scissorKnown = false;
    }

    /// <param name="opaque">what is drawn has alpha 1 everywhere, so with an alpha blend it replaces the
    /// picture: blending is switched off, which gives the same pixels without reading the old ones</param>
    public void Use(ShaderProgram program, Material? material, ShaderBlend blend, PixelRect? scissor, bool opaque = false)
    {
        bool blendOff = opaque && blend == ShaderBlend.Alpha;
        bool newProgram = !ReferenceEquals(program, _program);
        bool newValues = program.Gather(material);
        bool newBlend = blend != _blend || blendOff != _blendOff;
        bool newScissor = !_scissorKnown || scissor != _scissor;
        if (!newProgram && !newValues && !newBlend && !newScissor) return;

        Rlgl.DrawRenderBatchActive();
        if (newProgram)
        {
            Rl.BeginShaderMode(program.Shader);
            _program = program;
        }
        if (newValues) program.ApplyGathered();
        if (newBlend)
        {
            if (blendOff)
            {
                // raylib's batch draw switches blending back on for a blend mode; left on while blending was off.
                Rl.EndBlendMode();
                Rlgl.DisableColorBlend();
            }
            else
            {
                Rlgl.EnableColorBlend();
                SetBlend(blend);
            }
            _blend = blend;
            _blendOff = blendOff;
        }
        if (newScissor)
        {
            if (scissor is { } s)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(s.X, s.Y, s.Width, s.Height);
            }
            else
            {
                Rlgl.DisableScissorTest();
            }
            _scissor = scissor;
            _scissorKnown = true;
        }
    }

    /// <summary>Draws what is batched and puts raylib back to its default shader, blend and no scissor.</summary>
    public void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        Rl.EndShaderMode();
        Rl.EndBlendMode();
        Rlgl.EnableColorBlend();
        Rlgl.DisableScissorTest();
        Reset();
    }

    // Alpha is combined separately so that a render target's alpha stays the coverage of what was drawn.
    private static void SetBlend(ShaderBlend blend)
    {
        switch (blend)
        {
            case ShaderBlend.Additive:
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                break;
            case ShaderBlend.SoftAdditive:
                Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_COLOR, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                break;
            default:
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                break;
        }
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
    }
}
