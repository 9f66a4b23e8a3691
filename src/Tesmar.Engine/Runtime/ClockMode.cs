namespace Tesmar.Engine.Runtime;

public enum ClockMode
{
    /// <summary>Frame time follows the wall clock.</summary>
    Live,

    /// <summary>Every frame lasts exactly 1/fps seconds, however long it took to compute.</summary>
    FixedStep,
}
