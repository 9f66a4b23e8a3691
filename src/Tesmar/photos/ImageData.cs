using Tesmar.Engine.UI;

namespace Tesmar.Photos;

/// <summary>One photo slot group of a transition: every image widget that shows the same photo (the photo itself, a blurred or framed copy). Group k shows photo k.</summary>
public sealed class ImageData
{
    public List<Image> _Image = [];
}
