/*
 * Checks the adder components that, on their first frame, create a beat effect on their own
 * object, hand it their settings and list it with a template root. Two tables drive the theories:
 * Kinds pairs each adder with its effect type and its list in the root, and FieldCopies pairs a
 * setter with a check of the resulting effect. In both, the adder's fields must be set before the
 * frame is stepped, since the effect exists only afterwards. A last test follows a colour effect
 * through a real beat. BeatWorld supplies the world and the shared level.
 */
using System.Numerics;
using Tesmar.Effects;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Graphics.Lighting;
using Tesmar.Engine.Graphics.Particles;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Effects;

// Template roots set the process-wide TemplateData.instance.
[Collection(ProcessWideCollection.Name)]
public sealed class EffectAdderTests : IDisposable
{
    private readonly BeatWorld _beat = new();

    /// <summary>
    /// BeatWorld resets the level but knows nothing of the template root, so the static instance is
    /// cleared here; otherwise it would go on pointing into a disposed world.
    /// </summary>
    public void Dispose()
    {
        TemplateData.instance = null;
        _beat.Dispose();
    }

    /// <summary>
    /// What the registration test needs to treat all adders alike: the effect type expected, a way
    /// to attach a configured adder, and the list of the root in which that effect belongs.
    /// </summary>
    private sealed record Kind(Type Effect, Func<SceneObject, bool, TemplateData?, Component> Add, Func<SynchronizablePlugins, IEnumerable<SoundSyncer>> Listed);

    /// <summary>
    /// Captures the generic types in delegates, so a test that knows only a name can still build
    /// the right adder. The typed list is returned as a sequence of SoundSyncer, which covariance
    /// allows without copying it.
    /// </summary>
    private static Kind Of<TAdder, TEffect>(Func<SynchronizablePlugins, List<TEffect>> list)
        where TAdder : EffectAdder<TEffect>, new()
        where TEffect : SoundSyncer, new() => new(
            typeof(TEffect),
            (o, affected, root) =>
            {
                // The fields are set right after the component is added and before any frame; the
                // adder acts on them in its first frame, so a later change would miss it.
                var adder = o.AddComponent<TAdder>();
                adder._IsAffectedToUserSetting = affected;
                adder._TemplateData = root;
                return adder;
            },
            p => list(p));

