using Tesmar.Engine.Audio;
using Tesmar.Engine.Data;
using Tesmar.Engine.Objects;

namespace Tesmar.Editor;

/// <summary>
/// The transition chooser of the editor scene: one button per transition with a live miniature, the chosen
/// transition in the preview, a locked transition behind its unlock popup, and the slideshow timing every
/// transition instance is given. Registers itself as <see cref="instance"/> when created. Main thread.
/// </summary>
public sealed partial class TransactionManager : Component
{
    public static TransactionManager? instance;

    /// <summary>The chooser button.</summary>
    public Blueprint? themeContainer;

    /// <summary>The container that receives the buttons, inside the transition panel.</summary>
    public SceneObject? themeParent;

    /// <summary>Holder of the live transition in the preview; scaled to 0 while a locked transition is previewed.</summary>
    public SceneObject? theme;

    /// <summary>Holder of a locked transition's preview; scale 1 only while its unlock popup is open.</summary>
    public SceneObject? previewTheme;

    /// <summary>The transitions in chooser order; scene data.</summary>
    public List<Transactions> lstOfTranscation = [];

    /// <summary>The miniature transitions inside the buttons, in chooser order; filled on the first frame.</summary>
    public List<SceneObject> prefabEffectDetails = [];

    /// <summary>The buttons in chooser order; filled on the first frame.</summary>
    public List<SceneObject> themeContainers = [];

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// The slideshow's timing list for a song: [photo count, song length, hold per photo], in seconds. With no
    /// photo the hold is positive infinity, so the slideshow never moves on.
    /// </summary>
    public static List<float> ManageTransaction(int totalImages, AudioClip audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        return ManageTransaction(totalImages, audio.Length);
    }

    /// <summary>The timing list for a song of <paramref name="length"/> seconds.</summary>
    public static List<float> ManageTransaction(int totalImages, float length) =>
        [totalImages, length, length / totalImages];
}
