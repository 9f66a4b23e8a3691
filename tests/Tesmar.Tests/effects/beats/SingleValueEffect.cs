using System.Numerics;
using Tesmar.Effects;
using Tesmar.Engine.Graphics.Effects;
using Tesmar.Engine.Graphics.Lighting;
using Tesmar.Engine.Graphics.Particles;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Tests.Effects;

/// <summary>
/// One single-value beat effect on an object with the component it drives, and how a test reads the driven
/// value. <see cref="Lag"/> is how many frames late the read value follows the effect's own value.
/// </summary>
internal sealed record SingleValueEffect(SoundSyncer Effect, Func<float> Read, Action<float> SetMax, Action<float> SetMin)
{
    /// <summary>Frames by which <see cref="Read"/> trails the effect's value.</summary>
    public int Lag { get; init; }

    /// <summary>The value the effect starts from when it cannot be given one; null when the start is set.</summary>
    public float? FixedStart { get; init; }

    /// <summary>Members whose driven value starts at 0 whatever the test asks for.</summary>
    public static readonly IReadOnlySet<string> FixedStartMembers = new HashSet<string>
    {
        nameof(SynchronizeParticleSpwamedSize), nameof(SynchronizeVibration),
    };

    /// <summary>Builds the effect in <paramref name="world"/> with its driven value at <paramref name="start"/> where it can be set.</summary>
    public delegate SingleValueEffect Builder(EngineWorld world, float start, float max, float min);

    public static readonly IReadOnlyDictionary<string, Builder> Members = new Dictionary<string, Builder>
    {
        [nameof(SynchronizeLight)] = (w, start, max, min) =>
        {
            var o = w.CreateObject("light");
            var light = o.AddComponent<Light>();
            light.Intensity = start;
            var e = o.AddComponent<SynchronizeLight>();
            (e.max, e.min) = (max, min);
            return new(e, () => light.Intensity, v => e.max = v, v => e.min = v);
        },
        [nameof(SynchronizeFlare)] = (w, start, max, min) =>
        {
            var o = w.CreateObject("flare");
            var flare = o.AddComponent<LensFlare>();
            flare.Brightness = start;
            var e = o.AddComponent<SynchronizeFlare>();
            (e.max, e.min) = (max, min);
            return new(e, () => flare.Brightness, v => e.max = v, v => e.min = v);
        },
        [nameof(SynchronizeImageFill)] = (w, start, max, min) =>
        {
            var o = w.CreateObject("fill", isUi: true);
            var image = o.AddComponent<Image>();
            image.FillAmount = start;
            var e = o.AddComponent<SynchronizeImageFill>();
            (e.max, e.min) = (max, min);
            return new(e, () => image.FillAmount, v => e.max = v, v => e.min = v);
        },
        [nameof(SynchronizeParticle)] = (w, start, max, min) =>
        {
            var o = w.CreateObject("particles");
            var particles = o.AddComponent<ParticleSystem>();
            particles.Main.SimulationSpeed = start;
            var e = o.AddComponent<SynchronizeParticle>();
            (e.max, e.min) = (max, min);
            return new(e, () => particles.Main.SimulationSpeed, v => e.max = v, v => e.min = v);
        },
        // The renderer gets the effect's value at the start of the next frame.
        [nameof(SynchronizeParticleSpwamedSize)] = (w, _, max, min) =>
        {
            var o = w.CreateObject("particles");
            var particles = o.AddComponent<ParticleSystem>();
            var e = o.AddComponent<SynchronizeParticleSpwamedSize>();
            (e.max, e.min) = (max, min);
            return new(e, () => particles.Renderer.MinParticleSize, v => e.max = v, v => e.min = v) { Lag = 1, FixedStart = 0 };
        },
        [nameof(SynchronizePosition)] = (w, start, max, min) =>
        {
            var o = w.CreateObject("moving");
            o.Transform.LocalPosition = new Vector3(3, start, 5);
            var e = o.AddComponent<SynchronizePosition>();
            (e.max, e.min) = (max, min);
            return new(e, () => o.Transform.LocalPosition.Y, v => e.max = v, v => e.min = v);
        },
        [nameof(SynchronizeRotation)] = (w, start, max, min) =>
        {
            var e = w.CreateObject("spinning").AddComponent<SynchronizeRotation>();
            (e.defaultPos, e.max, e.min) = (start, max, min);
            return new(e, () => e.defaultPos, v => e.max = v, v => e.min = v);
        },
        // The amplitude shows in the jitter one frame later: with every draw at 0.75 the point is (0.5, 0.5, 0.5).
        [nameof(SynchronizeVibration)] = (w, _, max, min) =>
        {
            var o = w.CreateObject("shaking");
            var e = o.AddComponent<SynchronizeVibration>();
            e.RandomSource = new FixedRandom(0.75f);
            (e.max, e.min) = (max, min);
            return new(e, () => o.Transform.LocalPosition.X / 0.5f, v => e.max = v, v => e.min = v) { Lag = 1, FixedStart = 0 };
        },
        [nameof(SynchronizeUiEffectToneMode)] = (w, start, max, min) =>
        {
            var o = w.CreateObject("toned", isUi: true);
            var tone = o.AddComponent<UIToneEffect>();
            tone.EffectFactor = start;
            var e = o.AddComponent<SynchronizeUiEffectToneMode>();
            (e.max, e.min) = (max, min);
            return new(e, () => tone.EffectFactor, v => e.max = v, v => e.min = v);
        },
        [nameof(SynchronizeGrayscaleToneMode)] = (w, start, max, min) =>
        {
            var o = w.CreateObject("grey", isUi: true);
            o.AddComponent<Image>();
            var grayscale = o.AddComponent<GrayscaleEffectApplier>();
            grayscale.effect = start;
            var e = o.AddComponent<SynchronizeGrayscaleToneMode>();
            (e.max, e.min) = (max, min);
            return new(e, () => grayscale.effect, v => e.max = v, v => e.min = v);
        },
    };

    /// <summary>A random source whose every draw is the same number.</summary>
    public sealed class FixedRandom(float value) : Random
    {
        public override float NextSingle() => value;
    }
}
