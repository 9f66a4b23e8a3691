namespace Tesmar.Effects;

/// <summary>Where a template wants the watermark; the watermark display reads it by name.</summary>
public enum WaterMarkPosition
{
    TopRandom = 0,
    TopLeft = 1,
    TopRight = 2,
}
