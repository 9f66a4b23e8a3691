using System.Numerics;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Lighting;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Raylib.Shaders;

namespace Tesmar.Engine.Raylib.Rendering.Drawers;

/// <summary>
/// Draws a <see cref="LensFlare"/>: each element its sprite (the soft disc without one), centred on
/// <see cref="LensFlare.ElementCenter"/> between the object's origin on the target and the target's
/// centre, <see cref="LensFlare.ElementSize"/> of the target's height across, in
/// <see cref="LensFlare.ElementColor"/>, added to the picture. Elements that share a texture in a row
/// draw as one mesh.
/// </summary>
internal sealed class LensFlareDrawer(Texture2D softDisc) : IComponentDrawer
{
    public void Draw(Component component, DrawContext context)
    {
        var flare = (LensFlare)component;
        if (flare.Elements.Count == 0 || !(flare.Opacity > 0)) return;
        var at = Vector2.Transform(Vector2.Zero, context.ObjectToTarget);
        var centre = context.TargetSize / 2f;
        float viewHeight = context.TargetSize.Y;

        GraphicMesh? mesh = null;
        foreach (var element in flare.Elements)
        {
            float half = flare.ElementSize(element) * viewHeight / 2f;
            if (!(half > 0)) continue;
            var texture = element.Sprite?.Texture ?? softDisc;
            if (mesh != null && mesh.Texture != texture)
            {
                context.Draw(mesh, Matrix3x2.Identity);
                mesh = null;
            }
            if (mesh == null)
            {
                mesh = context.Mesh();
                mesh.Texture = texture;
                mesh.Blend = ShaderBlend.Additive;
            }
            var uv = element.Sprite is { } sprite ? MeshQuads.UvOf(sprite) : MeshQuads.FullUv;
            var c = LensFlare.ElementCenter(element, at, centre);
            MeshQuads.Add(mesh, c, new Vector2(half, 0), new Vector2(0, -half), uv, flare.ElementColor(element));
        }
        if (mesh != null) context.Draw(mesh, Matrix3x2.Identity);
    }
}
