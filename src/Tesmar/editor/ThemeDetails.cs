using Tesmar.Effects;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;

namespace Tesmar.Editor;

/// <summary>
/// The root of a theme (one photo framed in its own way): the image widgets that show the user's photo, in groups,
/// and the theme's beat effects, which the beat slider reaches through <see cref="IThemeBeatEffects"/>. Blueprint
/// data. Main thread.
/// </summary>
public sealed class ThemeDetails : Component, IThemeBeatEffects
{
    /// <summary>The image widgets that show the user's photo.</summary>
    public UserImageList[] lstOfUserImage = [];

    /// <summary>A picture of the theme; the editor does not use it.</summary>
    public Image? img;

    public SynchronizeColor[] effectSyncWithColor = [];
    public SynchronizeImageFill[] effectWithFilleImage = [];
    public SynchronizeLight[] effectWithLight = [];
    public SynchronizeScale[] effectWithGivenAxis = [];
    public SynchronizeVibration[] effectObjectVibration = [];
    public SynchronizeFlare[] effectWithLensFlareBright = [];
    public SynchronizeUiEffectToneMode[] effetcMTone = [];
    public SynchronizeGrayscaleToneMode[] grayscaleTone = [];

    /// <summary>The photo images take the theme chooser's light material.</summary>
    public bool isTextUnlocked;

    SynchronizeColor[] IThemeBeatEffects.effectSyncWithColor => effectSyncWithColor;
    SynchronizeImageFill[] IThemeBeatEffects.effectWithFilleImage => effectWithFilleImage;
    SynchronizeLight[] IThemeBeatEffects.effectWithLight => effectWithLight;
    SynchronizeScale[] IThemeBeatEffects.effectWithGivenAxis => effectWithGivenAxis;
    SynchronizeVibration[] IThemeBeatEffects.effectObjectVibration => effectObjectVibration;
    SynchronizeFlare[] IThemeBeatEffects.effectWithLensFlareBright => effectWithLensFlareBright;
    SynchronizeUiEffectToneMode[] IThemeBeatEffects.effetcMTone => effetcMTone;
    SynchronizeGrayscaleToneMode[] IThemeBeatEffects.grayscaleTone => grayscaleTone;

    /// <summary>Every image widget that shows the user's photo, group by group.</summary>
    public IEnumerable<Image> PhotoImages() =>
        lstOfUserImage.Where(g => g != null).SelectMany(g => g._Images).Where(i => i != null);

    /// <summary>Every photo image shows <paramref name="photo"/> (none shows no sprite); their materials stay.</summary>
    public void ShowPhoto(Sprite? photo)
    {
        foreach (var image in PhotoImages()) image.Sprite = photo;
    }

    /// <summary>One group of photo images.</summary>
    public sealed class UserImageList
    {
        public Image[] _Images = [];
    }
}
