namespace Tesmar.Engine.Animation;

/// <summary>How a curve goes from a key to the next one.</summary>
public enum KeyInterpolation
{
    /// <summary>A straight line to the next key ("linear", the default).</summary>
    Linear,

    /// <summary>Holds the key's value until the next key ("constant" or "step").</summary>
    Constant,

    /// <summary>Eases out of the key and into the next one ("smooth").</summary>
    Smooth,
}
