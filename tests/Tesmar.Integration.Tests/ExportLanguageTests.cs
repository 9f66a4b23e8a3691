/*
 * Runs one hosted export per language and compares the captions on show with those each label's
 * LanguageManager holds. The script comes from ExportScriptTests.HostedExport, with a language
 * message, a click on the later button and a quit added. The run is paused twice, once during
 * recording for the card and once after the ad check for the rate prompt, and the labels are read
 * at each pause. The assertions come after both readings.
 */
using Tesmar.Editor;
using Tesmar.Engine.UI;

namespace Tesmar.Integration.Tests;

/// <summary>
/// The export screen speaks the language the user chose in the editor: the host's "ChangeLanguage" goes to the
/// editor, and the export card and the rate prompt that follow show their captions in it.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class ExportLanguageTests
{
    private static readonly string[] CardLabels = ["Canvas/renderingDialogWithoutAd/Title", "Canvas/renderingDialogWithoutAd/Details"];

    private static readonly string[] RateLabels =
        ["Canvas/rateUsPanel/Box/Title", "Canvas/rateUsPanel/Box/Details", "Canvas/rateUsPanel/Box/LaterButton/Label", "Canvas/rateUsPanel/Box/RateButton/Label"];

    // The letters each language is written in; "Tesmar" stays in Latin letters in all of them.
    public static TheoryData<string, int, int> Languages => new()
    {
        { "English", 'A', 'z' },
        { "Telugu", 0x0C00, 0x0C7F },
        { "Tamil", 0x0B80, 0x0BFF },
        { "Malayalam", 0x0D00, 0x0D7F },
        { "Kannada", 0x0C80, 0x0CFF },
        { "Hindi", 0x0900, 0x097F },
        { "Gujarati", 0x0A80, 0x0AFF },
        { "Marathi", 0x0900, 0x097F },
        { "Punjabi", 0x0A00, 0x0A7F },
        { "Arabic", 0x0600, 0x06FF },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_export_card_and_the_rate_prompt_show_the_language_chosen_in_the_editor(string language, int first, int last)
    {
        using var temp = new TempFolder();
        // The message and HostedExport's export click wait for the same log line; 0.5 against 2.0
        // puts the language change before the click.
        var script = ExportScriptTests.HostedExport(temp.Sub("videos"), $$"""
            { "when": "Loading now template.!", "delay": 0.5, "message": { "object": "SetLanguage", "method": "ChangeLanguage", "text": "{{language}}" } },
            { "when": "Is Inter ad loaded :-", "delay": 1.5, "click": "**/LaterButton" },
            { "when": "playerscreen", "delay": 0.5, "quit": true }
            """);
        using var run = ScriptRun.Shipped(script, ExportScriptTests.ShortProject(temp));

        run.RunUntil(() => run.Lines.Any(l => l.Text == "Recording is stared.!"), maxSeconds: 40).RunFor(0.2);
        // ToList reads the labels now, while the card is up; a lazy query would read them only in
        // the loop below.
        var card = CardLabels.Select(path => Shown(run, path, language)).ToList();
        // Stopping 1 s after the line leaves the prompt open, as the script clicks its later
        // button at 1.5 s.
        run.RunUntil(() => run.Lines.Any(l => l.Text.StartsWith("Is Inter ad loaded :-", StringComparison.Ordinal)), maxSeconds: 40).RunFor(1);
        var prompt = RateLabels.Select(path => Shown(run, path, language)).ToList();

        foreach (var (path, shown, caption, english) in card.Concat(prompt))
        {
            Assert.True(shown == caption, $"{path} shows \"{shown}\", not its {language} caption \"{caption}\"\n{run.LogTail()}");
            // Hindi and Marathi share the range 0x0900 to 0x097F, so only the caption comparison
            // above can tell those two apart.
            Assert.True(shown.Any(c => c >= first && c <= last), $"{path}: \"{shown}\" has no letter of {language}");
            // Only letters are tested, so digits, spaces and punctuation pass; ASCII letters are
            // let through for "Tesmar".
            Assert.True(shown.Where(char.IsLetter).All(c => (c >= first && c <= last) || char.IsAsciiLetter(c)), $"{path}: \"{shown}\" has letters of another script");
            // For English both captions are the same text, so the comparison would fail.
            if (language != "English") Assert.NotEqual(english, shown);
        }
        Assert.DoesNotContain(run.Lines, l => l.Text.StartsWith("Got an error on ChangeLanguage", StringComparison.Ordinal));
    }

    // The label's text on show, its caption in the language, and its English caption.
    private static (string Path, string Shown, string? Caption, string? English) Shown(ScriptRun run, string path, string language)
    {
        // Throwing with the path sets a missing scene object apart from a wrong caption.
        var label = run.World.FindObject(path) ?? throw new InvalidOperationException($"the export scene has no {path}");
        var captions = label.GetComponent<LanguageManager>() ?? throw new InvalidOperationException($"{path} has no captions");
        return (path, label.GetComponent<Text>()!.Text, captions.lang.TextFor(language), captions.lang.TextFor("English"));
    }
}
