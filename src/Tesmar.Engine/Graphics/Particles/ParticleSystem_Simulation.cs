/*
 * Simulates the particles in sub-steps. Each one trims the pool to its maximum, ages and moves the
 * living, emits new ones, recomputes size and colour, then checks whether playback is over. The
 * first _count entries of _particles are the live ones; later entries are leftovers to be
 * overwritten. Spawn relies on EmitOver having seeded the random source and built the matrices
 * first, and it places a particle where it would be at the end of the sub-step, not at its birth.
 */
using System.Numerics;

namespace Tesmar.Engine.Graphics.Particles;

public sealed partial class ParticleSystem
{
    private const float MaxSubstep = 1f / 30f;
    /// <summary>
    /// Keeps the loop in EmitOver finite: with a duration of 0, a looping cycle would use up no
    /// time per pass and never end.
    /// </summary>
    private const float MinDuration = 0.01f;

    private Particle[] _particles = [];
    private int _count;
    private float _delayLeft;
    /// <summary>
    /// The fraction of a birth still owed from the last segment, so low rates emit evenly whatever
    /// the step length.
    /// </summary>
    private float _emitCarry;
    private double _noiseTime;
    private ParticleRandom _random;
    private bool _randomReady;
    private Matrix4x4 _emitMatrix;
    private Matrix4x4 _shapeMatrix;
    private Matrix4x4 _shapeTurn;
    private Vector3 _emitGravity;

    /// <summary>Advances the system by <paramref name="seconds"/> of its own time, in sub-steps of at most <see cref="MaxSubstep"/>.</summary>
    private void Advance(float seconds)
    {
        // The negated test also turns away NaN. A system that has stopped playing still advances
        // while particles are alive.
        if (!(seconds > 0) || _paused || (!_playing && _count == 0)) return;
        // For example, 0.05 s gives 1.5, rounded up to 2 steps of 0.025 s.
        int steps = (int)MathF.Ceiling(seconds / MaxSubstep);
        float dt = seconds / steps;
        for (int i = 0; i < steps; i++) StepOnce(dt);
    }

    private void StepOnce(float dt)
    {
        if (_count > Math.Max(0, Main.MaxParticles)) _count = Math.Max(0, Main.MaxParticles);
        // Moving comes before emitting because Spawn already carries newborns to the end of the
        // step; the other order would move them twice.
        MoveParticles(dt);
        _noiseTime += dt;
        if (_emitting) EmitOver(dt);
        UpdateLooks(0);
        // Emission may end long before playback does: the last particle has to die first.
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void MoveParticles(float dt)
    {
        var gravity = GravityInSimulationSpace() * dt;
        var strength = Noise.Enabled ? Noise.EffectiveStrength() : Vector3.Zero;
        bool noisy = strength != Vector3.Zero;
        float frequency = Noise.Frequency;
        float scroll = (float)(_noiseTime * Noise.ScrollSpeed);
        var particles = _particles;
        int kept = 0;
        // Compacts in place: survivors slide down over the dead and keep their order. The write
        // index never passes the read index, so no unread particle is overwritten.
        for (int i = 0; i < _count; i++)
        {
            var p = particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0) continue;
            p.Velocity += gravity;
            var v = p.Velocity;
            if (noisy)
            {
                var q = p.Position * frequency;
                // Noise is added to the local velocity only, so it pushes the particle during this
                // step without building up in the stored one.
                v += strength * CoherentNoise.Sample3(q.X, q.Y, q.Z + scroll);
            }
            p.Position += v * dt;
            particles[kept++] = p;
        }
        _count = kept;
    }

    // Gravity pulls toward −y of the world; in local space that direction is carried back through the object.
    private Vector3 GravityInSimulationSpace()
    {
        if (Main.GravityModifier == 0) return Vector3.Zero;
        var g = new Vector3(0, -MainModule.StandardGravity * Main.GravityModifier, 0);
        if (Main.SimulationSpace == ParticleSimulationSpace.World || SceneObjectOrNull == null) return g;
        // TransformNormal leaves out the object's translation, but its rotation and scale still
        // count. A matrix without an inverse falls back to the world direction.
        return Matrix4x4.Invert(Transform.WorldMatrix, out var inverse) ? Vector3.TransformNormal(g, inverse) : g;
    }

