/*
 * Checks the removal of rich text tags and the timed reveal of AnimatedText. The reveal tests run
 * at 10 frames a second, so a frame adds a tenth of CharactersPerSecond. The first step after the
 * text is set shows nothing, so two steps reveal one frame's worth.
 */
using Tesmar.Engine.UI;

namespace Tesmar.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Only recognised tags are removed, closed or not, and a line break tag becomes a newline.
    /// Anything else in angle brackets is kept as written.
    /// </summary>
    [Theory]
    [InlineData("bold", "<b>Hi</b> there", "Hi there")]
    [InlineData("colour with a value", "<color=#FF0000>red</color>", "red")]
    [InlineData("colour shorthand", "<#FF000080>red", "red")]
    [InlineData("quoted font name", "<font=\"CD_Kruti_Dev_010 SDF\">x</font>y", "xy")]
    [InlineData("size and case do not matter", "<SIZE=40>big</size>", "big")]
    [InlineData("a line break tag", "one<br>two", "one\ntwo")]
    [InlineData("noparse keeps its tags as text", "<noparse><b></noparse>!", "<b>!")]
    [InlineData("angle brackets that are not tags stay", "a < b > c", "a < b > c")]
    [InlineData("an unknown tag stays", "<love>", "<love>")]
    [InlineData("an unclosed bracket stays", "I <3 you", "I <3 you")]
    public void Stripping_rich_tags_leaves_what_reads_on_screen(string rule, string text, string expected)
    {
        Assert.True(expected == RichText.StripTags(text), $"{rule}: got \"{RichText.StripTags(text)}\"");
    }

    [Fact]
    public void Animated_text_reveals_with_scaled_time_and_restarts_when_the_text_changes()
    {
        var (world, driver) = TestWorld.Create(fps: 10);
        var text = world.CreateObject("T", isUi: true).AddComponent<AnimatedText>();
        // 20 characters a second at 10 frames a second is 2 per frame.
        text.CharactersPerSecond = 20;
        text.Text = "hello";

        driver.Step();
        Assert.Equal(0, text.VisibleCharacters);
        driver.Step();
        Assert.Equal("he", text.VisibleText);

        // With time stopped, five steps add nothing to the 2 characters shown.
        world.Time.TimeScale = 0;
        driver.Step(5);
        Assert.Equal(2, text.VisibleCharacters);
        world.Time.TimeScale = 1;
        // Two steps add 4 to the 2 already shown; the total stops at the 5 that exist.
        driver.Step(2);
        Assert.True(text.IsComplete);
        Assert.Equal("hello", text.VisibleText);

        // New text hides everything at once, before any step, and the empty first frame applies
        // again, so two steps show 2 characters.
        text.Text = "bye";
        Assert.False(text.IsComplete);
        Assert.Equal("", text.VisibleText);
        driver.Step(2);
        Assert.Equal("by", text.VisibleText);
    }

    [Fact]
    public void Animated_text_counts_a_letter_with_its_marks_as_one_character()
    {
        var (world, driver) = TestWorld.Create(fps: 10);
        var text = world.CreateObject("T", isUi: true).AddComponent<AnimatedText>();
        text.CharactersPerSecond = 10;
        // Three code units but two characters: the combining accent belongs to the e, and one
        // frame's reveal of 1 must bring both.
        text.Text = "e\u0301a";

        driver.Step(2);

        Assert.Equal(2, text.TotalCharacters);
        Assert.Equal("e\u0301", text.VisibleText);
    }

    [Fact]
    public void Animated_text_never_shows_half_a_conjunct()
    {
        var (world, driver) = TestWorld.Create(fps: 10);
        var text = world.CreateObject("T", isUi: true).AddComponent<AnimatedText>();
        text.CharactersPerSecond = 10;
        // Five code points that count as two characters, the conjunct and the syllable after it.
        text.Text = "क्षमा";

        driver.Step(2);

        // The framework's clusters cut after the virama (क् | ष); a reader sees क्ष as one.
        Assert.Equal(2, text.TotalCharacters);
        Assert.Equal("क्ष", text.VisibleText);
    }
}
