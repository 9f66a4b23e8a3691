using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;

namespace Tesmar.Photos;

/// <summary>
/// Turns the photo paths the host hands over into sprites and puts them into the editor's preview: one photo into
/// the theme on show, several into the slot groups of the transition on show. Lives on the object named
/// "ImageLoader", which the host's photo messages go to. Registers itself as <see cref="instance"/> when created.
/// Main thread.
/// </summary>
public sealed partial class ImageLoader : Component
{
    public static ImageLoader? instance;

    /// <summary>Kept for the record; never filled or read.</summary>
    public List<string> paths = [];

    /// <summary>The photos of the last several-photo hand-over, in path order; a new list at each such hand-over.</summary>
    public List<Sprite> pathSprites = [];

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
