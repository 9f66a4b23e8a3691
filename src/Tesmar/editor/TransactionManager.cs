using Tesmar.Engine.Audio;
using Tesmar.Engine.Objects;

namespace Tesmar.Editor;

/// <summary>
/// The transition chooser of the editor scene: the transitions it offers and the slideshow timing every
/// transition instance is given. Registers itself as <see cref="instance"/> when created. Main thread.
/// </summary>
public sealed partial class TransactionManager : Component
{
    public static TransactionManager? instance;

    /// <summary>The transitions in chooser order; scene data.</summary>
    public List<Transactions> lstOfTranscation = [];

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
