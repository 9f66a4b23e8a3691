using System.Numerics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.UI;

/// <summary>What a pointer handler is told about the pointer: positions in canvas units of the canvas that was pressed.</summary>
public sealed class PointerEvent
{
    public required Canvas Canvas { get; init; }

    /// <summary>The object the press landed on (the frontmost hit, which may be a child of the handler's object).</summary>
    public required SceneObject Target { get; init; }

    /// <summary>The pointer in screen pixels, origin top left, y down.</summary>
    public required Vector2 ScreenPosition { get; init; }

    /// <summary>The pointer in canvas units, origin at the canvas centre, y up.</summary>
    public required Vector2 Position { get; init; }

    /// <summary>Where the press began, in canvas units.</summary>
    public required Vector2 PressPosition { get; init; }

    /// <summary>Movement since the previous event of this press, in canvas units.</summary>
    public required Vector2 Delta { get; init; }
}
