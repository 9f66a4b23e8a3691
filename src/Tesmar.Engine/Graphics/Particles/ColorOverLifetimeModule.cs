namespace Tesmar.Engine.Graphics.Particles;

/// <summary>
/// Tints particles over their life, from <see cref="StartColor"/> at birth to <see cref="EndColor"/> at
/// death (alpha included), multiplied with each particle's start colour. Scene data under "ColorOverLifetime".
/// </summary>
public sealed class ColorOverLifetimeModule
{
    public bool Enabled;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White;

    public Color ColorAt(float normalizedAge) => Color.Lerp(StartColor, EndColor, normalizedAge);
}
