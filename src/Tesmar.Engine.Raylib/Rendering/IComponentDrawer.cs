using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// Draws components of one type (see <see cref="ComponentDrawers"/>). Called on the main thread in the
/// world's render phase, once per live component per camera or canvas that draws it, with the context
/// set to the component's object; draw through <see cref="DrawContext.Draw(GraphicMesh)"/> or, for a
/// UI graphic, <see cref="DrawContext.DrawGraphic"/>.
/// </summary>
public interface IComponentDrawer
{
    void Draw(Component component, DrawContext context);
}
