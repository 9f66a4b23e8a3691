/*
 * Drives a TypewriterReveal frame by frame and checks what it makes the RichText on the same
 * object draw. The reveal takes the text put into the widget as its line and writes back markup:
 * typed letters, the caret, and the rest under a zero alpha tag so that it keeps its place. The
 * CanvasGroup's alpha tells it whether the slot is in view. At 10 characters a second and 30
 * frames a second, one character takes three frames in the tests that keep that rate. A new text
 * or alpha is taken up in a step, so the tests step before they assert.
 */
using Tesmar.Effects;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Tests.Effects;

public sealed class TypewriterRevealTests : IDisposable
{
    private readonly EngineWorld _world = new(ClockMode.FixedStep, 30, new EngineLog { WriteToConsole = false });
    private readonly FrameDriver _driver;
    private readonly CanvasGroup _group;
    private readonly RichText _widget;
    private readonly TypewriterReveal _reveal;

    public TypewriterRevealTests()
    {
        _driver = new FrameDriver(_world, 30);
        var slot = _world.CreateObject("slot", isUi: true);
        _group = slot.AddComponent<CanvasGroup>();
        _widget = slot.AddComponent<RichText>();
        _reveal = slot.AddComponent<TypewriterReveal>();
        _reveal.CharactersPerSecond = 10;
        // Zero sets no time limit, so the rate above holds for long lines too.
        _reveal.MaxSeconds = 0;
        _reveal.BlinkSeconds = 0.5f;
    }

    public void Dispose() => _world.Dispose();

    // What the widget draws: the typed letters and the caret when shown (hidden spans are laid out, not drawn).
    private string Drawn()
    {
        var text = _widget.Text;
        int hidden = text.IndexOf("<alpha=#00>", StringComparison.Ordinal);
        // The cut comes before the stripping: the tag marks where the hidden part begins, and
        // StripTags would remove that mark.
        var drawn = RichText.StripTags(hidden < 0 ? text : text[..hidden]);
        return drawn;
    }

    /// <summary>
    /// Takes the caret off the end of what is drawn, as it follows the last typed letter. A caret
    /// that is not shown lies in the hidden part, so nothing is cut then.
    /// </summary>
    private string Typed() => _reveal.CaretShown ? Drawn()[..^_reveal.Caret.Length] : Drawn();

    [Fact]
    public void Types_a_character_per_tenth_of_a_second_from_when_the_slot_shows_and_keeps_the_rest_laid_out()
    {
        _group.Alpha = 0;
        _widget.Text = "Hello";
        _driver.Step(30);
        Assert.Equal(0, _reveal.TypedCharacters);
        Assert.Equal("|Hello", RichText.StripTags(_widget.Text));

        _group.Alpha = 1;
        _driver.Step(3);
        Assert.Equal("H", Typed());
        Assert.True(_reveal.CaretShown);
        _driver.Step(6);
        Assert.Equal("Hel", Typed());
        _driver.Step(6);
        Assert.Equal("Hello", Typed());
        Assert.Equal("Hello|", RichText.StripTags(_widget.Text));
    }

    [Fact]
    public void The_caret_blinks_once_the_line_is_whole()
    {
        _widget.Text = "Hi";
        _driver.Step(6);
        Assert.Equal(2, _reveal.TypedCharacters);
        var seen = new List<bool>();
        // Thirty frames are one second, or twice BlinkSeconds, and the caret is shown for half of
        // them. The first gap must come within 16 frames, so a caret that starts to blink late
        // fails.
        for (int i = 0; i < 30; i++)
        {
            _driver.Step();
            seen.Add(_reveal.CaretShown);
        }
        Assert.Equal(15, seen.Count(s => s));
        Assert.Contains(false, seen.Take(16));
    }

