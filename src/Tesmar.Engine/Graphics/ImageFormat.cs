namespace Tesmar.Engine.Graphics;

/// <summary>The picture formats <see cref="ImageDecoder"/> accepts.</summary>
internal enum ImageFormat
{
    Png,
    Jpeg,
}
