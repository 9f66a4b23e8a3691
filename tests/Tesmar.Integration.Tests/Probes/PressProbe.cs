using Tesmar.Engine.Objects;

namespace Tesmar.Integration.Tests;

/// <summary>Fixture scenes' button target: logs "Probe: PATH pressed" with its own object's path.</summary>
public sealed class PressProbe : Component
{
    public void Pressed() => World.Log.Info($"Probe: {SceneObject.Path} pressed");
}
