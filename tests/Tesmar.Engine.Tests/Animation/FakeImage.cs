using Tesmar.Engine.Animation;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Tests.Animation;

/// <summary>Stands in for the image widget: a colour whose alpha is its opacity, and a fill amount.</summary>
internal sealed class FakeImage : Component, IHasColor, IHasOpacity, IHasFillAmount
{
    public Color Color = Color.White;
    public float FillAmount = 1f;

    Color IHasColor.Color { get => Color; set => Color = value; }

    float IHasOpacity.Opacity { get => Color.A; set => Color = Color.WithAlpha(value); }

    float IHasFillAmount.FillAmount { get => FillAmount; set => FillAmount = value; }
}
