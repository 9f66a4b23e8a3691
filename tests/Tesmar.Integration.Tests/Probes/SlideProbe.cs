using System.Globalization;
using Tesmar.Engine.Objects;

namespace Tesmar.Integration.Tests;

/// <summary>Fixture scenes' slider target: logs "Probe: beats set to N" on every change event, and fails on 13.</summary>
public sealed class SlideProbe : Component
{
    public const float RefusedValue = 13;

    public void Changed(float value)
    {
        if (value == RefusedValue) throw new InvalidOperationException($"{RefusedValue} is refused");
        World.Log.Info("Probe: beats set to " + value.ToString(CultureInfo.InvariantCulture));
    }
}
