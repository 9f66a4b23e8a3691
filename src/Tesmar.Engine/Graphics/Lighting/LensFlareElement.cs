namespace Tesmar.Engine.Graphics.Lighting;

/// <summary>One shape of a lens flare. Scene data: "Sprite", "Position", "Size", "Color".</summary>
public sealed class LensFlareElement
{
    public Sprite? Sprite;

    /// <summary>Where the shape sits on the line from the flare to the screen centre: 0 on the flare, 1 at the centre, beyond 1 past it, below 0 behind the flare.</summary>
    public float Position;

    /// <summary>Diameter as a fraction of the view height at brightness 1.</summary>
    public float Size = 0.1f;

    public Color Color = Color.White;
}
