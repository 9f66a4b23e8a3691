using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Particles;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Raylib.Rendering.Drawers;

/// <summary>
/// Draws a <see cref="ParticleSystem"/>'s live particles as one mesh of billboards: a quad per particle
/// facing the view, turned by its rotation, textured with the material's "_MainTex" (the soft disc
/// without one) and drawn with the material's shader and blend. Local-space particles go through the
/// object's matrix, world-space ones through the view. A particle's size in units becomes pixels by
/// the same matrix and is kept within the renderer module's screen-size limits (its larger side, the
/// quad keeping its proportions). The colour is the particle's times the "_TintColor", which the
/// particle shaders apply (doubled) themselves; for a shader without that property the drawer
/// multiplies it in.
/// </summary>
internal sealed class ParticleSystemDrawer(Texture2D softDisc) : IComponentDrawer
{
    public const string TextureProperty = "_MainTex";

    public void Draw(Component component, DrawContext context)
    {
        var system = (ParticleSystem)component;
        var particles = system.Particles;
        if (particles.Length == 0) return;
        var renderer = system.Renderer;
        var material = renderer.Material;
        bool shaderTints = context.Shaders.Resolve(material).ColorDefaults.ContainsKey(RendererModule.TintColorProperty);
        var tint = shaderTints ? Color.White : renderer.TintColor;
        var toTarget = system.Main.SimulationSpace == ParticleSimulationSpace.World ? context.WorldToTarget : context.ObjectToTarget;
        float pixelsPerUnit = MathF.Sqrt(MathF.Abs(toTarget.GetDeterminant()));
        float viewHeight = context.TargetSize.Y;

        var mesh = context.Mesh();
        mesh.Texture = material?.GetTexture(TextureProperty) ?? softDisc;
        mesh.Material = material;
        foreach (ref readonly var p in particles)
        {
            var size = Clamp(renderer, new Vector2(MathF.Abs(p.Size.X), MathF.Abs(p.Size.Y)) * pixelsPerUnit, viewHeight);
            if (!(size.X > 0 && size.Y > 0)) continue;
            var centre = Vector2.Transform(new Vector2(p.Position.X, p.Position.Y), toTarget);
            // Anticlockwise on screen; target pixels run down, so the turn's y is flipped.
            float radians = p.Rotation * (MathF.PI / 180f);
            float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
            var right = new Vector2(cos, -sin) * (size.X / 2f);
            var up = new Vector2(-sin, -cos) * (size.Y / 2f);
            MeshQuads.Add(mesh, centre, right, up, MeshQuads.FullUv, ColorMath.Multiply(p.Color, tint));
        }
        context.Draw(mesh, Matrix3x2.Identity);
    }

    /// <summary>The quad's size in pixels with its larger side kept within the module's limits; a particle of no size grows to the minimum.</summary>
    private static Vector2 Clamp(RendererModule renderer, Vector2 pixels, float viewHeight)
    {
        float larger = Math.Max(pixels.X, pixels.Y);
        float clamped = renderer.ClampScreenSize(larger, viewHeight);
        if (!(larger > 0)) return new Vector2(clamped);
        return pixels * (clamped / larger);
    }
}
