/*
 * Most tests here follow one path: build a DesktopFixture, bring up the home screen with
 * ShownHome, press a language button, then call Deliver before reading what the receivers got.
 * Languages reduces the fixture's messages to the names that were sent. Where saved settings
 * matter, a prepare callback writes the settings file while the fixture is being set up, and the
 * test reads the same file afterwards to see what was kept.
 */
using System.Numerics;
using System.Text.Json;
using Tesmar.Engine.Input;
using Tesmar.Engine.UI;
using Tesmar.Host.Desktop;
using Tesmar.Host.Desktop.Screens;
using EditorLanguage = Tesmar.Editor.Language;

namespace Tesmar.Host.Tests.Screens;

/// <summary>The home screen's language row and what the desktop host does with the choice: sends it, keeps it, sends it again.</summary>
public sealed class HomeScreenLanguageTests : IDisposable
{
    /// <summary>
    /// Received messages have the form "Object.Method:text", so cutting off this prefix leaves the
    /// language name.
    /// </summary>
    private const string Change = "SetLanguage.ChangeLanguage:";

    private readonly TempFolder _media = new();

    public void Dispose() => _media.Dispose();

    private DesktopProject Project() => new() { Song = _media.Song("music/song.mp3"), Photos = [_media.Photo("p/a.jpg")] };

    private static HomeScreen ShownHome(DesktopFixture f)
    {
        var home = HomeScreen.Create(f.World, f.Host);
        // Show must be subscribed before CallHome is posted, or the request would find no listener
        // and the screen would stay hidden.
        f.Host.HomeRequested += home.Show;
        f.Posted(p => p.CallStatic("CallHome", f.Activity));
        f.Driver.Step(1);
        Assert.True(home.IsShown);
        return home;
    }

    private static string SettingsPath(DesktopFolders folders) => Path.Combine(folders.Data, DesktopHostSettings.FileName);

    private static List<string> Languages(DesktopFixture f) =>
        f.Messages.Select(m => m.Text).Where(m => m.StartsWith(Change, StringComparison.Ordinal)).Select(m => m[Change.Length..]).ToList();

    /// <summary>
    /// The first value is the name sent and stored, the second the caption on the button.
    /// </summary>
    public static TheoryData<string, string> Choices => new()
    {
        { "English", "English" },
        { "Telugu", "తెలుగు" },
        { "Tamil", "தமிழ்" },
        { "Malayalam", "മലയാളം" },
        { "Kannada", "ಕನ್ನಡ" },
        { "Hindi", "हिन्दी" },
        { "Gujarati", "ગુજરાતી" },
        { "Marathi", "मराठी" },
        { "Punjabi", "ਪੰਜਾਬੀ" },
        { "Arabic", "العربية" },
    };

