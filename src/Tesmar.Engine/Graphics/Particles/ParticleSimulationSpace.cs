namespace Tesmar.Engine.Graphics.Particles;

/// <summary>The space particle positions and velocities are kept in.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>The system's own object space: particles move with the object, and the renderer draws them through its world matrix.</summary>
    Local,

    /// <summary>World space: particles are born where the object is and stay behind when it moves; the renderer draws them as they are.</summary>
    World,
}
