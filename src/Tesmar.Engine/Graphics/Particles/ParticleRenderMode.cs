namespace Tesmar.Engine.Graphics.Particles;

/// <summary>How a particle is drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A quad facing the camera, turned by the particle's rotation.</summary>
    Billboard,
}