    /// <summary>
    /// Keyed by name because the theory rows carry strings. A new adder needs an entry here to be
    /// covered by the registration test. Names need not match: AddInSynchronizeGivenGrayscale
    /// creates a SynchronizeGrayscaleToneMode.
    /// </summary>
    private static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["AddInSynchronizeColor"] = Of<AddInSynchronizeColor, SynchronizeColor>(p => p._SynchronizeColors),
        ["AddInSynchronizeFlare"] = Of<AddInSynchronizeFlare, SynchronizeFlare>(p => p._SynchronizeFlare),
        ["AddInSynchronizeGivenGrayscale"] = Of<AddInSynchronizeGivenGrayscale, SynchronizeGrayscaleToneMode>(p => p._SynchronizeGrayscaleToneMode),
        ["AddInSynchronizeImageFill"] = Of<AddInSynchronizeImageFill, SynchronizeImageFill>(p => p._SynchronizeImageFill),
        ["AddInSynchronizeLight"] = Of<AddInSynchronizeLight, SynchronizeLight>(p => p._SynchronizeLight),
        ["AddInSynchronizeParticle"] = Of<AddInSynchronizeParticle, SynchronizeParticle>(p => p._SynchronizeParticle),
        ["AddInSynchronizeParticleNoice"] = Of<AddInSynchronizeParticleNoice, SynchronizeParticleNoice>(p => p._SynchronizeParticleNoice),
        ["AddInSynchronizeParticleSize"] = Of<AddInSynchronizeParticleSize, SynchronizeParticleSize>(p => p._SynchronizeParticleSize),
        ["AddInSynchronizePosition"] = Of<AddInSynchronizePosition, SynchronizePosition>(p => p._SynchronizePosition),
        ["AddInSynchronizeRotation"] = Of<AddInSynchronizeRotation, SynchronizeRotation>(p => p._SynchronizeRotation),
        ["AddInSynchronizeScale"] = Of<AddInSynchronizeScale, SynchronizeScale>(p => p._SynchronizeScale),
        ["AddInSynchronizeUIGradient"] = Of<AddInSynchronizeUIGradient, SynchronizeUIGradient>(p => p._SynchronizeUIGradient),
        ["AddInSynchronizeUiEffectToneMode"] = Of<AddInSynchronizeUiEffectToneMode, SynchronizeUiEffectToneMode>(p => p._SynchronizeUiEffectToneMode),
        ["AddInSynchronizeVibration"] = Of<AddInSynchronizeVibration, SynchronizeVibration>(p => p._SynchronizeVibration),
    };

    /// <summary>
    /// Crosses each adder with three situations, so 14 adders give 42 rows. Being listed takes both
    /// the user setting and a root; each of the other two situations drops one of them.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool> Registrations()
    {
        (string Why, bool Affected, bool WithRoot, bool Registered)[] situations =
        [
            ("user-adjustable with a root is listed", true, true, true),
            ("user-adjustable without a root is added but listed nowhere", true, false, false),
            ("not user-adjustable is added but not listed", false, true, false),
        ];
        var data = new TheoryData<string, string, bool, bool, bool>();
        foreach (var adder in Kinds.Keys)
            foreach (var (why, affected, withRoot, registered) in situations)
                data.Add(adder, why, affected, withRoot, registered);
        return data;
    }

    [Theory]
    [MemberData(nameof(Registrations))]
    public void An_adder_adds_its_effect_on_its_first_frame_and_lists_it_when_asked_to(string adderName, string why, bool affected, bool withRoot, bool registered)
    {
        var kind = Kinds[adderName];
        // The root exists in all three situations, even when the adder is not given it. An empty
        // list then shows that the adder's own reference decides, not the mere presence of a root
        // in the world.
        var root = _beat.Object("template").AddComponent<TemplateData>();
        var self = _beat.Object("holder");
        var adder = kind.Add(self, affected, withRoot ? root : null);
        // Guards the claim that the effect comes with the first frame: attaching the adder alone
        // must create nothing.
        Assert.Empty(self.Components.OfType<SoundSyncer>());

        // One frame would be enough to create the effect; the extra two would expose an adder that
        // adds or lists another one on each frame.
        _beat.Step(3);

        var effect = Assert.Single(self.Components.OfType<SoundSyncer>());
        Assert.IsType(kind.Effect, effect);
        // The adder stays on the object beside its effect; it does not remove itself once its work
        // is done.
        Assert.Contains(adder, self.Components);
        var listed = kind.Listed(root.AllUsedSynchronizablePlugins).ToList();
        // When listed, the list must hold exactly this effect, once. Otherwise it must be empty,
        // which also rules out an effect registered regardless of the flag.
        Assert.True(registered ? listed.SequenceEqual([effect]) : listed.Count == 0, $"{adderName}, {why}: {listed.Count} listed");
    }

    /// <summary>
    /// Splits a case in two around the frame: the outer call attaches and fills the adder, and the
    /// action it returns looks up the effect and checks it. The lookup has to sit inside that
    /// action, because the effect does not exist until the test has stepped the world.
    /// </summary>
    private static Func<SceneObject, Action> Copies<TAdder, TEffect>(Action<TAdder> set, Action<TAdder, TEffect> check)
        where TAdder : Component, new()
        where TEffect : SoundSyncer => o =>
        {
            var adder = o.AddComponent<TAdder>();
            set(adder);
            return () => check(adder, Assert.Single(o.Components.OfType<TEffect>()));
        };

    /// <summary>
    /// Kept in fields so the setter and the check refer to the same instance, as Assert.Same
    /// compares references and not contents.
    /// </summary>
    private static readonly Color[] Palette = [Color.Red, Color.Blue];
    private static readonly Image[] Images = [];
    private static readonly Text[] Texts = [];
    private static readonly ParticleSystem[] Systems = [];
    private static readonly Light[] Lights = [];

    /// <summary>
    /// Within a case the numbers differ from each other, so swapping beat and rest values would
    /// fail: flare's 4, 7 and 2 must arrive as bias, max and min. The default cases set nothing and
    /// pin the adder's own starting values. Note the difference at zero: flare passes its Beats of
    /// 0 on as bias 0, while vibration treats a Beat of 0 as not given and keeps 10.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Action>> FieldCopies => new()
    {
        {
            "colour: settings copied, lists shared", Copies<AddInSynchronizeColor, SynchronizeColor>(a =>
            {
                (a.Beats, a.UseWithoutSelf, a.restColor, a._IsAffectedToUserSetting) = (3f, true, new Color(0.1f, 0.2f, 0.3f, 0.4f), true);
                (a.beatColors, a._ImageList, a._TextList, a._ParticleSystem, a._Lights) = (Palette, Images, Texts, Systems, Lights);
            }, (a, e) =>
            {
                // The names change on the way: Beats arrives as bias, restColor as defaultColor,
                // and UseWithoutSelf as shouldChangeParticleMatColor.
                Assert.Equal((3f, true, new Color(0.1f, 0.2f, 0.3f, 0.4f), true), (e.bias, e.shouldChangeParticleMatColor, e.defaultColor, e._IsAffectedToUserSetting));
                // The effect holds the adder's own array, so a later change to an element is seen
                // through both.
                Assert.Same(Palette, e.colors);
                Assert.Same(Images, e._ImageList);
                Assert.Same(Texts, e._TextList);
                Assert.Same(Systems, e._ParticleSystem);
                Assert.Same(Lights, e._Lights);
            })
        },
        {
            "flare", Copies<AddInSynchronizeFlare, SynchronizeFlare>(
                a => (a.Beats, a.beatBrightness, a.restBrightness, a._IsAffectedToUserSetting) = (4f, 7f, 2f, true),
                (_, e) => Assert.Equal((4f, 7f, 2f, true), (e.bias, e.max, e.min, e._IsAffectedToUserSetting)))
        },
        {
            "flare defaults: beat brightness 10", Copies<AddInSynchronizeFlare, SynchronizeFlare>(
                _ => { },
                (_, e) => Assert.Equal((0f, 10f, 0f, false), (e.bias, e.max, e.min, e._IsAffectedToUserSetting)))
        },
        {
            "given grayscale", Copies<AddInSynchronizeGivenGrayscale, SynchronizeGrayscaleToneMode>(
                a => (a.Beats, a.BeatAmount, a.RestAmount, a._IsAffectedToUserSetting) = (5f, 0.9f, 0.2f, true),
                (_, e) => Assert.Equal((5f, 0.9f, 0.2f, true), (e.bias, e.max, e.min, e._IsAffectedToUserSetting)))
        },
        {
            "given grayscale defaults: 1 and 0.1", Copies<AddInSynchronizeGivenGrayscale, SynchronizeGrayscaleToneMode>(
                _ => { },
                (_, e) => Assert.Equal((1f, 0.1f), (e.max, e.min)))
        },
        {
            "image fill", Copies<AddInSynchronizeImageFill, SynchronizeImageFill>(
                a => (a.Beats, a.BeatAmount, a.RestAmount, a._IsAffectedToUserSetting) = (6f, 0.8f, 0.3f, true),
                (_, e) => Assert.Equal((6f, 0.8f, 0.3f, true), (e.bias, e.max, e.min, e._IsAffectedToUserSetting)))
        },
        {
            "image fill defaults: 1 and 0.1", Copies<AddInSynchronizeImageFill, SynchronizeImageFill>(
                _ => { },
                (_, e) => Assert.Equal((1f, 0.1f), (e.max, e.min)))
        },
        {
            "light", Copies<AddInSynchronizeLight, SynchronizeLight>(
                a => (a.Beats, a.beatIntensity, a.restIntensity, a._IsAffectedToUserSetting) = (7f, 3f, 0.5f, true),
                (_, e) => Assert.Equal((7f, 3f, 0.5f, true), (e.bias, e.max, e.min, e._IsAffectedToUserSetting)))
        },
        {
            "particle", Copies<AddInSynchronizeParticle, SynchronizeParticle>(
                a => (a.Beats, a.beatSimulation, a.restSimulation, a._IsAffectedToUserSetting) = (8f, 2.5f, 1f, true),
                (_, e) => Assert.Equal((8f, 2.5f, 1f, true), (e.bias, e.max, e.min, e._IsAffectedToUserSetting)))
        },
        {
            "particle noise", Copies<AddInSynchronizeParticleNoice, SynchronizeParticleNoice>(a =>
            {
                (a.Beats, a.beatNoice, a.restNoice, a._IsAffectedToUserSetting) = (9f, 1.5f, 0.25f, true);
                (a._beatNoice, a._restNoice) = (new Vector3(1, 2, 3), new Vector3(0.1f, 0.2f, 0.3f));
            }, (_, e) =>
            {
                Assert.Equal((9f, 1.5f, 0.25f, true), (e.bias, e.max, e.min, e._IsAffectedToUserSetting));
                // The vectors travel separately from the scalar beatNoice and restNoice, which
                // land in max and min above; both pairs have to be copied.
                Assert.Equal((new Vector3(1, 2, 3), new Vector3(0.1f, 0.2f, 0.3f)), (e._beatNoice, e._restNoice));
            })
        },
        {
            "particle size", Copies<AddInSynchronizeParticleSize, SynchronizeParticleSize>(
                a => (a.Beats, a._SelectAxis, a.beatSize, a.minValue, a._IsAffectedToUserSetting) = (11f, Axis.z, 1.4f, 0.6f, true),
                (_, e) => Assert.Equal((11f, Axis.z, 1.4f, 0.6f, true), (e.bias, e.axis, e.max, e.min, e._IsAffectedToUserSetting)))
        },
        {
            "position", Copies<AddInSynchronizePosition, SynchronizePosition>(
                a => (a.Beats, a.beatPos, a.restPos, a._IsAffectedToUserSetting) = (12f, 40f, -10f, true),
                (_, e) => Assert.Equal((12f, 40f, -10f, true), (e.bias, e.max, e.min, e._IsAffectedToUserSetting)))
        },
        {
            "rotation: clockwise inverts", Copies<AddInSynchronizeRotation, SynchronizeRotation>(
                a => (a.Beats, a.beatSpeed, a.restSpeed, a.ClockWise, a._IsAffectedToUserSetting) = (13f, 180f, 20f, true, true),
                // The speed starts at 0 and has had one rest step toward 20 by the time it is read.
                (_, e) =>
                {
                    Assert.Equal((13f, 180f, 20f, true, true), (e.bias, e.max, e.min, e.isInvertRotate, e._IsAffectedToUserSetting));
                    // With the level at 0, below the bias of 13, the frame closes 7/60 of the way
                    // from 0 to 20, about 2.333. The effect is therefore already updated in the
                    // same frame that adds it.
                    Assert.Equal(20f * 7f / 60f, e.defaultPos, 1e-5f);
                })
        },
        {
            "scale", Copies<AddInSynchronizeScale, SynchronizeScale>(
                a => (a.Beats, a.beatScale, a.restScale, a._ScaleOnAxis, a._IsAffectedToUserSetting) = (14f, new Vector3(1.2f, 1.3f, 1.4f), new Vector3(0.9f, 0.8f, 0.7f), Axis.y, true),
                (_, e) => Assert.Equal((14f, new Vector3(1.2f, 1.3f, 1.4f), new Vector3(0.9f, 0.8f, 0.7f), Axis.y, true), (e.bias, e.max, e.min, e.axiss, e._IsAffectedToUserSetting)))
        },
        {
            "scale defaults: 1.01 on a beat, 1 at rest, every axis", Copies<AddInSynchronizeScale, SynchronizeScale>(
                _ => { },
                (_, e) => Assert.Equal((new Vector3(1.01f), Vector3.One, Axis.XYZ), (e.max, e.min, e.axiss)))
        },
        {
            "UI gradient", Copies<AddInSynchronizeUIGradient, SynchronizeUIGradient>(a =>
            {
                (a.Beats, a._IsAffectedToUserSetting, a.Type) = (15f, true, RotationType.Inherent);
                (a.IsSynchronizeOffset, a.IsSynchronizeVerticleHorizontalOffset, a.IsSynchronizeRotation) = (true, false, true);
                (a.IsSynchronizeTwoColor, a.IsSynchronizeFourColor) = (false, true);
                (a.beatOffset, a.restOffset, a.beatRotation, a.restRotation) = (0.7f, -0.3f, 90f, -45f);
                (a.VAndHBeatOffset, a.VAndHRestOffset) = (new Vector2(0.5f, 0.6f), new Vector2(-0.1f, -0.2f));
            }, (_, e) =>
            {
                Assert.Equal((15f, true, RotationType.Inherent), (e.bias, e._IsAffectedToUserSetting, e.rotatinType));
                // The offset and rotation switches are on and the two between and after them are
                // off, so a flag copied from its neighbour shows up as a mismatch.
                Assert.Equal((true, false, true, false, true),
                    (e.IsSynchronizeOffset, e.IsSynchronizeVerticleHorizontalOffset, e.IsSynchronizeRotation, e.IsSynchronizeTwoColor, e.IsSynchronizeFourColor));
                // Here the beat values go to the max fields and the rest values to the min fields,
                // for offset and rotation alike; the negative rest values must keep their sign.
                Assert.Equal((0.7f, -0.3f, 90f, -45f), (e.maxGradiant, e.minGradiant, e.gradiantRotateMax, e.gradiantRotateMin));
                Assert.Equal((new Vector2(0.5f, 0.6f), new Vector2(-0.1f, -0.2f)), (e.maxVhOffset, e.minVgOffset));
            })
        },
        {
            "UI tone", Copies<AddInSynchronizeUiEffectToneMode, SynchronizeUiEffectToneMode>(
                a => (a.Beats, a.BeatAmount, a.RestAmount, a._IsAffectedToUserSetting) = (16f, 0.7f, 0.4f, true),
                (_, e) => Assert.Equal((16f, 0.7f, 0.4f, true), (e.bias, e.max, e.min, e._IsAffectedToUserSetting)))
        },
        {
            "UI tone defaults: 1 and 0.1", Copies<AddInSynchronizeUiEffectToneMode, SynchronizeUiEffectToneMode>(
                _ => { },
                (_, e) => Assert.Equal((1f, 0.1f), (e.max, e.min)))
        },
        {
            "vibration: a given Beat is the threshold", Copies<AddInSynchronizeVibration, SynchronizeVibration>(
                a => (a.Beat, a.beatVibration, a.restVibration, a._IsAffectedToUserSetting) = (17f, 4f, 1f, true),
                (_, e) => Assert.Equal((17f, 4f, 1f, true), (e.bias, e.max, e.min, e._IsAffectedToUserSetting)))
        },
        {
            "vibration defaults: Beat left at 0 keeps the threshold 10, beat vibration 10", Copies<AddInSynchronizeVibration, SynchronizeVibration>(
                _ => { },
                (_, e) => Assert.Equal((10f, 10f, 0f), (e.bias, e.max, e.min)))
        },
    };

    /// <summary>
    /// Runs every case through the same order: attach and fill, one frame, then check. A single
    /// frame keeps the effects close to their starting state, which the rotation case relies on for
    /// its exact speed.
    /// </summary>
    [Theory]
    [MemberData(nameof(FieldCopies))]
    public void An_adder_copies_its_fields_into_the_effect(string why, Func<SceneObject, Action> addAndCheck)
    {
        // The case's description doubles as the object's name.
        var check = addAndCheck(_beat.Object(why));

        _beat.Step();

        check();
    }

    [Fact]
    public void A_colour_effect_added_in_list_mode_finds_the_listed_materials()
    {
        // The particle system sits on a different object from the adder, so the effect can reach
        // it only through the list it is given.
        var system = _beat.Object("particles").AddComponent<ParticleSystem>();
        var material = new Material("tint", "Particles/Additive");
        // Starts black, so that green at the end can only come from the beat.
        material.SetColor(RendererModule.TintColorProperty, Color.Black);
        system.Renderer.Material = material;
        var adder = _beat.Object("holder").AddComponent<AddInSynchronizeColor>();
        (adder.UseWithoutSelf, adder.Beats, adder.beatColors, adder._ParticleSystem) = (true, 10f, [Color.Green], [system]);
        // Creates the effect while the level is below the bias. No beat is possible on an effect's
        // first frame, so raising the level already here would lose the beat.
        _beat.Step();

        // Takes the level from 0 to 11, across the bias of 10, which starts the move to the only
        // beat colour, green.
        _beat.Beat();
        // At the default 0.025 s the first of these frames is two thirds of the way (0.0167 /
        // 0.025) and the second, at 0.033 s, is clamped to the end. With one frame fewer the
        // colour would still be a mix of black and green.
        _beat.Step(2);

        Assert.Equal(Color.Green, system.Renderer.Material!.GetColor(RendererModule.TintColorProperty));
    }
}
