using System.Numerics;

namespace Tesmar.Engine.Input;

/// <summary>One pointer event, at a position in screen pixels (origin top left, y down, as windows report it).</summary>
public readonly record struct PointerInput(PointerAction Action, Vector2 Position);
