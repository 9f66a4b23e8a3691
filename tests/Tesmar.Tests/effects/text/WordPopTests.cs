/*
 * Checks WordPop, which brings the words of a line in one after another, starting large, shrinking
 * below their size and settling. ScaleAt gives the size for a word's age and WordStart the time a
 * word begins; both are tested directly, and the rest is read from WordsShown and the RichText on
 * the same object as frames are stepped. While words pop the widget holds markup, and once they
 * settle it holds the plain line again. With the constructor's values a word begins every 0.2
 * seconds, six frames, and pops for 0.3.
 */
using Tesmar.Effects;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Tests.Effects;

public sealed class WordPopTests : IDisposable
{
    private readonly EngineWorld _world = new(ClockMode.FixedStep, 30, new EngineLog { WriteToConsole = false });
    private readonly FrameDriver _driver;
    private readonly CanvasGroup _group;
    private readonly RichText _widget;
    private readonly WordPop _pop;

    public WordPopTests()
    {
        _driver = new FrameDriver(_world, 30);
        var slot = _world.CreateObject("slot", isUi: true);
        _group = slot.AddComponent<CanvasGroup>();
        _widget = slot.AddComponent<RichText>();
        _widget.Color = new Color(1, 1, 1, 0.5f);
        _pop = slot.AddComponent<WordPop>();
        _pop.SecondsPerWord = 0.2f;
        _pop.MaxSeconds = 0;
        _pop.PopSeconds = 0.3f;
        _pop.PopScale = 1.5f;
        _pop.Overshoot = 0.1f;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The low point lies at seven tenths of the pop: 0.21 of 0.3 seconds, where the scale is 1
    /// minus the overshoot of 0.1. The low and high columns are equal in these rows, so the 1e-4 in
    /// the test is the whole allowance.
    /// </summary>
    public static TheoryData<string, double, float, float> Scales => new()
    {
        { "a word comes in at the pop scale", 0, 1.5f, 1.5f },
        { "it falls past its size by the overshoot", 0.21, 0.9f, 0.9f },
        { "and is settled when the pop is over", 0.3, 1f, 1f },
        { "and stays settled", 5, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void A_word_shrinks_from_the_pop_scale_past_its_size_and_settles(string rule, double age, float low, float high)
    {
        float scale = _pop.ScaleAt(age);
        Assert.True(scale >= low - 1e-4f && scale <= high + 1e-4f, $"{rule}: {scale}");
    }

    [Fact]
    public void The_size_never_jumps_between_frames()
    {
        // The steps cross both the turn at 0.21 and the end at 0.3, where two pieces of the curve
        // could fail to meet.
        for (double t = 0; t < 0.3; t += 1 / 30.0)
            Assert.True(Math.Abs(_pop.ScaleAt(t + 1 / 30.0) - _pop.ScaleAt(t)) < 0.25f, $"at {t}");
    }

    [Fact]
    public void Words_begin_at_their_turn_and_end_as_plain_text_once_settled()
    {
        _group.Alpha = 0;
        _widget.Text = "one two  three";
        _driver.Step(10);
        Assert.Equal(0, _pop.WordsShown);
        Assert.Equal("one two  three", RichText.StripTags(_widget.Text));

        _group.Alpha = 1;
        _driver.Step();
        Assert.Equal(1, _pop.WordsShown);
        Assert.StartsWith("<size=", _widget.Text);
        _driver.Step(6);
        Assert.Equal(2, _pop.WordsShown);
        _driver.Step(6);
        Assert.Equal(3, _pop.WordsShown);
        // The third word begins 12 frames after the first and pops for nine, so ten more frames
        // see it settled. The double space must survive the change back to plain text.
        _driver.Step(10);
        Assert.Equal("one two  three", _widget.Text);
    }

    [Fact]
    public void A_long_line_spreads_its_words_over_the_limit()
    {
        _pop.MaxSeconds = 1;
        // Twenty-one words have 20 gaps. At 0.2 seconds these would take 4, so the limit of 1
        // second narrows a gap to 0.05.
        _widget.Text = string.Join(' ', Enumerable.Repeat("la", 21));
        Assert.Equal(0, _pop.WordStart(0));
        _driver.Step();
        Assert.Equal(1.0, _pop.WordStart(20), 6);
        Assert.Equal(0.05, _pop.WordStart(1), 6);
    }

    [Fact]
    public void A_new_line_or_coming_back_into_view_pops_the_words_again()
    {
        _widget.Text = "first line";
        _driver.Step(30);
        Assert.Equal("first line", _widget.Text);
        _widget.Text = "next one";
        _driver.Step();
        Assert.Equal(1, _pop.WordsShown);
        _driver.Step(30);
        _group.Alpha = 0;
        // A step out of view, so that the pop sees the group leave before it returns.
        _driver.Step();
        _group.Alpha = 1;
        _driver.Step();
        Assert.Equal(1, _pop.WordsShown);
        Assert.Equal("next one", _pop.Line);

        // The same words again (a chorus line) read exactly as the settled text, and still pop again.
        _driver.Step(30);
        Assert.Equal("next one", _widget.Text);
        // Comparing letters could not show that a line was put in again, but a new string instance
        // can.
        _widget.Text = new string("next one".AsSpan());
        _driver.Step();
        Assert.Equal(1, _pop.WordsShown);
    }

    [Fact]
    public void A_popping_word_fades_up_in_the_pop_colour_and_tags_in_a_lyric_stay_text()
    {
        _pop.PopColor = new Color(1, 0.8f, 0, 1);
        _widget.Text = "<i>hey</i>";
        _driver.Step();
        // The pop colour and the widget's own both have full red, so the tag starts with FF at any
        // blend of the two.
        Assert.Contains("<color=#FF", _widget.Text);
        Assert.Equal("<i>hey</i>", RichText.StripTags(_widget.Text));
    }
}
