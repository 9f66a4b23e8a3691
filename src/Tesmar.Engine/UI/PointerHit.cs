using System.Numerics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.UI;

/// <summary>The frontmost object under a screen point, the canvas it belongs to and the point in that canvas's units.</summary>
public readonly record struct PointerHit(SceneObject Target, Canvas Canvas, Vector2 CanvasPoint);
