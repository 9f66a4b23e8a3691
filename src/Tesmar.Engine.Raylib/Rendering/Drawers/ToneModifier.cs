using System.Runtime.CompilerServices;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Effects;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Raylib.Rendering.Drawers;

/// <summary>
/// Draws a graphic through its <see cref="UIToneEffect"/>: the mesh gets a material of the "UI/Tone"
/// shader, which applies <see cref="UIToneEffect.Apply(ToneMode, float, Color)"/> to every pixel (the
/// texture times the vertex colour), keeping the "_Color" of the graphic's own material. The
/// graphic's shader is set aside while the tone shows; with no tone or a factor of 0 nothing changes.
/// </summary>
internal sealed class ToneModifier : IMeshModifier
{
    public const string ShaderName = "UI/Tone";
    public const string ModeProperty = "_ToneMode";
    public const string FactorProperty = "_EffectFactor";

    // One material per effect, so effects drawn one after another never share uniform values.
    private readonly ConditionalWeakTable<UIToneEffect, Material> _materials = [];

    public void Modify(Component modifier, Graphic graphic, GraphicMesh mesh, DrawContext context)
    {
        var tone = (UIToneEffect)modifier;
        float factor = float.IsNaN(tone.EffectFactor) ? 0f : Math.Clamp(tone.EffectFactor, 0f, 1f);
        if (tone.ToneMode == ToneMode.None || factor == 0f) return;
        var material = _materials.GetValue(tone, static t => new Material($"tone of {t.SceneObject.Name}", ShaderName));
        material.SetFloat(ModeProperty, (int)tone.ToneMode);
        material.SetFloat(FactorProperty, factor);
        material.Color = mesh.Material?.Color ?? Color.White;
        mesh.Material = material;
    }
}