    [Fact]
    public void The_caret_goes_once_it_has_blinked_for_its_hold()
    {
        _reveal.CaretHoldSeconds = 1;
        _widget.Text = "Hi";
        // Two characters take 6 frames and the hold of 1 second takes 30, so the single step after
        // this one is the last frame of the hold.
        _driver.Step(6 + 29);
        _driver.Step();
        Assert.Equal(2, _reveal.TypedCharacters);
        for (int i = 0; i < 60; i++)
        {
            _driver.Step();
            Assert.False(_reveal.CaretShown, $"frame {i} after the hold");
        }
        // The caret is still in the markup, though hidden, so the line does not shift when it
        // goes.
        Assert.Equal("Hi|", RichText.StripTags(_widget.Text));
    }

    [Fact]
    public void A_new_line_and_a_slot_coming_back_into_view_start_the_typing_over()
    {
        _widget.Text = "First";
        _driver.Step(30);
        Assert.Equal(5, _reveal.TypedCharacters);

        _widget.Text = "Second";
        _driver.Step();
        Assert.Equal("Second", _reveal.Line);
        Assert.Equal(0, _reveal.TypedCharacters);

        _driver.Step(30);
        Assert.Equal(6, _reveal.TypedCharacters);
        _group.Alpha = 0;
        // The hidden state needs a frame of its own: without this step the reveal would see the
        // alpha go from 1 to 0.2, and both count as in view.
        _driver.Step();
        _group.Alpha = 0.2f;
        _driver.Step();
        Assert.Equal(0, _reveal.TypedCharacters);
        Assert.Equal("Second", _reveal.Line);

        // The same words put in again once typed (a chorus line) type over from nothing.
        _driver.Step(90);
        Assert.Equal(6, _reveal.TypedCharacters);
        // A separate string instance, so the widget is not handed the very literal it was given
        // before.
        _widget.Text = new string("Second".AsSpan());
        _driver.Step();
        Assert.Equal(0, _reveal.TypedCharacters);
    }

    [Fact]
    public void Typing_holds_while_the_time_scale_is_zero()
    {
        _widget.Text = "Paused line";
        _driver.Step(9);
        int typed = _reveal.TypedCharacters;
        _world.Time.TimeScale = 0;
        _driver.Step(60);
        Assert.Equal(typed, _reveal.TypedCharacters);
        _world.Time.TimeScale = 1;
        // The nine frames before the pause end on a whole character, so three more give exactly
        // one if the pause neither added typing time nor lost any.
        _driver.Step(3);
        Assert.Equal(typed + 1, _reveal.TypedCharacters);
    }

    [Fact]
    public void A_long_line_types_faster_so_it_is_whole_by_the_limit()
    {
        _reveal.MaxSeconds = 1.5f;
        _widget.Text = new string('a', 60);
        // Sixty characters at 10 a second would take 6 seconds. The limit of 1.5 seconds raises
        // the rate to 40, so 44 frames give 58 characters and the 45th completes the line.
        _driver.Step(44);
        Assert.True(_reveal.TypedCharacters < 60);
        _driver.Step(1);
        Assert.Equal(60, _reveal.TypedCharacters);
    }

    [Fact]
    public void A_conjunct_appears_whole_and_never_half_made()
    {
        const string line = "क्षत्रिय स्त्री";
        var clusters = TextClusters.Starts(line);
        _widget.Text = line;
        for (int frame = 0; frame < 60; frame++)
        {
            _driver.Step();
            var typed = Typed();
            // The starts include 0, so a frame with nothing typed passes, but they leave out the
            // end of the line, which is why the full length is compared apart.
            Assert.True(typed.Length == line.Length || clusters.Contains(typed.Length), $"frame {frame}: \"{typed}\" ends inside a cluster");
        }
        Assert.Equal(line, Typed());
    }

    [Fact]
    public void Tags_in_a_lyric_are_shown_as_written()
    {
        // A rate of zero shows the whole line in the first step.
        _reveal.CharactersPerSecond = 0;
        _widget.Text = "<b>loud</b> & <3";
        _driver.Step();
        Assert.Equal("<b>loud</b> & <3", _reveal.Line);
        // Stripping gives the lyric back with its brackets, so the reveal has to write them in a
        // form that StripTags does not take for tags.
        Assert.Equal("<b>loud</b> & <3|", RichText.StripTags(_widget.Text));
    }
}
