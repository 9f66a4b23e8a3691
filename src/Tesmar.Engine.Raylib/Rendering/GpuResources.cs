using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// The window's GPU copies of textures and its render targets. A texture is uploaded the first time it
/// is drawn and again when its <see cref="Texture2D.Version"/> changes; a render texture gets its
/// target the first time it is drawn into or with. Copies whose engine texture has been collected are
/// freed by <see cref="Sweep"/>. Handles made by an earlier window are replaced, since its GL context
/// has gone. Main thread only.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly List<(WeakReference<Texture2D> Owner, GpuTexture Gpu)> _textures = [];
    private readonly List<(WeakReference<RenderTexture> Owner, RenderTarget Target)> _targets = [];

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// The GL texture to sample for an engine texture, uploading or refreshing it first, set to sample
    /// the nearest texel or to blend four.
    /// </summary>
    public uint TextureId(Texture2D texture, bool nearest = false)
    {
        if (texture is RenderTexture renderTexture)
        {
            var target = TargetFor(renderTexture);
            target.Nearest = nearest;
            return target.Texture.Id;
        }
        if (texture.BackendHandle is GpuTexture gpu && gpu.Owner == this && !gpu.IsUnloaded)
        {
            if (gpu.Version != texture.Version) gpu.Refresh(texture);
        }
        else
        {
            gpu = GpuTexture.Upload(this, texture);
            texture.BackendHandle = gpu;
            _textures.Add((new WeakReference<Texture2D>(texture), gpu));
        }
        gpu.Nearest = nearest;
        return gpu.Id;
    }

    /// <summary>Whether the GPU copy of a texture drawn this frame has alpha 255 everywhere; render textures never count as opaque.</summary>
    public static bool IsOpaque(Texture2D texture) => texture is not RenderTexture && texture.BackendHandle is GpuTexture { IsUnloaded: false, IsOpaque: true };

    /// <summary>Whether the GPU copy of a texture drawn this frame has alpha 0 everywhere; render textures never count as clear.</summary>
    public static bool IsClear(Texture2D texture) => texture is not RenderTexture && texture.BackendHandle is GpuTexture { IsUnloaded: false, IsClear: true };

    /// <summary>The render texture's target, made transparent when it has none of this window's or its size changed.</summary>
    public RenderTarget TargetFor(RenderTexture texture)
    {
        if (texture.Target is RenderTarget t && t.Owner == this && !t.IsDisposed && t.Width == texture.Width && t.Height == texture.Height)
            return t;
        if (texture.Target is RenderTarget old && old.Owner == this) old.Dispose();
        var made = new RenderTarget(this, texture.Width, texture.Height);
        texture.Target = made;
        _targets.Add((new WeakReference<RenderTexture>(texture), made));
        return made;
    }

    /// <summary>Frees the GPU copies of textures and render textures that are no longer referenced, and forgets released targets.</summary>
    public void Sweep()
    {
        _textures.RemoveAll(static e =>
        {
            if (e.Owner.TryGetTarget(out var t) && t.BackendHandle == e.Gpu && !e.Gpu.IsUnloaded) return false;
            e.Gpu.Unload();
            return true;
        });
        _targets.RemoveAll(static e =>
        {
            if (e.Owner.TryGetTarget(out var t) && t.Target == e.Target && !e.Target.IsDisposed) return false;
            e.Target.Dispose();
            return true;
        });
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        foreach (var (_, gpu) in _textures) gpu.Unload();
        foreach (var (_, target) in _targets) target.Dispose();
        _textures.Clear();
        _targets.Clear();
        IsDisposed = true;
    }
}
