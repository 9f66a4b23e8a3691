/*
 * Checks how Hindi text on UI widgets is turned into the character codes drawn with the
 * CD_Kruti_Dev_010 font. Some tests attach a converter component and step the world, because the
 * conversion happens on the component's first frame; others call the text extension directly and
 * need no frame. Both ways look the font up through the static TextExtension.Resources, which each
 * test fills with an in-memory Fonts resolver or leaves null. The constructor and Dispose clear
 * that static, so no test inherits another's fonts.
 */
using Tesmar.Effects;
using Tesmar.Engine.Data;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;
using Tesmar.Tests.Core;

namespace Tesmar.Tests.Effects;

// TextExtension.Resources is process-wide.
[Collection(ProcessWideCollection.Name)]
public sealed class HindiTextWidgetTests : IDisposable
{
    private static readonly byte[] FontBytes = [0, 1, 0, 0, 0, 0];

    private readonly EngineWorld _world = new(ClockMode.FixedStep, 60, new EngineLog { WriteToConsole = false });
    private readonly FrameDriver _driver;

    public HindiTextWidgetTests()
    {
        _driver = new FrameDriver(_world);
        TextExtension.Resources = null;
    }

    public void Dispose()
    {
        TextExtension.Resources = null;
        _world.Dispose();
    }

    [Fact]
    public void Plain_text_is_converted_on_the_first_frame_with_the_hindi_font_and_later_texts_are_left_alone()
    {
        TextExtension.Resources = new Fonts(("fonts/CD_Kruti_Dev_010.ttf", new FontAsset("CD_Kruti_Dev_010", FontBytes)));
        var label = _world.CreateObject("label", isUi: true);
        var text = label.AddComponent<Text>();
        text.Text = "नमस्ते";
        // Only attaches the converter: the text is still as typed until the next frame runs.
        label.AddComponent<ChangeTextInHindi>();

        _driver.Step();
        Assert.Equal("ueLrs", text.Text);
        Assert.Equal("CD_Kruti_Dev_010", text.FontName);

        // Set after the converter's first frame, so three further frames must leave it in
        // Devanagari; a converter that ran on each frame would fail here.
        text.Text = "भारत";
        _driver.Step(3);
        Assert.Equal("भारत", text.Text);
    }

    [Fact]
    public void Animated_text_counts_as_a_plain_text_widget()
    {
        var label = _world.CreateObject("label", isUi: true);
        var text = label.AddComponent<AnimatedText>();
        text.Text = "हिंदी";
        label.AddComponent<ChangeTextInHindi>();

        _driver.Step();
        Assert.Equal("fganh", text.Text);
    }

    /// <summary>
    /// Two ways for the lookup to fail: null leads to a resolver that throws for the path, while
    /// the texture is found under the right path but has the wrong type.
    /// </summary>
    public static TheoryData<string, IAsset?> MissingFonts => new()
    {
        { "no resources", null },
        { "not a font", new Texture2D("CD_Kruti_Dev_010", 1, 1) },
    };

    [Theory]
    [MemberData(nameof(MissingFonts))]
    public void Without_the_font_the_widget_has_no_font_and_the_text_is_still_converted(string why, IAsset? resource)
    {
        if (resource != null) TextExtension.Resources = new Fonts(("fonts/CD_Kruti_Dev_010.ttf", resource));
        else TextExtension.Resources = new Fonts();
        var text = _world.CreateObject("label", isUi: true).AddComponent<Text>();
        // A font name is set first so that the empty name expected below shows it was cleared, not
        // merely never set.
        text.FontName = "NotoSans-Regular";

        text.SetHindiText("धर्म");

        Assert.True(text.FontName == "", why);
        Assert.Equal("/keZ", text.Text);
    }

    /// <summary>
    /// The same word appears outside and inside a fragment: the leading भारत becomes Hkkjr, the one
    /// after {0} stays. The second fragment also spans a line break, so matching must not stop at
    /// the end of a line.
    /// </summary>
    [Fact]
    public void Rich_text_keeps_font_tagged_fragments_as_written_and_in_place()
    {
        TextExtension.Resources = new Fonts(("fonts/CD_Kruti_Dev_010 SDF.otf", new FontAsset("CD_Kruti_Dev_010 SDF", FontBytes)));
        var label = _world.CreateObject("label", isUi: true);
        var text = label.AddComponent<RichText>();
        text.Text = "भारत <font=\"NotoSans-Regular\">Hi (x)</font> क्षमा <font=\"Noto\">\n{0} भारत</font> धर्म";
        label.AddComponent<ChangeTextMeshHindi>();

        _driver.Step();

        Assert.Equal("Hkkjr <font=\"NotoSans-Regular\">Hi (x)</font> {kek <font=\"Noto\">\n{0} भारत</font> /keZ", text.Text);
        Assert.Equal("CD_Kruti_Dev_010 SDF", text.FontName);
    }

    [Fact]
    public void Rich_text_without_fragments_converts_braces_from_the_table_only()
    {
        var text = _world.CreateObject("label", isUi: true).AddComponent<RichText>();

        // Typed braces become ¿ and À, while the brace that क्ष turns into stays a brace, so
        // output must not be fed through the table again.
        text.SetHindiRichText("क्षमा द्वार {5}");

        Assert.Equal("{kek }kj ¿5À", text.Text);
        Assert.Equal("", text.FontName);
    }

    /// <summary>
    /// Matches the path exactly and ignores the requested type, which is what lets a texture be
    /// returned where a font is asked for. An unknown path throws rather than giving null.
    /// </summary>
    private sealed class Fonts(params (string Path, IAsset Asset)[] assets) : IAssetResolver
    {
        public object Load(Type type, string path)
        {
            foreach (var (at, asset) in assets)
                if (at == path) return asset;
            throw new AssetNotFoundException(path, $"{path} not found");
        }
    }
}
