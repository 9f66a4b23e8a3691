using Tesmar.Core;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;

namespace Tesmar.Photos;

// Reading and decoding a photo on a worker, so six phone photos at once do not stall the preview; in fixed step
// the frame waits for the worker, so a run gives the same frames every time.
public sealed partial class ImageLoader
{
    /// <summary>Written, with the reason after it, when a photo's file cannot be read.</summary>
    public const string ReadFailure = "Err 1 : ";

    /// <summary>Written, with the reason after it, when no photo can be made from a file.</summary>
    public const string DecodeFailure = "Err 2 : ";

    /// <summary>Written, with the reason after it, when the theme on show cannot take the photo.</summary>
    public const string ThemeFailure = "Err 3 : ";

    /// <summary>Written, with the reason after it, when the theme chooser's miniatures cannot take the photo.</summary>
    public const string MiniatureFailure = "Err 4 : ";

    /// <summary>How long a photo's load waits before it hands its sprite on.</summary>
    public const float DecodeWaitSeconds = 0.1f;

    /// <summary>The photo read and decoded at <paramref name="path"/>, or why not; starts at once on a worker.</summary>
    private static AssetLoadRequest<DecodedPhoto> DecodeOnWorker(string path) => new(Task.Run(() => DecodedPhoto.From(path)));

    /// <summary>
    /// The sprite of a decoded photo (the whole texture, pivot at the centre, 100 pixels per unit), or null with
    /// "Err 1 : " for a file that could not be read and "Err 2 : " for one that gives no photo.
    /// </summary>
    private static Sprite? SpriteOf(AssetLoadRequest<DecodedPhoto> decoding)
    {
        var decoded = decoding.Asset ?? new DecodedPhoto(null, decoding.Error ?? "the photo was not read", null);
        if (decoded.ReadError is { } unread) LoggerHelper.PrintLog(ReadFailure + unread);
        if (decoded.Texture is not { } texture)
        {
            LoggerHelper.PrintLog(DecodeFailure + (decoded.DecodeError ?? "nothing was read"));
            return null;
        }
        return Sprite.FromTexture(texture, 100f);
    }

    private sealed record DecodedPhoto(Texture2D? Texture, string? ReadError, string? DecodeError)
    {
        public static DecodedPhoto From(string path)
        {
            try
            {
                return new DecodedPhoto(PhotoDecoder.DecodeFile(path, name: Path.GetFileNameWithoutExtension(path)), null, null);
            }
            catch (ImageDecodeException e)
            {
                // Read, but not a photo: text, empty, cut off, or a format the decoder does not take.
                return new DecodedPhoto(null, null, e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // Nothing was read, so there is nothing to decode either.
                return new DecodedPhoto(null, e.Message, $"no photo could be made from \"{path}\": nothing was read");
            }
        }
    }
}
