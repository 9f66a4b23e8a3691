using Tesmar.Engine.Objects;

namespace Tesmar.Core;

/// <summary>
/// The two unlock-everything switches, set in scene data and never changed at run time. Survives every scene
/// change; a later duplicate destroys its own object at once.
/// </summary>
public sealed class DoNotDestroyee : Component
{
    public static DoNotDestroyee? instance;

    /// <summary>Every template counts as unlocked.</summary>
    public bool isUnlockAllLyricTemplate;

    /// <summary>Every theme and transition counts as unlocked.</summary>
    public bool isUnlockAllTheme;

    protected override void OnCreated() => SurvivingHolder.Claim(ref instance, this, duplicateGoesAtOnce: true);

    protected override void OnDestroyed() => SurvivingHolder.LetGo(ref instance, this);
}
