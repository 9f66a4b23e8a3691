using Tesmar.Engine.Objects;

namespace Tesmar.Templates;

/// <summary>
/// A registered instance only while its component lives: the editor scene is made anew for each visit, and an
/// instance left by an earlier one must not be called.
/// </summary>
internal static class Live
{
    public static T? Of<T>(T? component) where T : Component => Component.IsAlive(component) ? component : null;
}