    [Fact]
    public void The_row_offers_the_ten_names_the_system_takes_in_its_order()
    {
        // The static list, the buttons and the editor's own names must agree in order as well as
        // content.
        Assert.Equal(EditorLanguage.Names, HomeScreen.Languages.Select(l => l.Name));
        using var f = new DesktopFixture();
        var home = ShownHome(f);
        Assert.Equal(EditorLanguage.Names, home.LanguageButtons.Keys);
        Assert.All(home.LanguageButtons, b => Assert.Equal(b.Key, b.Value.SceneObject.Name));
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void Each_choice_shows_its_own_script_sends_its_English_name_and_stands_out(string name, string caption)
    {
        using var f = new DesktopFixture();
        var home = ShownHome(f);
        var button = home.LanguageButtons[name];
        // The caption sits on a child object called Text, while the button's own object carries
        // the English name.
        Assert.Equal(caption, button.SceneObject.Find("Text")!.GetComponent<Text>()!.Text);

        button.OnClick.Invoke();
        f.Deliver();

        Assert.Equal([name], Languages(f));
        Assert.Equal(name, f.Host.Language);
        Assert.True(home.IsShown);
        // One button has the selected colour and the other nine must have the plain one, so a
        // highlight left behind by an earlier choice would fail.
        Assert.All(home.LanguageButtons, b =>
            Assert.Equal(b.Key == name ? ScreenWidgets.Selected : ScreenWidgets.Plain, b.Value.GetComponent<Image>()!.Color));
    }

    [Fact]
    public void A_press_on_the_screen_reaches_the_language_under_it()
    {
        using var f = new DesktopFixture();
        var input = new ScriptedInput();
        f.World.InputSource = input;
        f.World.Ui.ScreenSize = new Vector2(720, 1280);
        ShownHome(f);

        // Hindi is the first key of the second row: the keys start LanguagesTop units below the card's top,
        // 32 in from its left edge, each 496 / 5 wide and a row high.
        var cardTop = 640 - HomeScreen.CardHeight / 2;
        // The screen is 720 wide and the card 560, so the card's left edge is at 360 - 280 = 80.
        // Adding 32 and half a key, 49.6, gives x = 161.6. One and a half row heights down is the
        // middle of the second row, where the sixth name, Hindi, begins after five keys in the
        // first.
        var at = new Vector2(360 - 280 + 32 + 496 / 10f, cardTop + HomeScreen.LanguagesTop + HomeScreen.LanguageRowHeight * 1.5f);
        input.Press(at);
        // Press and release each get a frame of their own, so the input is seen going down and
        // then up.
        f.Driver.Step();
        input.Release(at);
        f.Driver.Step();
        f.Deliver();

        Assert.Equal(["Hindi"], Languages(f));
    }

    [Fact]
    public void The_choice_is_kept_with_the_other_settings_and_sent_after_every_project_of_the_next_run()
    {
        string kept;
        // The data folder is created by hand because the settings have to be there before the host
        // loads them.
        using (var f = new DesktopFixture(Project(), prepare: folders =>
        {
            Directory.CreateDirectory(folders.Data);
            File.WriteAllText(SettingsPath(folders), """{ "bannerType": "g", "templateStore": "https://templates.example/s" }""");
        }))
        {
            f.Host.CallStatic("CallMain", f.Activity);
            f.Deliver();
            // With no language stored or chosen, opening the project sends none.
            Assert.Empty(Languages(f));

            ShownHome(f).LanguageButtons["Tamil"].OnClick.Invoke();
            f.Deliver();
            Assert.Equal(["Tamil"], Languages(f));
            // Read before the using block ends, while the first fixture and its folders still
            // exist.
            kept = File.ReadAllText(SettingsPath(f.Folders));
        }
        var settings = JsonSerializer.Deserialize<Dictionary<string, string>>(kept)!;
        // Saving the language must carry over the keys that were already in the file, not replace
        // them.
        Assert.Equal(new Dictionary<string, string> { ["bannerType"] = "g", ["templateStore"] = "https://templates.example/s", ["language"] = "Tamil" }, settings);

        using var next = new DesktopFixture(Project(), prepare: folders =>
        {
            Directory.CreateDirectory(folders.Data);
            File.WriteAllText(SettingsPath(folders), kept);
        });
        Assert.Equal("g", next.Host.CallStaticWithResult("GetBannerType"));
        next.Host.CallStatic("CallMain", next.Activity);
        next.Deliver();
        // A second project in the same run, with no new choice, shows that the language is sent
        // again and not just once at the start.
        next.Host.StartProject(Project());
        var sent = next.Deliver();

        // Keeps the project and language messages and cuts each at its colon, so the sequence can
        // be compared without the long user data.
        var ordered = sent.Where(m => m.StartsWith("CategoryManagement.OnLoadUserData:", StringComparison.Ordinal) || m.StartsWith(Change, StringComparison.Ordinal))
            .Select(m => m[..m.IndexOf(':')]).ToList();
        // The language has to follow each project.
        Assert.Equal(["CategoryManagement.OnLoadUserData", "SetLanguage.ChangeLanguage", "CategoryManagement.OnLoadUserData", "SetLanguage.ChangeLanguage"], ordered);
        Assert.Equal(["Tamil", "Tamil"], Languages(next));
    }

    [Fact]
    public void The_command_line_s_language_is_sent_for_this_run_only_and_the_screen_shows_it()
    {
        using var f = new DesktopFixture(Project(), language: "Punjabi", prepare: folders =>
        {
            Directory.CreateDirectory(folders.Data);
            File.WriteAllText(SettingsPath(folders), """{ "language": "Arabic" }""");
        });
        f.Host.CallStatic("CallMain", f.Activity);
        f.Deliver();

        // The fixture's language argument wins over the stored Arabic, which is not sent at all.
        Assert.Equal(["Punjabi"], Languages(f));
        Assert.Equal(ScreenWidgets.Selected, ShownHome(f).LanguageButtons["Punjabi"].GetComponent<Image>()!.Color);
        // The file is compared as text, so even rewriting it with the same content in another
        // layout would fail.
        Assert.Equal("""{ "language": "Arabic" }""", File.ReadAllText(SettingsPath(f.Folders)));
    }

    [Fact]
    public void A_settings_file_that_does_not_load_is_not_overwritten_by_a_choice_which_still_reaches_the_editor()
    {
        // The second key is misspelt, and that makes the settings fail to load. Saving over such a
        // file would lose what the user wrote in it.
        const string broken = """{ "bannerType": "g", "bannerTyp": "typo" }""";
        using var f = new DesktopFixture(prepare: folders =>
        {
            Directory.CreateDirectory(folders.Data);
            File.WriteAllText(SettingsPath(folders), broken);
        });

        ShownHome(f).LanguageButtons["Marathi"].OnClick.Invoke();
        f.Deliver();

        // The failed load blocks the saving but not the sending.
        Assert.Equal(["Marathi"], Languages(f));
        Assert.Equal(broken, File.ReadAllText(SettingsPath(f.Folders)));
        Assert.True(f.World.Logged("the language could not be kept for next time"));
    }

    /// <summary>
    /// Names must match exactly: neither the lower-case form nor the trailing space is forgiven.
    /// </summary>
    [Theory]
    [InlineData("hindi")]
    [InlineData("Hindi ")]
    [InlineData("Klingon")]
    public void A_kept_language_that_is_not_one_of_the_ten_names_refuses_the_file(string language)
    {
        using var temp = new TempFolder();
        var path = temp.File(DesktopHostSettings.FileName, JsonSerializer.Serialize(new { language }));

        var e = Assert.Throws<HostFileException>(() => DesktopHostSettings.Load(path));

        Assert.Contains($"\"language\" must be one of English, Telugu, Tamil, Malayalam, Kannada, Hindi, Gujarati, Marathi, Punjabi, Arabic, not \"{language}\"", e.Message);
        using var f = new DesktopFixture();
        // The host applies the same rule to a direct choice, and a refused name leaves Language
        // unset.
        Assert.Throws<ArgumentException>(() => f.Host.ChooseLanguage(language));
        Assert.Null(f.Host.Language);
    }
}
