namespace Tesmar.Engine.Raylib.Rendering;

internal static class Sampling
{
    /// <summary>
    /// Sets how a texture is sampled. GL applies the filter when raylib's batch is drawn, so what the
    /// batch holds is drawn first, with the filter it was meant for.
    /// </summary>
    public static void SetFilter(RlTexture texture, bool nearest)
    {
        Rlgl.DrawRenderBatchActive();
        Rl.SetTextureFilter(texture, nearest ? TextureFilter.Point : TextureFilter.Bilinear);
    }
}
