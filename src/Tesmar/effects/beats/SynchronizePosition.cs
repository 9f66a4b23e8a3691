namespace Tesmar.Effects;

/// <summary>Pulses the local y position of its object on the beats.</summary>
public sealed class SynchronizePosition : SingleValueSyncer
{
    protected override string BeatTask => "MoveToPosition";

    // Only y is driven; x and z are read back at every write, since other code may move them.
    protected override float Value
    {
        get => Transform.LocalPosition.Y;
        set => Transform.LocalPosition = Transform.LocalPosition with { Y = value };
    }
}
