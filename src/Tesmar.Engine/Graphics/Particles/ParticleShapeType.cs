namespace Tesmar.Engine.Graphics.Particles;

/// <summary>Where particles are born and which way they start moving; every shape lies in the x-y plane.</summary>
public enum ParticleShapeType
{
    /// <summary>A disc (or ring, by the radius thickness) of the shape's radius, over its arc from +x anticlockwise; particles move outward from the centre.</summary>
    Circle,

    /// <summary>A unit square centred on the origin, sized by the shape's scale; particles move along +y.</summary>
    Rectangle,

    /// <summary>
    /// A base segment along x from −radius to +radius; particles move along +y tilted toward their side by
    /// up to the angle at the ends, so the directions fan out like a cone seen side-on.
    /// </summary>
    Cone,

    /// <summary>A segment along x from −radius to +radius; particles move along +y.</summary>
    Edge,
}
