namespace Tesmar.Engine.Graphics;

/// <summary>
/// An off-screen picture that a camera draws into (<see cref="Camera.TargetTexture"/>) and that raw
/// images show like any texture. Its picture lives on the GPU: <see cref="Texture2D.Pixels"/> stay
/// blank, and <see cref="ReadPixels(Texture2D)"/> brings the picture back, as the recorder does after
/// each frame's render phase. Main thread only.
/// </summary>
public class RenderTexture : Texture2D
{
    public RenderTexture(string name, int width, int height) : base(name, width, height) { }

    /// <summary>The backend's GPU target; null until the backend first draws into or with this texture.</summary>
    public IRenderTargetHandle? Target { get; set; }

    /// <summary>
    /// Copies the picture last drawn into <paramref name="destination"/>'s pixels and marks it changed.
    /// A render texture that nothing has drawn into yet reads as transparent black.
    /// </summary>
    /// <exception cref="ArgumentException">the destination is not the same size</exception>
    public void ReadPixels(Texture2D destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Width != Width || destination.Height != Height)
            throw new ArgumentException(
                $"render texture {Name} is {Width}x{Height}; {destination.Name} is {destination.Width}x{destination.Height}", nameof(destination));
        if (Target is { } target) target.ReadPixels(destination.Pixels);
        else Array.Clear(destination.Pixels);
        destination.MarkChanged();
    }

    /// <summary>A new texture holding a copy of the picture last drawn.</summary>
    public Texture2D ReadPixels()
    {
        var copy = new Texture2D(Name, Width, Height);
        ReadPixels(copy);
        return copy;
    }

    /// <summary>Frees the GPU picture; the next draw into or with the texture makes a new, blank one.</summary>
    public void Release()
    {
        Target?.Dispose();
        Target = null;
    }
}
