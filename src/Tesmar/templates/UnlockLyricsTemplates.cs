using Tesmar.Engine.Objects;

namespace Tesmar.Templates;

/// <summary>Unlocks a template for good: stores its key, flips its button and shows it. Main thread.</summary>
public sealed class UnlockLyricsTemplates : Component
{
    public static UnlockLyricsTemplates? instance;

    /// <summary>Locked templates are offered for unlocking by a video, and unlocking covers catalogue templates too.</summary>
    public bool isLocked;

    protected override void OnCreated() => instance = this;

    public void UnlockParticalsFromAndroid(int template) => throw new NotImplementedException();

    public void UnlockLyricsTemplat(int unlockParticleId) => throw new NotImplementedException();

    public bool IsUnlockedAllParticle() => throw new NotImplementedException();
}
