using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// Changes the mesh of the graphics on its object before they are drawn: vertex colours for a
/// gradient, the material for a tone effect. Registered by component type in
/// <see cref="ComponentDrawers"/>; called on the main thread in the render phase, for each graphic on
/// the same object, in the object's component order, when the modifier component is live.
/// </summary>
public interface IMeshModifier
{
    void Modify(Component modifier, Graphic graphic, GraphicMesh mesh, DrawContext context);
}
