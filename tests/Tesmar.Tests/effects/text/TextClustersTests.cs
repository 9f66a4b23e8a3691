/*
 * Checks that TextClusters.Starts cuts text where a reader sees one character end and the next
 * begin. It returns the start indexes of the clusters; the first test turns those into substrings
 * and compares them with the expected parts. The second test holds the cuts against the grapheme
 * boundaries of StringInfo.
 */
using System.Globalization;
using Tesmar.Effects;
using Tesmar.Engine.UI;

namespace Tesmar.Tests.Effects;

public sealed class TextClustersTests
{
    public static TheoryData<string, string, string[]> Lines => new()
    {
        { "Latin letters one by one, a combining accent with its letter", "cafe\u0301", ["c", "a", "f", "e\u0301"] },
        { "a Devanagari conjunct stays whole", "क्षत्रिय", ["क्ष", "त्रि", "य"] },
        { "three consonants joined by two viramas are one", "स्त्री", ["स्त्री"] },
        { "Marathi eyelash ra with its joiner joins the consonant after it", "र्\u200Dय", ["र्\u200Dय"] },
        { "a Tamil ligature is not split at its pulli", "ஸ்ரீ க", ["ஸ்ரீ", " ", "க"] },
        { "Telugu keeps its vowel sign and its conjunct", "కృష్ణ", ["కృ", "ష్ణ"] },
        { "Kannada, Malayalam and Gujarati conjuncts", "ಕ್ಷ ക്ഷ ક્ષ", ["ಕ್ಷ", " ", "ക്ഷ", " ", "ક્ષ"] },
        { "Gurmukhi with its subscript ra", "ਸ੍ਰੀ", ["ਸ੍ਰੀ"] },
        { "a virama before a space or the end joins nothing", "क् क्", ["क्", " ", "क्"] },
        { "Arabic letters one by one", "سلام", ["س", "ل", "ا", "م"] },
        { "an empty text has none", "", [] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Splits_into_what_a_reader_sees_as_one(string rule, string text, string[] expected)
    {
        var starts = TextClusters.Starts(text);
        // A part runs to the next start, and the last one to the end of the text: "cafe" with a
        // combining accent has starts 0, 1, 2, 3 and a last part of two chars. No starts give no
        // parts, which matches the empty row.
        var parts = starts.Select((s, i) => text[s..(i + 1 < starts.Length ? starts[i + 1] : text.Length)]).ToArray();
        Assert.True(expected.SequenceEqual(parts), $"{rule}: got [{string.Join(" | ", parts)}]");
    }

    [Theory]
    [InlineData("नमस्ते दुनिया, क्षमा कीजिए")]
    [InlineData("வணக்கம் உலகம் க்ஷேத்திரம்")]
    [InlineData("ਸਤਿ ਸ੍ਰੀ ਅਕਾਲ")]
    public void Every_cut_falls_between_grapheme_clusters(string text)
    {
        // The check goes one way: a cluster may span several text elements, but may not begin
        // inside one.
        var clusterStarts = StringInfo.ParseCombiningCharacters(text).ToHashSet();

        Assert.All(TextClusters.Starts(text), s => Assert.Contains(s, clusterStarts));
    }
}
