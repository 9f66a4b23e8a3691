using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Graphics.Particles;

/// <summary>
/// Emits and moves particles for the backend to draw. Scene data (JSON keys): the modules "Main",
/// "Emission", "Shape", "SizeOverLifetime", "Noise", "ColorOverLifetime" and "Renderer", each an object
/// with its own fields (<c>"Main": { "StartLifetime": 2 }</c>), and "Seed", "UseAutoRandomSeed".
/// </summary>
/// <remarks>
/// Once per frame, in the world's particle step after the animators (so the per-frame calls,
/// timed tasks, tweens and clips of the frame have set the modules), a live system advances by the
/// frame's scaled delta time × <see cref="MainModule.SimulationSpeed"/>: time scale 0 or simulation
/// speed 0 freezes it, and a system whose object is inactive or that is disabled does not move at all.
/// A step longer than 1/30 s is split into equal sub-steps. The renderer then reads
/// <see cref="Particles"/>. The random sequence starts from <see cref="Seed"/>, the world's run seed and the
/// system's place in the scene at every fresh start, so a fixed-step run is repeatable exactly. Everything here
/// is for the main thread.
/// </remarks>
public sealed partial class ParticleSystem : Component
{
    public MainModule Main = new();

    public EmissionModule Emission = new();

    public ShapeModule Shape = new();

    public SizeOverLifetimeModule SizeOverLifetime = new();

    public NoiseModule Noise = new();

    public ColorOverLifetimeModule ColorOverLifetime = new();

    public RendererModule Renderer = new();

    /// <summary>
    /// Where the random sequence starts on every fresh start (unless <see cref="UseAutoRandomSeed"/>), mixed with the
    /// world's run seed and the system's place in the scene, so two systems with the same seed do not emit in step.
    /// </summary>
    public uint Seed;

    /// <summary>Draws a new seed at every fresh start, so starts differ; the seeds come from the run seed, so runs repeat.</summary>
    public bool UseAutoRandomSeed;

    private ulong _freshStarts;

    private bool _playing;
    private bool _paused;
    private bool _emitting;

    /// <summary>Seconds into the current emission cycle, on the system's own time.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Playing: emitting, or finishing the particles of a cycle that ended by itself. False once paused or stopped.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>Neither playing nor paused; particles left by a stop still move until they die.</summary>
    public bool IsStopped => !_playing && !_paused;

    /// <summary>Emitting particles (in the start delay too); false after a stop or the end of a cycle that does not loop.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles, oldest first, as of the last step; valid until the system next changes.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting from the beginning of a cycle, or resumes a paused system where it was; a playing system goes on.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var system in Systems(withChildren)) system.PlayOne();
    }

    /// <summary>Stops emitting; the particles already out live on and die by age unless <paramref name="clear"/> removes them at once.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var system in Systems(withChildren))
        {
            system._playing = system._paused = system._emitting = false;
            if (clear) system._count = 0;
        }
    }

    /// <summary>Freezes emission and particles until <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var system in Systems(withChildren))
            if (system._playing || system._count > 0) system._paused = true;
    }

    /// <summary>Removes every particle at once; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var system in Systems(withChildren)) system._count = 0;
    }

    /// <summary>
    /// Fast-forwards by <paramref name="seconds"/> of system time (not scaled by the simulation speed),
    /// from a fresh start when <paramref name="restart"/>, then leaves the system paused; <see cref="Play"/>
    /// goes on from there.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        foreach (var system in Systems(withChildren))
        {
            if (restart)
            {
                system._count = 0;
                system._playing = system._paused = false;
            }
            system.PlayOne();
            system.Advance(seconds);
            system._paused = true;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, from the shape, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        EnsureRandom();
        PrepareEmission();
        int first = _count;
        for (int i = 0; i < count; i++) Spawn(0f);
        UpdateLooks(first);
    }

    protected override void OnCreated() => World.ParticleSystems.Add(this);

    protected override void OnEnabled()
    {
        if (Main.PlayOnAwake && !_playing) Play(withChildren: false);
    }

    protected override void OnDestroyed() => World.ParticleSystems.Remove(this);

    /// <summary>One frame's step; called by the world in its particle step while the system is live.</summary>
    internal void StepFrame() => Advance(Time.DeltaTime * Math.Max(0f, Main.SimulationSpeed));

    private void PlayOne()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing) return;
        _playing = _emitting = true;
        PlaybackTime = 0;
        _delayLeft = Math.Max(0f, Main.StartDelay);
        _emitCarry = 0;
        _noiseTime = 0;
        _random = new ParticleRandom(StartSeed());
        _randomReady = true;
    }

    private uint StartSeed()
    {
        if (SceneObjectOrNull?.World is not { } world) return Seed;
        // Automatic seeds are counted above every designer seed, so the two never meet.
        ulong which = UseAutoRandomSeed ? (1UL << 32) + ++_freshStarts : Seed;
        return (uint)StableSeed.Mix(world.SeedFor(this), which);
    }

    private IEnumerable<ParticleSystem> Systems(bool withChildren) =>
        withChildren && SceneObjectOrNull is { } o ? o.GetComponentsInChildren<ParticleSystem>(includeInactive: true) : [this];
}
