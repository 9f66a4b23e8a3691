using System.Numerics;

namespace Tesmar.Effects;

/// <summary>Pulses the local scale of its object on the beats.</summary>
public sealed class SynchronizeScale : SoundSyncer
{
    /// <summary>Beat target: the value reached on a beat.</summary>
    public Vector3 max = new(1.01f, 1.01f, 1.01f);

    /// <summary>Rest value: what the property sinks back to between beats.</summary>
    public Vector3 min = Vector3.One;

    /// <summary>Which components of the scale the beats move.</summary>
    public Axis axiss = Axis.XYZ;

    private const string BeatTask = "MoveToScale";

    protected override void OnBeat()
    {
        base.OnBeat();
        StopTask(BeatTask);
        StartTask(MoveVector(max, () => Transform.LocalScale, v => Transform.LocalScale = OnAxis(v)), BeatTask);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!m_IsBeat) Transform.LocalScale = Ease(Transform.LocalScale, min, RestRate);
    }

    // The movement runs on the whole vector; only the chosen component is written, the others sit at rest.
    private Vector3 OnAxis(Vector3 moved) => axiss switch
    {
        Axis.x => min with { X = moved.X },
        Axis.y => min with { Y = moved.Y },
        Axis.z => min with { Z = moved.Z },
        _ => moved,
    };
}
