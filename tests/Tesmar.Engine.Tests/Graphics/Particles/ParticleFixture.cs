using System.Numerics;
using Tesmar.Engine.Graphics.Particles;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Tests.Graphics.Particles;

/// <summary>A fixed-step world at 60 fps with one particle system set up before it enters the world.</summary>
internal sealed class ParticleFixture
{
    public ParticleFixture(Action<ParticleSystem>? setup = null, int fps = 60)
    {
        (World, Driver) = TestWorld.Create(fps);
        Object = new SceneObject("Sparks");
        System = Object.AddComponent<ParticleSystem>();
        setup?.Invoke(System);
        World.Attach(Object);
    }

    public EngineWorld World { get; }
    public FrameDriver Driver { get; }
    public SceneObject Object { get; }
    public ParticleSystem System { get; }

    /// <summary>A steady stream straight up from the origin at 1 unit per second: no shape, gravity or noise.</summary>
    public static void StraightStream(ParticleSystem p)
    {
        p.Shape.Enabled = false;
        p.Main.StartSpeed = 1f;
        p.Main.StartLifetime = 10f;
        p.Main.Duration = 100f;
        p.Emission.RateOverTime = 20f;
    }

    /// <summary>One burst of <paramref name="count"/> particles at time 0, long-lived, from a circle of radius 1.</summary>
    public static Action<ParticleSystem> Burst(int count) => p =>
    {
        p.Shape.ShapeType = ParticleShapeType.Circle;
        p.Main.StartSpeed = 2f;
        p.Main.StartLifetime = 30f;
        p.Main.Duration = 100f;
        p.Emission.RateOverTime = 0f;
        p.Emission.Bursts.Add(new ParticleBurst(0f, count));
    };

    public Vector3[] Positions() => System.Particles.ToArray().Select(p => p.Position).ToArray();
}
