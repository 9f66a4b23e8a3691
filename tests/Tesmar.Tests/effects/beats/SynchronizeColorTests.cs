/*
 * Checks how SynchronizeColor moves colours on a beat and eases them back to rest, either on its
 * own object or, with shouldChangeParticleMatColor set, on the listed particle systems, images,
 * texts and lights. Each test builds its objects in a BeatWorld, runs one frame, triggers a beat
 * and counts frames from there. The timing they rely on is that a movement writes its start on the
 * beat's frame, two thirds of the way on the next, the target on the second, and ends on the third
 * with the target still in place. Colour picks are tested with a scripted Random and with seeded
 * worlds.
 */
using Tesmar.Effects;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Lighting;
using Tesmar.Engine.Graphics.Particles;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Effects;

/// <summary>
/// Beats come from a level that is static for the whole process, so these tests share a collection
/// with the others that use it and do not run in parallel with them.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SynchronizeColorTests : IDisposable
{
    private const string Tint = RendererModule.TintColorProperty;
    /// <summary>
    /// Differs from black, white and the colours used as targets, so both a movement away from it
    /// and a value left alone can be told apart.
    /// </summary>
    private static readonly Color Start = new(0.2f, 0.4f, 0.6f, 1f);

    private readonly BeatWorld _beat = new();

    public void Dispose() => _beat.Dispose();

    private static Material TintedMaterial(string name, Color tint)
    {
        var material = new Material(name, "Particles/Additive");
        material.SetColor(Tint, tint);
        return material;
    }

    private ParticleSystem Particles(string name, Color tint)
    {
        var system = _beat.Object(name).AddComponent<ParticleSystem>();
        system.Renderer.Material = TintedMaterial(name, tint);
        return system;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void List_mode_moves_the_materials_one_after_another_and_the_lights_only_after_the_last(int materials)
    {
        var systems = Enumerable.Range(0, materials).Select(i => Particles($"particles {i}", Color.Black)).ToArray();
        var image = _beat.Object("image").AddComponent<Image>();
        var text = _beat.Object("text").AddComponent<Text>();
        var light = _beat.Object("light").AddComponent<Light>();
        // The listed objects begin at the rest colour set below, so rest easing leaves them black
        // and the first change seen comes from the beat.
        image.Color = text.Color = light.Color = Color.Black;
        var self = _beat.Object("colour");
        var ownImage = self.AddComponent<Image>();
        ownImage.Color = Start;
        var effect = self.AddComponent<SynchronizeColor>();
        effect.shouldChangeParticleMatColor = true;
        effect.colors = [Color.Red];
        effect.defaultColor = Color.Black;
        effect._ParticleSystem = systems;
        effect._ImageList = [image];
        effect._TextList = [text];
        effect._Lights = [light];
        _beat.Step();

        // Each slot keeps the first frame on which its event was seen, since ??= ignores later
        // ones. Null means it did not happen, which fails the comparison below.
        var leftStart = new int?[materials];
        var arrived = new int?[materials];
        int? lightArrived = null;
        // Two frames beyond the light's expected arrival, enough to see it leave the target again.
        // Two materials give arrivals on frames 2 and 5, the light on 6 and a last frame of 8.
        int lastFrame = 3 * materials + 2;
        _beat.Beat();
        // Images and texts in the lists jump to the colour on the beat's own frame, while the
        // materials still have to move there.
        Assert.Equal((Color.Red, Color.Red), (image.Color, text.Color));
        for (int frame = 0; frame <= lastFrame; frame++)
        {
            if (frame > 0) _beat.Step();
            for (int k = 0; k < materials; k++)
            {
                var tint = systems[k].Renderer.Material!.GetColor(Tint);
                if (tint != Color.Black) leftStart[k] ??= frame;
                if (tint == Color.Red) arrived[k] ??= frame;
            }
            if (light.Color == Color.Red) lightArrived ??= frame;
        }

        // Each material writes its start, two thirds, then the target, and hands over on the frame after.
        for (int k = 0; k < materials; k++)
            Assert.Equal((3 * k + 1, 3 * k + 2), (leftStart[k], arrived[k]));
        Assert.Equal(3 * materials, lightArrived);
        // The beat has ended on the light's frame, so the lists rest towards the rest colour again.
        Assert.NotEqual(Color.Red, light.Color);
        // List mode leaves the effect's own object alone, even though it carries an image that
        // would be driven otherwise.
        Assert.Equal(Start, ownImage.Color);
    }

    /// <summary>
    /// Each builder adds the components to the effect's object and returns a reader for the colour
    /// that should move.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Func<Color>>> MovingKinds => new()
    {
        { "image", o => { var w = o.AddComponent<Image>(); w.Color = Start; return () => w.Color; } },
        { "plain text", o => { var w = o.AddComponent<Text>(); w.Color = Start; return () => w.Color; } },
        {
            "particle tint", o =>
            {
                var system = o.AddComponent<ParticleSystem>();
                system.Renderer.Material = TintedMaterial("tint", Start);
                // Looks the material up through the renderer on each read, because tinting does
                // not write to the asset that was assigned: the renderer ends up with a material
                // of its own.
                return () => system.Renderer.Material!.GetColor(Tint);
            }
        },
        {
            "an image wins over a light on the same object", o =>
            {
                // The light is added first, so the image has to win by kind and not by the order
                // of the components.
                o.AddComponent<Light>().Color = Color.Black;
                var w = o.AddComponent<Image>();
                w.Color = Start;
                return () => w.Color;
            }
        },
    };

    [Theory]
    [MemberData(nameof(MovingKinds))]
    public void Without_colours_the_own_object_pulses_to_white_and_rests_at_transparent_black(string kind, Func<SceneObject, Func<Color>> build)
    {
        var self = _beat.Object("colour");
        var read = build(self);
        self.AddComponent<SynchronizeColor>();
        _beat.Step();
        // The first frame has already eased the colour one step towards rest, so the beat's frame
        // is compared with this reading and not with Start.
        var before = read();

        _beat.Beat();
        var onBeat = read();
        _beat.Step(2);
        var arrived = read();
        _beat.Step();
        var held = read();
        // Rest removes about 12 percent of the distance a frame, and 0.88 to the power of 180 is
        // about 1e-10, far below the 1e-6 limit.
        _beat.Step(180);

        Assert.True(onBeat == before, $"{kind}: the beat frame writes the start unchanged");
        Assert.True((arrived, held) == (Color.White, Color.White), $"{kind}: {arrived}, then {held}");
        var rest = read();
        Assert.True(new[] { rest.R, rest.G, rest.B, rest.A }.All(c => c < 1e-6f), $"{kind} rests at {rest}");
    }

    [Fact]
    public void A_light_takes_the_colour_at_once_and_eases_back_in_the_same_frame()
    {
        var self = _beat.Object("colour");
        var light = self.AddComponent<Light>();
        var effect = self.AddComponent<SynchronizeColor>();
        effect.colors = [Color.Green];
        effect.defaultColor = Color.Black;
        _beat.Step();

        _beat.Beat();

        float r = BeatWorld.RestRate;
        // Only the green channel differs between the two colours. One rest step takes it from 1
        // towards 0, which gives about 0.88 at a rate of 0.12.
        Assert.Equal(new Color(0, 1 + (0 - 1) * r, 0, 1), light.Color);
    }

    /// <summary>
    /// Hands out the given picks in order and notes the upper bound of each draw. A draw beyond the
    /// script throws, so an effect that draws more than once a beat fails the test.
    /// </summary>
    private sealed class ScriptedPicks(params int[] picks) : Random
    {
        private int _next;
        public readonly List<int> Ranges = [];

        public override int Next(int maxValue)
        {
            Ranges.Add(maxValue);
            return picks[_next++];
        }
    }

    public static TheoryData<string, int[]> Picks => new()
    {
        { "each beat takes the picked colour", [2, 0, 1] },
        { "the same colour may come twice running", [1, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void Each_beat_moves_to_a_colour_picked_from_the_list(string why, int[] picks)
    {
        Color[] palette = [Color.Red, Color.Green, Color.Blue];
        var self = _beat.Object("colour");
        var image = self.AddComponent<Image>();
        var effect = self.AddComponent<SynchronizeColor>();
        effect.colors = palette;
        var random = new ScriptedPicks(picks);
        effect.ColorPicker = random;
        _beat.Step();

        var reached = new List<Color>();
        foreach (var _ in picks)
        {
            // From a colour no pick equals, so a repeated pick moves too instead of ending at once.
            image.Color = Start;
            _beat.Beat();
            _beat.Step(2);
            reached.Add(image.Color);
        }

        Assert.True(picks.Select(p => palette[p]).SequenceEqual(reached), $"{why}: {string.Join(", ", reached)}");
        Assert.All(random.Ranges, n => Assert.Equal(palette.Length, n));
    }

    /// <summary>
    /// Twelve picks from eight colours make a long enough sequence to tell two effects, or two
    /// seeds, apart. The seeds are fixed, so the outcome is the same on every run.
    /// </summary>
    [Fact]
    public void Each_effect_picks_colours_of_its_own_and_the_same_scene_picks_the_same_in_every_run()
    {
        Color[] palette = Enumerable.Range(0, 8).Select(i => new Color(i / 8f, 1 - i / 8f, 0.5f, 1)).ToArray();
        List<Color>[] Run(int runSeed)
        {
            using var beat = new BeatWorld();
            // Set before any effect exists, so that no random source can be created from another
            // seed.
            beat.World.RunSeed = runSeed;
            var images = new[] { "first", "second" }.Select(name =>
            {
                var o = beat.Object(name);
                var image = o.AddComponent<Image>();
                o.AddComponent<SynchronizeColor>().colors = palette;
                return image;
            }).ToArray();
            beat.Step();
            var reached = images.Select(_ => new List<Color>()).ToArray();
            for (int k = 0; k < 12; k++)
            {
                // Start has a blue of 0.6 while the whole palette has 0.5, so each beat has a
                // distance to cover even when a pick repeats.
                foreach (var image in images) image.Color = Start;
                beat.Beat();
                beat.Step(2);
                for (int i = 0; i < images.Length; i++) reached[i].Add(images[i].Color);
            }
            return reached;
        }

        var run = Run(EngineWorld.DefaultRunSeed);

        Assert.All(run, picks => Assert.Subset(palette.ToHashSet(), picks.ToHashSet()));
        Assert.NotEqual(run[0], run[1]);
        Assert.Equal(run, Run(EngineWorld.DefaultRunSeed));
        Assert.NotEqual(run[0], Run(EngineWorld.DefaultRunSeed + 1)[0]);
    }

    [Fact]
    public void A_listed_particle_system_without_a_material_is_skipped()
    {
        var bare = _beat.Object("bare").AddComponent<ParticleSystem>();
        var tinted = Particles("tinted", Color.Black);
        var light = _beat.Object("light").AddComponent<Light>();
        var effect = _beat.Object("colour").AddComponent<SynchronizeColor>();
        effect.shouldChangeParticleMatColor = true;
        effect.colors = [Color.Blue];
        effect._ParticleSystem = [bare, tinted];
        effect._Lights = [light];
        _beat.Step();

        _beat.Beat();
        // Three frames are enough only if the bare system takes no turn: the tinted one arrives on
        // frame 2 and the light follows on 3. A turn spent on the bare system would delay both by
        // three frames.
        _beat.Step(3);

        Assert.Equal(Color.Blue, tinted.Renderer.Material!.GetColor(Tint));
        Assert.Null(bare.Renderer.Material);
        Assert.Equal(Color.Blue, light.Color);
    }

    /// <summary>
    /// Covers both routes to a material, through the list and through the effect's own object. Both
    /// effects answer the same beat, so tinting the shared asset directly would leave the two
    /// systems with one colour.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_systems_made_from_one_material_asset_are_tinted_apart_and_the_asset_keeps_its_tint(bool listMode)
    {
        var asset = TintedMaterial("shared", Start);
        var red = ColouredSystem("red", Color.Red);
        var blue = ColouredSystem("blue", Color.Blue);
        _beat.Step();

        _beat.Beat();
        _beat.Step(3);

        Assert.Equal(Color.Red, red.Renderer.Material!.GetColor(Tint));
        Assert.Equal(Color.Blue, blue.Renderer.Material!.GetColor(Tint));
        Assert.Equal(Start, asset.GetColor(Tint));

        ParticleSystem ColouredSystem(string name, Color colour)
        {
            var o = _beat.Object(name);
            var system = o.AddComponent<ParticleSystem>();
            system.Renderer.Material = asset;
            // In list mode the effect sits on a separate object, so it can reach the system only
            // through its list.
            var effect = (listMode ? _beat.Object(name + " colour") : o).AddComponent<SynchronizeColor>();
            effect.colors = [colour];
            effect.shouldChangeParticleMatColor = listMode;
            effect._ParticleSystem = [system];
            return system;
        }
    }
}
