using System.Runtime.InteropServices;
using HarfBuzzSharp;
using SkiaSharp;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Text;

/// <summary>
/// One loaded font file: the Skia typeface that draws its glyphs and the HarfBuzz font that shapes text
/// with it. Made by <see cref="FontLibrary"/>; use it on the render thread.
/// </summary>
public sealed class FontFace : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;

    internal FontFace(string name, byte[] data, string? sourcePath)
    {
        Name = name;
        Typeface = SKTypeface.FromData(SKData.CreateCopy(data))
            ?? throw new FormatException($"font \"{sourcePath ?? name}\": Skia cannot read it");
        // HarfBuzz keeps reading the bytes while the face lives, so it gets its own unmanaged copy.
        var memory = Marshal.AllocHGlobal(data.Length);
        Marshal.Copy(data, 0, memory, data.Length);
        _blob = new Blob(memory, data.Length, MemoryMode.ReadOnly, () => Marshal.FreeHGlobal(memory));
        _face = new Face(_blob, 0);
        UnitsPerEm = _face.UnitsPerEm;
        Shaper = new Font(_face);
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        if (!Shaper.TryGetHorizontalFontExtents(out var extents))
            extents = new FontExtents { Ascender = UnitsPerEm * 4 / 5, Descender = -UnitsPerEm / 5 };
        Ascender = extents.Ascender / (float)UnitsPerEm;
        Descender = -extents.Descender / (float)UnitsPerEm;
        LineGap = extents.LineGap / (float)UnitsPerEm;
    }

    internal FontFace(FontAsset asset) : this(asset.Name, asset.Data, asset.SourcePath) { }

    /// <summary>The name text widgets use for it (the file name without extension, e.g. "NotoSans-Bold").</summary>
    public string Name { get; }

    public string FamilyName => Typeface.FamilyName;

    public bool IsBold => Typeface.FontWeight >= (int)SKFontStyleWeight.SemiBold;

    public bool IsItalic => Typeface.FontSlant != SKFontStyleSlant.Upright;

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, as a fraction of the font size.</summary>
    public float Ascender { get; }

    /// <summary>Depth below the baseline (positive), as a fraction of the font size.</summary>
    public float Descender { get; }

    /// <summary>Extra gap between lines, as a fraction of the font size.</summary>
    public float LineGap { get; }

    internal SKTypeface Typeface { get; }

    /// <summary>Scaled to font units: positions it gives are in units of <see cref="UnitsPerEm"/>.</summary>
    internal Font Shaper { get; }

    /// <summary>Whether the font has a glyph of its own for the code point.</summary>
    public bool HasGlyph(int codepoint) => Shaper.TryGetGlyph(codepoint, out uint glyph) && glyph != 0;

    public override string ToString() => Name;

    public void Dispose()
    {
        Shaper.Dispose();
        _face.Dispose();
        _blob.Dispose();
        Typeface.Dispose();
    }
}
