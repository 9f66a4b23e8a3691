using Tesmar.Effects;

namespace Tesmar.Tests.Effects;

public sealed class HindiCorrectorTests
{
    // Expected texts worked out from the rules: the short i moved before its cluster, the reph moved behind
    // its syllable as "Z", then the table in its order.
    [Theory]
    [InlineData("नमस्ते", "ueLrs")]   // न u, म e, स् L, त r, े s
    [InlineData("हिंदी", "fganh")]    // हि → fह; ह g, ं a, द n, ी h
    [InlineData("भारत", "Hkkjr")]     // भ Hk, ा k, र j, त r
    [InlineData("धर्म", "/keZ")]      // र्म → मZ; ध /k, म e
    [InlineData("प्रेम", "çse")]      // प्र is one entry (ç) before प and र
    [InlineData("कार्य", "dk;Z")]     // र्य → यZ; क d, ा k, य ;
    [InlineData("स्त्री", "L=h")]     // त्र = before स् L; ी h
    [InlineData("कृष्ण", "—\".k")]    // कृ —, ष् ", ण .k
    [InlineData("विद्या", "fo|k")]    // वि → fव; द्य |, व o, ा k
    [InlineData("शक्ति", "'kfDr")]    // ति → fत, then f moves before क्: शfक्त; श 'k, क्त Dr
    public void Hindi_words_come_out_in_the_legacy_font_layout(string unicode, string legacy) =>
        Assert.Equal(legacy, HindiCorrector.GetCorrectedHindiText(unicode));

    [Theory]
    [InlineData("ि", "ि")]                     // nothing to the left: left as it is
    [InlineData("'क'ख'", "^d*[k^")]            // apostrophes open, close, open
    [InlineData("\"क\"\"", "ßdÞß")]            // double quotes the same way
    [InlineData("क्यि", "fD;")]                // the short i goes in front of the whole conjunct क्य
    [InlineData("क्क्कि", "fDDd")]             // and of a three-letter one: fक्क्क; क् (D) comes before क्क
    [InlineData("पार्श्व", "ik'oZ")]           // reph over a conjunct: श्वZ
    [InlineData("वर्षों", "o\"kksaZ")]         // reph behind the vowel signs of its syllable: षोंZ
    [InlineData("र्क धर्म", "j~d /keZ")]       // a reph at the start stays, later ones still move
    [InlineData("कर्", "dj~")]                 // a reph with nothing after it stays, and nothing is lost
    [InlineData("धर् म", "/kj~ e")]            // nor does a reph before a space take the space
    [InlineData("क्षमा", "{kek")]              // ksha comes out as "{k"
    [InlineData("(क) {ख}", "¼d½ ¿[kÀ")]        // brackets and braces of the text become the font's own
    public void Conversion_cases(string unicode, string legacy) =>
        Assert.Equal(legacy, HindiCorrector.GetCorrectedHindiText(unicode));

    [Fact]
    public void Tables_pair_178_entries_and_repeated_keys_repeat_their_replacements()
    {
        Assert.Equal(178, HindiCorrector.hindi_letters.Length);
        Assert.Equal(178, HindiCorrector.replace_letters.Length);
        Assert.Equal(HindiCorrector.hindi_letters[30], HindiCorrector.hindi_letters[105]);
        Assert.Equal(HindiCorrector.hindi_letters[16], HindiCorrector.hindi_letters[176]);
        Assert.Equal(HindiCorrector.replace_letters[30], HindiCorrector.replace_letters[105]);
    }

    [Fact]
    public void No_replacement_holds_its_own_key_so_each_entry_converts_in_one_pass()
    {
        for (int i = 0; i < HindiCorrector.hindi_letters.Length; i++)
        {
            Assert.NotEmpty(HindiCorrector.hindi_letters[i]);
            Assert.DoesNotContain(HindiCorrector.hindi_letters[i], HindiCorrector.replace_letters[i], StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("abcabc", "b", "X", "aXcabc")]
    [InlineData("abc", "z", "X", "abc")]
    [InlineData("abc", "", "X", "abc")]
    [InlineData("aaa", "aa", "", "a")]
    [InlineData("ककि", "कि", "fक", "कfक")]
    public void ReplaceFirstOccurrence_replaces_only_the_first(string source, string find, string replace, string expected) =>
        Assert.Equal(expected, HindiCorrector.ReplaceFirstOccurrence(source, find, replace));
}
