namespace Tesmar.Engine.Graphics.Particles;

/// <summary>
/// How the backend draws the particles. Scene data under "Renderer". The material is shared by
/// reference, as widgets share theirs; its "_TintColor" multiplies every particle's colour.
/// </summary>
public sealed class RendererModule
{
    /// <summary>The material colour property that tints the particles.</summary>
    public const string TintColorProperty = "_TintColor";

    /// <summary>Shader and texture ("_MainTex") to draw with; null draws soft white dots.</summary>
    public Material? Material;

    /// <summary>Smallest on-screen size of a particle as a fraction of the view height (0 to 1).</summary>
    public float MinParticleSize;

    /// <summary>Largest on-screen size of a particle as a fraction of the view height (0 to 1).</summary>
    public float MaxParticleSize = 0.5f;

    public ParticleRenderMode RenderMode = ParticleRenderMode.Billboard;

    /// <summary>Systems with a higher order draw over those with a lower one at the same place in the draw order.</summary>
    public int SortingOrder;

    // The copy OwnMaterial made; not scene data, so a cloned system makes its own.
    private Material? _own;

    /// <summary>
    /// This renderer's own copy of its material, made on first use and kept as <see cref="Material"/>, so that
    /// an effect writing it (a beat-driven tint) leaves the shared asset and other copies of the system alone.
    /// Null without a material. Main thread.
    /// </summary>
    public Material? OwnMaterial()
    {
        if (Material == null) return null;
        if (!ReferenceEquals(Material, _own)) Material = _own = new Material(Material);
        return Material;
    }

    /// <summary>The material's "_TintColor"; white without a material or property.</summary>
    public Color TintColor => Material?.GetColor(TintColorProperty) ?? Color.White;

    /// <summary>
    /// A particle's on-screen size in pixels, kept between <see cref="MinParticleSize"/> and
    /// <see cref="MaxParticleSize"/> of the view height; the minimum wins when the two cross, so a
    /// minimum size driven by the beat still shows.
    /// </summary>
    public float ClampScreenSize(float pixels, float viewHeight)
    {
        float max = Math.Clamp(MaxParticleSize, 0f, 1f) * viewHeight;
        float min = Math.Clamp(MinParticleSize, 0f, 1f) * viewHeight;
        return Math.Max(min, Math.Min(pixels, max));
    }
}
