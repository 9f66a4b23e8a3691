using System.Globalization;
using Tesmar.Effects;

namespace Tesmar.Tests.Effects;

public sealed class TextClustersTests
{
    // A row: the text, then its pieces joined by "|".
    public static TheoryData<string, string, string> Pieces => new()
    {
        { "a Devanagari conjunct stays whole (the framework cuts it after the virama)", "क्षत्रिय", "क्ष|त्रि|य" },
        { "three consonants and a vowel sign are one piece", "स्त्री", "स्त्री" },
        { "a vowel sign stays on its consonant", "हिन्दी", "हि|न्दी" },
        { "a joiner after the virama keeps the half form with the next letter", "क्\u200Dष", "क्\u200Dष" },
        { "Marathi eyelash ra joins the letter after it", "ऱ्या", "ऱ्या" },
        { "a Tamil vowel sign stays on its consonant", "கொண்டு", "கொ|ண்டு" },
        { "a Tamil ligature over the pulli stays whole", "ஸ்ரீ", "ஸ்ரீ" },
        { "Telugu, Kannada, Malayalam, Gujarati and Gurmukhi conjuncts", "నిర్మల ಕ್ಷ ക്ഷ ખ્યાલ ਪ੍ਰੇਮ", "ని|ర్మ|ల| |ಕ್ಷ| |ക്ഷ| |ખ્યા|લ| |ਪ੍ਰੇ|ਮ" },
        { "a virama before a space joins nothing", "क् ख", "क्| |ख" },
        { "Latin letters with combining marks", "he\u0301llo", "h|e\u0301|l|l|o" },
        { "Arabic letters one by one", "سلام", "س|ل|ا|م" },
        { "an empty text has none", "", "" },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Text_is_cut_where_a_reader_sees_a_new_character(string why, string text, string expected)
    {
        var starts = TextClusters.Starts(text);

        string pieces = string.Join("|", starts.Select((s, i) => text[s..(i + 1 < starts.Length ? starts[i + 1] : text.Length)]));
        Assert.True(expected == pieces, $"{why}: got {pieces}");
    }

    [Theory]
    [InlineData("नमस्ते दुनिया, क्षमा कीजिए")]
    [InlineData("வணக்கம் உலகம் க்ஷேத்திரம்")]
    [InlineData("ਸਤਿ ਸ੍ਰੀ ਅਕਾਲ")]
    public void Every_cut_falls_between_grapheme_clusters(string text)
    {
        var clusterStarts = StringInfo.ParseCombiningCharacters(text).ToHashSet();

        Assert.All(TextClusters.Starts(text), s => Assert.Contains(s, clusterStarts));
    }
}
