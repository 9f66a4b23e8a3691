namespace Tesmar.Engine.Animation;

/// <summary>A widget drawn partly filled (a filled image). Clips write it on the main thread in the animation phase.</summary>
public interface IHasFillAmount
{
    /// <summary>The filled fraction, 0 to 1.</summary>
    float FillAmount { get; set; }
}
