using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Lighting;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Raylib.Rendering.Drawers;

/// <summary>
/// Draws a <see cref="Light"/>'s glow: a square of <see cref="Light.Range"/> either side of the
/// object's origin, in world units (canvas units on a canvas) so the object's own scale and turn leave
/// it alone, added to the picture with the "Lights/Glow" shader. Each pixel adds
/// <see cref="Light.GlowAt"/> of its distance from the centre, or with a sprite its alpha in place of
/// the falloff.
/// </summary>
internal sealed class LightDrawer : IComponentDrawer
{
    public const string ShaderName = "Lights/Glow";
    public const string IntensityProperty = "_Intensity";
    public const string SpriteProperty = "_Sprite";

    private readonly Material _round = new("light glow", ShaderName);
    private readonly Material _sprite = new("light sprite", ShaderName);

    public LightDrawer()
    {
        _round.SetFloat(SpriteProperty, 0);
        _sprite.SetFloat(SpriteProperty, 1);
    }

    public void Draw(Component component, DrawContext context)
    {
        var light = (Light)component;
        float intensity = light.EffectiveIntensity;
        if (!(light.Range > 0) || !(intensity > 0) || !(light.Color.A > 0)) return;
        if (!TryUnitsToTarget(context, out var unitsToTarget)) return;

        var material = light.Sprite == null ? _round : _sprite;
        material.SetFloat(IntensityProperty, intensity);
        var mesh = context.Mesh();
        mesh.Material = material;
        mesh.Texture = light.Sprite?.Texture;
        var centre = Vector2.Transform(Vector2.Zero, context.ObjectToTarget);
        var right = Vector2.TransformNormal(new Vector2(light.Range, 0), unitsToTarget);
        var up = Vector2.TransformNormal(new Vector2(0, light.Range), unitsToTarget);
        MeshQuads.Add(mesh, centre, right, up, light.Sprite is { } s ? MeshQuads.UvOf(s) : MeshQuads.FullUv, light.Color);
        context.Draw(mesh, Matrix3x2.Identity);
    }

    /// <summary>
    /// From the units the range is given in to target pixels: the view for a world object; for a UI
    /// object, its canvas root's space, found by undoing the object's own transforms below the root.
    /// False when one of them flattens it (a scale of 0), so there is no such space to measure in.
    /// </summary>
    private static bool TryUnitsToTarget(DrawContext context, out Matrix3x2 unitsToTarget)
    {
        if (context.Canvas is not { } canvas)
        {
            unitsToTarget = context.WorldToTarget;
            return true;
        }
        var toRoot = Matrix3x2.Identity;
        for (var o = context.Object; o != null && o != canvas.SceneObject; o = o.Parent)
            toRoot *= Flatten(o.Transform.LocalMatrix);
        bool invertible = Matrix3x2.Invert(toRoot, out var fromRoot);
        unitsToTarget = invertible ? fromRoot * context.ObjectToTarget : default;
        return invertible;
    }

    // What a matrix does to points of the z = 0 plane, seen straight on.
    private static Matrix3x2 Flatten(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
