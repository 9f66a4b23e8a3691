namespace Tesmar.Engine.Objects;

/// <summary>Something whose dormant tree is copied into worlds and that wants to know of each copy.</summary>
internal interface IPrototypeOwner
{
    /// <summary>Called on the main thread right after a copy of the prototype has been made.</summary>
    void NoteCopy(SceneObject copy);
}
