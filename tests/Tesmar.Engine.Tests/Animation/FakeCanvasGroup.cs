using Tesmar.Engine.Animation;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Tests.Animation;

/// <summary>Stands in for the canvas group widget: an alpha that is its opacity.</summary>
internal sealed class FakeCanvasGroup : Component, IHasOpacity
{
    public float Alpha = 1f;

    float IHasOpacity.Opacity { get => Alpha; set => Alpha = value; }
}
