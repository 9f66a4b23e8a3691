namespace Tesmar.Engine.Graphics;

/// <summary>
/// Raised when bytes handed to <see cref="ImageDecoder"/> or <see cref="PhotoDecoder"/> are not a PNG or JPEG image it can decode. The
/// message names the image and what is wrong with it.
/// </summary>
public class ImageDecodeException : FormatException
{
    public ImageDecodeException(string imageName, string problem, Exception? inner = null)
        : base($"image \"{imageName}\": {problem}", inner)
    {
        ImageName = imageName;
    }

    /// <summary>The file path or asset name the bytes came from.</summary>
    public string ImageName { get; }
}
