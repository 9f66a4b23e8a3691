namespace Tesmar.Engine.Graphics.Effects;

/// <summary>The colour change a <see cref="UIToneEffect"/> blends in; each works on red, green and blue and keeps alpha.</summary>
public enum ToneMode
{
    /// <summary>No change.</summary>
    None,

    /// <summary>Grey of the same luma: 0.299 R + 0.587 G + 0.114 B.</summary>
    Grayscale,

    /// <summary>
    /// The classic sepia mix, clamped to 1: R' = 0.393 R + 0.769 G + 0.189 B, G' = 0.349 R + 0.686 G + 0.168 B,
    /// B' = 0.272 R + 0.534 G + 0.131 B.
    /// </summary>
    Sepia,

    /// <summary>1 − each channel.</summary>
    Negative,

    /// <summary>Each channel rounded to one of four levels: 0, 1/3, 2/3, 1.</summary>
    Posterize,
}
