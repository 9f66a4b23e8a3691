namespace Tesmar.Effects;

/// <summary>Which components of a scale or of particle size multipliers a beat effect drives.</summary>
public enum Axis
{
    XYZ = 0,
    x = 1,
    y = 2,
    z = 3,
}