    /// <summary>Emits over <paramref name="dt"/> seconds: the start delay first, then the cycle, wrapping when it loops.</summary>
    private void EmitOver(float dt)
    {
        float remaining = dt;
        if (_delayLeft > 0)
        {
            float waited = Math.Min(_delayLeft, remaining);
            _delayLeft -= waited;
            remaining -= waited;
            if (remaining <= 0) return;
        }
        EnsureRandom();
        PrepareEmission();
        float duration = Math.Max(MinDuration, Main.Duration);
        while (remaining > 0 && _emitting)
        {
            float start = PlaybackTime;
            float left = duration - start;
            float end, tail;
            if (remaining < left)
            {
                end = start + remaining;
                tail = remaining = 0;
            }
            else
            {
                end = duration;
                // The time past the cycle's end becomes both the tail and the next pass's budget.
                // With duration 1, playback at 0.98 and a step of 0.03, the first pass emits over
                // 0.98 to 1 with tail 0.01, and a looping system then emits over 0 to 0.01.
                tail = remaining -= left;
            }
            EmitSegment(start, end, tail);
            PlaybackTime = end;
            if (end >= duration)
            {
                if (Main.Looping) PlaybackTime = 0;
                else _emitting = false;
            }
        }
    }

    /// <summary>
    /// Births due in [<paramref name="start"/>, <paramref name="end"/>) of the cycle; each is aged by the
    /// time from its birth to the end of the step (<paramref name="tail"/> is what the step has left after <paramref name="end"/>).
    /// </summary>
    private void EmitSegment(float start, float end, float tail)
    {
        if (!Emission.Enabled) return;
        float rate = Emission.RateOverTime;
        if (rate > 0)
        {
            float before = _emitCarry;
            float after = before + rate * (end - start);
            // With rate 10, carry 0.6 and a 0.05 s segment, the sum is 1.1: one birth, (1 - 0.6) /
            // 10 = 0.04 s into the segment, and 0.1 carried on.
            int births = (int)after;
            for (int k = 1; k <= births; k++)
                Spawn(end - (start + (k - before) / rate) + tail);
            _emitCarry = after - births;
        }
        foreach (var burst in Emission.Bursts) EmitBurst(burst, start, end, tail);
    }

    private void EmitBurst(ParticleBurst burst, float start, float end, float tail)
    {
        if (burst.Count <= 0) return;
        if (burst.Interval <= 0)
        {
            // Without an interval, all cycles fire at once. The end is exclusive, so a burst on
            // the border of two segments fires only in the later one.
            if (burst.Time >= start && burst.Time < end)
                for (int n = burst.Count * Math.Max(1, burst.Cycles); n > 0; n--) Spawn(end - burst.Time + tail);
            return;
        }
        int cycles = burst.Cycles > 0 ? burst.Cycles : int.MaxValue;
        // Jumps close to the segment instead of counting from cycle 0. Rounding down can land
        // before it: time 0.1, interval 0.25 and start 0.5 give cycle 1 at 0.35, which the loop
        // skips, and cycle 2 at 0.6 is next.
        int i = Math.Max(0, (int)MathF.Floor((start - burst.Time) / burst.Interval));
        for (; i < cycles; i++)
        {
            float at = burst.Time + i * burst.Interval;
            if (at >= end) break;
            if (at < start) continue;
            for (int n = 0; n < burst.Count; n++) Spawn(end - at + tail);
        }
    }

    private void EnsureRandom()
    {
        if (_randomReady) return;
        _random = new ParticleRandom(StartSeed());
        _randomReady = true;
    }

    // The shape's and the object's matrices hold for every birth of a step.
    private void PrepareEmission()
    {
        var s = Shape;
        var e = s.Rotation * (MathF.PI / 180f);
        // Vectors multiply from the left, so the turn about z applies first, then x, then y. It is
        // kept apart from the scale so that scaling moves birth points without bending directions.
        _shapeTurn = Matrix4x4.CreateRotationZ(e.Z) * Matrix4x4.CreateRotationX(e.X) * Matrix4x4.CreateRotationY(e.Y);
        _shapeMatrix = Matrix4x4.CreateScale(s.Scale) * _shapeTurn * Matrix4x4.CreateTranslation(s.Position);
        _emitMatrix = Main.SimulationSpace == ParticleSimulationSpace.World && SceneObjectOrNull != null
            ? Transform.WorldMatrix
            : Matrix4x4.Identity;
        _emitGravity = GravityInSimulationSpace();
    }

