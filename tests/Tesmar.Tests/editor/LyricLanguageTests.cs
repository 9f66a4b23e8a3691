/*
 * Sends language names to SetLanguage.ChangeLanguage and checks the text that the LanguageManager
 * labels then show. The constructor loads a scene with a logger, the registry and a parent for the
 * labels; Label creates a label there, and the next driver step enters it in the registry's
 * langManager list if shouldAdd is set. A label meant to take part in a switch therefore needs a
 * step before ChangeLanguage, while one made later picks up the current language on its own first
 * step. The registry is a static shared by the process, so Dispose clears it.
 */
using Tesmar.Core;
using Tesmar.Editor;
using Tesmar.Effects;
using Tesmar.Engine.Data;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Editor;

/// <summary>The translated labels of the editor and the registry that switches them on "ChangeLanguage".</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LyricLanguageTests : IDisposable
{
    /// <summary>
    /// Equal to the English caption, so the text alone cannot tell a switch to English from no
    /// switch. The check of CurrentLanguage makes that difference.
    /// </summary>
    private const string SceneText = "Beats";

    // One caption per language, each in its own script, so a wrong field shows.
    private static Language Captions() => new()
    {
        English = "Beats",
        Telugu = "బీట్స్",
        Tamil = "துடிப்புகள்",
        Malayalam = "താളം",
        Kannada = "ಬೀಟ್ಸ್",
        Hindi = "बीट्स की ताकत",
        Gujarati = "બીટ્સ",
        Marathi = "ठोके",
        Punjabi = "ਬੀਟਸ",
        Arabic = "الإيقاع",
    };

    private readonly SystemWorld _system;
    private readonly SceneObject _labels;

    public LyricLanguageTests()
    {
        var reporter = new Blueprint(SystemWorld.Holder<LogViewer>("Reporter"));
        _system = new SystemWorld().DefineScene(1, () =>
        [
            SystemWorld.Holder<LoggerHelper>("LoggerHelper", l =>
            {
                // Logging is on because tests look in the log both for the error line of a failed
                // switch and for its absence.
                l.appManager = new APPMANAGER { isLogEnabled = true };
                l.reporter = reporter;
            }),
            SystemWorld.Holder<SetLanguage>("SetLanguage"),
            new SceneObject("Labels", isUi: true),
        ]);
        _system.LoadScene(1);
        // Looked up only after the load, as the object is made by the scene's function. Single
        // fails the setup if the parent is missing or there are two.
        _labels = _system.World.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Labels");
    }

    public void Dispose()
    {
        _system.Dispose();
        // Cleared after the world is gone, so the next test cannot start with this test's
        // registry.
        SetLanguage.instance = null;
    }

    /// <summary>
    /// Follows the static on each use, which lets the last test read the registry of a second world
    /// through the same property.
    /// </summary>
    private static SetLanguage Registry => SetLanguage.instance!;

    /// <summary>
    /// Creates a label but does not register it; that waits for the next step. Without a lang it
    /// gets its own fresh captions, and withText false leaves txt null, which makes a switch fail
    /// on that label.
    /// </summary>
    private LanguageManager Label(string name, bool shouldAdd = true, Language? lang = null, bool withText = true)
    {
        var o = _system.World.CreateObject(name, _labels, isUi: true);
        var text = withText ? o.AddComponent<Text>() : null;
        if (text != null)
        {
            text.Text = SceneText;
            text.FontName = "NotoSans-Bold";
        }
        var label = o.AddComponent<LanguageManager>();
        label.txt = text;
        label.lang = lang ?? Captions();
        label.shouldAdd = shouldAdd;
        return label;
    }

    private List<LanguageManager> Registered(params string[] names)
    {
        // ToList creates the labels here and now. Left lazy, the query would run only when read,
        // after the step that should register them.
        var labels = names.Select(n => Label(n)).ToList();
        _system.Driver.Step();
        return labels;
    }

    // The name sent, and the field it must select; null: the label keeps its scene text.
    public static TheoryData<string?, string?> Names => new()
    {
        { "English", nameof(Language.English) },
        { "Telugu", nameof(Language.Telugu) },
        { "Tamil", nameof(Language.Tamil) },
        { "Malayalam", nameof(Language.Malayalam) },
        { "Kannada", nameof(Language.Kannada) },
        { "Hindi", nameof(Language.Hindi) },
        { "Gujarati", nameof(Language.Gujarati) },
        { "Marathi", nameof(Language.Marathi) },
        { "Punjabi", nameof(Language.Punjabi) },
        { "Arabic", nameof(Language.Arabic) },
        { "hindi", null },
        { "Hindi ", null },
        { " Hindi", null },
        { "HINDI", null },
        { "", null },
        { "Hindī", null },
        { "हिन्दी", null },
        { "Panjabi", null },
        { "Arabic\n", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Only_the_ten_names_exactly_as_written_switch_the_labels(string? name, string? field)
    {
        // Two labels, so a switch that reached only the first would fail.
        var labels = Registered("First", "Second");

        Registry.ChangeLanguage(name!);

        // Reads the expected caption by field name from a fresh set: the row for "Tamil" compares
        // with the Tamil caption. A null field means the scene text must still stand.
        var expected = field == null ? SceneText : (string)typeof(Language).GetField(field)!.GetValue(Captions())!;
        Assert.All(labels, l => Assert.Equal(expected, l.txt!.Text));
        // No language was chosen before, so a refused name such as "hindi" must leave null here
        // rather than the name sent.
        Assert.Equal(field == null ? null : name, Registry.CurrentLanguage);
        // A name that matches nothing is passed over quietly; it must not take the error path, not
        // even for null.
        Assert.DoesNotContain(_system.LogTexts(), t => t.StartsWith("Got an error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_near_miss_after_a_language_keeps_that_language_for_labels_made_later()
    {
        var first = Registered("First").Single();
        Registry.ChangeLanguage("Hindi");
        Registry.ChangeLanguage("hindi");
        Registry.ChangeLanguage("");

        var later = Label("Later");
        // Before its first frame the new label still shows its scene text; the step below both
        // registers it and gives it the current language.
        Assert.Equal(SceneText, later.txt!.Text);
        _system.Driver.Step();

        Assert.Equal("Hindi", Registry.CurrentLanguage);
        Assert.Equal(Captions().Hindi, first.txt!.Text);
        Assert.Equal(Captions().Hindi, later.txt.Text);
        Assert.Equal([first, later], Registry.langManager);
    }

    [Fact]
    public void Labels_register_on_their_first_frame_in_order_and_one_not_registered_is_left_alone()
    {
        var a = Label("A");
        var outside = Label("Outside", shouldAdd: false);
        var b = Label("B");
        var placed = Label("PlacedInScene", shouldAdd: false);
        // Entered by hand, as its shouldAdd is off. It is in the list before any frame has run, so
        // it stays ahead of the labels that register themselves.
        Registry.langManager.Add(placed);
        Assert.Equal([placed], Registry.langManager);

        _system.Driver.Step();
        // A comes before B, in order of creation, and "Outside" is missing because it neither
        // registers itself nor was added.
        Assert.Equal([placed, a, b], Registry.langManager);

        Registry.ChangeLanguage("Tamil");
        Assert.Equal([Captions().Tamil, Captions().Tamil, Captions().Tamil], new[] { a, b, placed }.Select(l => l.txt!.Text));
        Assert.Equal(SceneText, outside.txt!.Text);
    }

    [Fact]
    public void A_destroyed_label_is_dropped_and_the_rest_switch()
    {
        var labels = Registered("First", "Gone", "Last");
        var (first, gone, last) = (labels[0], labels[1], labels[2]);
        Registry.ChangeLanguage("Telugu");
        // No frame runs between this destruction and the next switch, so the list has to come out
        // right without one.
        _system.World.DestroyAtOnce(gone.SceneObject);

        Registry.ChangeLanguage("Kannada");

        Assert.Equal([first, last], Registry.langManager);
        Assert.Equal(Captions().Kannada, first.txt!.Text);
        Assert.Equal(Captions().Kannada, last.txt!.Text);
        Assert.DoesNotContain(_system.LogTexts(), t => t.StartsWith("Got an error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_label_stops_the_switch_with_one_error_line_and_the_labels_before_it_keep_their_new_text()
    {
        var before = Label("Before");
        // The broken label stands in the middle on purpose: the one before it changes and the one
        // after it does not, which tells a switch that stops from one that skips the failure.
        var broken = Label("Broken", withText: false);
        var after = Label("After");
        _system.Driver.Step();

        Registry.ChangeLanguage("Gujarati");

        Assert.Equal(Captions().Gujarati, before.txt!.Text);
        Assert.Equal(SceneText, after.txt!.Text);
        var line = Assert.Single(_system.World.Log.RecentLines(), l => l.Text.StartsWith("Got an error on ChangeLanguage ", StringComparison.Ordinal));
        Assert.Equal("Got an error on ChangeLanguage the label Broken has no text widget to show its Gujarati caption on", line.Text);
        Assert.Equal(LogLevel.Error, line.Level);
        // The failing label stays registered, so it would be met again at the next switch.
        Assert.Equal([before, broken, after], Registry.langManager);
    }

    [Fact]
    public void An_empty_caption_shows_an_empty_text()
    {
        // Only the English caption is given. Switching to Marathi must then show an empty text,
        // neither keeping "Beats" nor falling back on English.
        var label = Label("NoMarathi", lang: new Language { English = "Beats" });
        _system.Driver.Step();

        Registry.ChangeLanguage("Marathi");

        Assert.Equal("", label.txt!.Text);
    }

    [Fact]
    public void Hindi_is_shown_as_written_in_Unicode_on_the_label_s_own_font_without_the_legacy_conversion()
    {
        var label = Registered("Hindi").Single();

        Registry.ChangeLanguage("Hindi");
        // Two more frames, so that a conversion done in a later frame would show as well.
        _system.Driver.Step(2);

        Assert.Equal("बीट्स की ताकत", label.txt!.Text);
        // Proves that the check above has force: the converter would change this text, so the
        // unchanged caption means it was not applied.
        Assert.NotEqual(HindiCorrector.GetCorrectedHindiText(label.txt.Text), label.txt.Text);
        Assert.Equal("NotoSans-Bold", label.txt.FontName);
    }

    [Fact]
    public void The_editor_scene_loaded_again_shows_the_language_chosen_before_but_another_run_starts_without_one()
    {
        // Chosen while no label is registered, so the registry itself has to remember it for the
        // scene loaded below.
        Registry.ChangeLanguage("Arabic");
        var sceneLabel = new SceneObject("SceneLabel", isUi: true);
        var text = sceneLabel.AddComponent<Text>();
        text.Text = SceneText;
        var label = sceneLabel.AddComponent<LanguageManager>();
        (label.txt, label.lang, label.shouldAdd) = (text, Captions(), true);
        // Defines scene 1 anew in place of the constructor's version, with a second registry
        // holder and a label that has not yet had a frame.
        _system.DefineScene(1, () => [SystemWorld.Holder<SetLanguage>("SetLanguage"), sceneLabel]);

        _system.LoadScene(1);

        Assert.Equal("Arabic", Registry.CurrentLanguage);
        Assert.Equal(Captions().Arabic, text.Text);

        // The second world runs while the first is still alive. Its registry has no language, so
        // the choice belongs to a run and is not kept for the whole process.
        using var other = new SystemWorld().DefineScene(1, () => [SystemWorld.Holder<SetLanguage>("SetLanguage")]);
        other.LoadScene(1);
        Assert.Null(Registry.CurrentLanguage);
    }
}
