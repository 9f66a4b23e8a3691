/*
 * Checks how much of a lyric line counts as sung at a clock time. KaraokeTiming.SungLength takes
 * the line, its start and end, optional word times and the clock, and returns a length into the
 * string; the tests slice the text with it. With word times it lights whole words, and with null
 * or an empty list it sweeps the line character by character in equal shares. The table fixes the
 * result at chosen moments, and the sweep test runs frame by frame to check that the cuts agree
 * with TextClusters.
 */
using Tesmar.Effects;
using Tesmar.Engine.UI;

namespace Tesmar.Tests.Effects;

public sealed class KaraokeTimingTests
{
    /// <summary>
    /// One case: Words holds the words' start times in seconds, and Sung is the part expected at
    /// Clock. ToString returns Why, so a case goes by its rule and not by the full list of record
    /// fields.
    /// </summary>
    public sealed record Moment(string Why, string Text, double Start, double End, float[]? Words, double Clock, string Sung)
    {
        public override string ToString() => Why;
    }

    private static readonly float[] ThreeWords = [1f, 2f, 3f];

    /// <summary>
    /// A sweep's share leaves spaces out: "ab cd" over 4 seconds gives its 4 letters 1 second each,
    /// so c lights at 2. Where two words lack a time after 2 and the line ends at 5, the 3 seconds
    /// left are cut in thirds, so they light at 3 and 4.
    /// </summary>
    public static TheoryData<Moment> Moments => new()
    {
        new("before the line nothing is sung", "one two three", 1, 4, ThreeWords, 0.999, ""),
        new("the first word lights at its time", "one two three", 1, 4, ThreeWords, 1, "one"),
        new("a word waits for its own time", "one two three", 1, 4, ThreeWords, 1.999, "one"),
        new("the second word at its time", "one two three", 1, 4, ThreeWords, 2, "one two"),
        new("the last word, and the line stays lit after it", "one two three", 1, 4, ThreeWords, 9, "one two three"),
        new("a word time before the line lights with the line", "one two", 1, 4, [0.5f, 2f], 1, "one"),
        new("a time that goes back is taken as the one before it", "one two three", 1, 4, [1f, 3f, 2f], 2.5, "one"),
        new("... so the later word lights with it", "one two three", 1, 4, [1f, 3f, 2f], 3, "one two three"),
        new("words past the list share the rest of the line", "a b c d", 1, 5, [1f, 2f], 2.999, "a b"),
        new("... the first of them a third of the way on", "a b c d", 1, 5, [1f, 2f], 3, "a b c"),
        new("... the second two thirds", "a b c d", 1, 5, [1f, 2f], 4, "a b c d"),
        new("more times than words: the extra ones are ignored", "one", 1, 4, [1f, 2f, 3f], 1, "one"),
        new("spaces around the words stay unsung", "  one  two ", 1, 4, [1f, 2f], 2, "  one  two"),
        new("an empty list sweeps the line", "abcd", 0, 4, [], 1, "ab"),
        new("a sweep starts with the first character at the line's time", "abcd", 0, 4, null, 0, "a"),
        new("a sweep steps one character per share of the line", "abcd", 0, 4, null, 0.999, "a"),
        new("... and the next at its share", "abcd", 0, 4, null, 1, "ab"),
        new("a sweep is whole before the next line comes", "abcd", 0, 4, null, 3, "abcd"),
        new("spaces take no time in a sweep", "ab cd", 0, 4, null, 2, "ab c"),
        new("a line whose end is not after it lights whole at its time", "abc", 5, 5, null, 5, "abc"),
        new("an empty line", "", 0, 4, null, 2, ""),
        new("a Devanagari conjunct lights whole", "क्षमा", 0, 2, null, 0, "क्ष"),
        new("a Tamil syllable with its vowel sign lights whole", "கொடி", 0, 2, null, 0, "கொ"),
        new("Arabic words light in reading order", "سلام عليكم", 0, 4, [0f, 1f], 0.5, "سلام"),
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_sung_part_at_a_moment(Moment m)
    {
        int sung = KaraokeTiming.SungLength(m.Text, m.Start, m.End, m.Words, m.Clock);

        Assert.True(m.Sung == m.Text[..sung], $"{m.Why}: sung \"{m.Text[..sung]}\"");
    }

    [Theory]
    [InlineData("क्षत्रिय धर्म स्त्री")]
    [InlineData("ஸ்ரீ கொண்டு க்ஷேத்திரம்")]
    [InlineData("ਪ੍ਰੇਮ ನಿರ್ಮಲ ക്ഷമ")]
    public void A_sweep_never_stops_inside_a_conjunct_or_a_syllable(string text)
    {
        // Cluster starts leave out the end of the text, where a finished sweep stops, so it is
        // added.
        var cuts = TextClusters.Starts(text).Append(text.Length).ToHashSet();
        // Thirty frames a second over the line's two seconds, as the export steps it.
        for (int frame = 0; frame <= 60; frame++)
        {
            // Dividing by 30.0 keeps the fractions of a second; frame 60 falls on the line's end.
            int sung = KaraokeTiming.SungLength(text, 0, 2, null, frame / 30.0);
            Assert.True(cuts.Contains(sung), $"frame {frame}: \"{text[..sung]}\" ends inside a character");
            // This check does not lean on TextClusters, which supplied the cuts above. The bounds
            // come first because the reads at sung and sung - 1 need an index inside the text.
            bool halfConjunct = sung > 0 && sung < text.Length && char.IsLetter(text, sung)
                && text[sung - 1] is '\u094D' or '\u0BCD' or '\u0A4D' or '\u0CCD' or '\u0D4D';
            Assert.False(halfConjunct, $"frame {frame}: \"{text[..sung]}\" ends on a virama before the letter it joins");
        }
    }
}