    /// <summary>Adds one particle born <paramref name="age"/> seconds ago, moved on to now; none when full or already dead.</summary>
    private void Spawn(float age)
    {
        int max = Main.MaxParticles;
        if (_count >= max) return;
        var m = Main;
        // The order of the random draws decides what a given seed produces, so reordering them
        // changes the effect.
        float lifetime = _random.Range(m.StartLifetime, m.StartLifetimeMax);
        var (position, direction) = SampleShape();
        float speed = _random.Range(m.StartSpeed, m.StartSpeedMax);
        float size = _random.Range(m.StartSize, m.StartSizeMax);
        float rotation = _random.Range(m.StartRotation, m.StartRotationMax);
        var color = m.RandomBetweenColors ? Color.Lerp(m.StartColor, m.StartColor2, _random.NextFloat()) : m.StartColor;
        age = Math.Max(0f, age);
        if (lifetime - age <= 0) return;

        position = Vector3.Transform(position, _emitMatrix);
        direction = Vector3.TransformNormal(direction, _emitMatrix);
        // Normalizing takes the object's scale out of the speed; a zero direction is left alone
        // because normalizing it would give NaN.
        if (direction != Vector3.Zero) direction = Vector3.Normalize(direction);
        var velocity = direction * speed;
        if (age > 0)
        {
            // Constant acceleration in closed form, without noise.
            position += velocity * age + _emitGravity * (0.5f * age * age);
            velocity += _emitGravity * age;
        }

        if (_count == _particles.Length)
            Array.Resize(ref _particles, Math.Min(Math.Max(16, _particles.Length * 2), max));
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartSize = size,
            Size = new Vector3(size),
            Rotation = rotation,
            StartColor = color,
            Color = color,
            RemainingLifetime = lifetime - age,
            StartLifetime = lifetime,
        };
    }

    private (Vector3 Position, Vector3 Direction) SampleShape()
    {
        var s = Shape;
        if (!s.Enabled) return (Vector3.Zero, Vector3.UnitY);
        Vector3 position, direction;
        float inner = 1f - Math.Clamp(s.RadiusThickness, 0f, 1f);
        switch (s.ShapeType)
        {
            case ParticleShapeType.Circle:
            {
                float angle = _random.NextFloat() * s.Arc * (MathF.PI / 180f);
                // The square root spreads births evenly by area: with a full circle, a draw of
                // 0.25 lands at half the radius.
                float r = s.Radius * MathF.Sqrt(inner * inner + (1f - inner * inner) * _random.NextFloat());
                direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
                position = direction * r;
                break;
            }
            case ParticleShapeType.Rectangle:
                // A unit square about the centre; _shapeMatrix gives it its size.
                position = new Vector3(_random.NextFloat() - 0.5f, _random.NextFloat() - 0.5f, 0);
                direction = Vector3.UnitY;
                break;
            case ParticleShapeType.Cone:
            {
                // Where on the base, −1 to 1; the direction tilts with it, up to the angle at either end.
                float along = inner + (1f - inner) * _random.NextFloat();
                if (_random.NextFloat() < 0.5f) along = -along;
                // With an angle of 25, a point halfway to the end tilts by 12.5 degrees.
                float tilt = along * s.Angle * (MathF.PI / 180f);
                position = new Vector3(along * s.Radius, 0, 0);
                direction = new Vector3(MathF.Sin(tilt), MathF.Cos(tilt), 0);
                break;
            }
            default:
                position = new Vector3((_random.NextFloat() * 2f - 1f) * s.Radius, 0, 0);
                direction = Vector3.UnitY;
                break;
        }
        if (s.RandomDirectionAmount > 0)
        {
            float angle = _random.NextFloat() * MathF.Tau;
            var random = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
            // The blend can come out shorter than 1, or even zero; Spawn restores the length.
            direction = Vector3.Lerp(direction, random, Math.Clamp(s.RandomDirectionAmount, 0f, 1f));
        }
        return (Vector3.Transform(position, _shapeMatrix), Vector3.TransformNormal(direction, _shapeTurn));
    }

    /// <summary>Works out size and colour over lifetime for the particles from index <paramref name="first"/> on.</summary>
    private void UpdateLooks(int first)
    {
        var sizes = SizeOverLifetime;
        var colors = ColorOverLifetime;
        bool sized = sizes.Enabled, tinted = colors.Enabled;
        var particles = _particles;
        for (int i = first; i < _count; i++)
        {
            ref var p = ref particles[i];
            float age = p.NormalizedAge;
            // Works from the start size, not the current one, so factors do not compound from step
            // to step.
            p.Size = sized ? p.StartSize * sizes.FactorAt(age) : new Vector3(p.StartSize);
            p.Color = tinted ? Multiply(p.StartColor, colors.ColorAt(age)) : p.StartColor;
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
