namespace Tesmar.Effects;

/// <summary>
/// Rewrites Devanagari text written in Unicode into the character layout of the legacy Hindi font the app
/// carries, where the short i is written before its consonant cluster, the reph after its syllable, and each
/// letter or conjunct is one or more code points of the font. Pure functions; safe on any thread.
/// </summary>
public static class HindiCorrector
{
    private const char ShortI = '\u093F';
    private const char Virama = '\u094D';
    private const string Reph = "\u0930\u094D";

    /// <summary>Signs that stay with the syllable a reph is moved behind.</summary>
    private const string SyllableSigns = "\u093E\u093F\u0940\u0941\u0942\u0943\u0947\u0948\u094B\u094C\u0902:\u0901\u0945";

    /// <summary>Unicode sequences in the order they are converted: conjuncts before their letters, half forms before full ones.</summary>
    public static readonly string[] hindi_letters =
    [
        "\u2018", // 0: ‘
        "\u2019", // 1: ’
        "\u201C", // 2: “
        "\u201D", // 3: ”
        "\u0028", // 4: (
        "\u0029", // 5: )
        "\u007B", // 6: {
        "\u007D", // 7: }
        "\u003D", // 8: =
        "\u0964", // 9: ।
        "\u003F", // 10: ?
        "\u002D", // 11: -
        "\u00B5", // 12: µ
        "\u0970", // 13: ॰
        "\u002C", // 14: ,
        "\u002E", // 15: .
        "\u094D\u0020", // 16: ्␠
        "\u0966", // 17: ०
        "\u0967", // 18: १
        "\u0968", // 19: २
        "\u0969", // 20: ३
        "\u096A", // 21: ४
        "\u096B", // 22: ५
        "\u096C", // 23: ६
        "\u096D", // 24: ७
        "\u096E", // 25: ८
        "\u096F", // 26: ९
        "\u0078", // 27: x
        "\u003A", // 28: :
        "\u0932\u094D\u092E", // 29: ल्म
        "\u0919", // 30: ङ
        "\u0929", // 31: ऩ
        "\u0931", // 32: ऱ
        "\u092F\u093C", // 33: य़
        "\u095A", // 34: ग़
        "\u095C", // 35: ड़
        "\u095D", // 36: ढ़
        "\u0959\u094D\u092F", // 37: ख़्य
        "\u0959\u094D", // 38: ख़्
        "\u0959", // 39: ख़
        "\u0958\u094D\u092F", // 40: क़्य
        "\u0958\u094D", // 41: क़्
        "\u0958", // 42: क़
        "\u092B\u093C\u094D", // 43: फ़्
        "\u095E", // 44: फ़
        "\u095B\u094D\u092F", // 45: ज़्य
        "\u095B\u094D", // 46: ज़्
        "\u095B", // 47: ज़
        "\u0924\u094D\u0924\u094D", // 48: त्त्
        "\u0924\u094D\u0924", // 49: त्त
        "\u0915\u094D\u0924", // 50: क्त
        "\u0926\u0943", // 51: दृ
        "\u0915\u0943", // 52: कृ
        "\u0939\u094D\u0928", // 53: ह्न
        "\u0939\u094D\u092F", // 54: ह्य
        "\u0939\u0943", // 55: हृ
        "\u0939\u094D\u092E", // 56: ह्म
        "\u0939\u094D\u0930", // 57: ह्र
        "\u0939\u094D", // 58: ह्
        "\u0926\u094D\u0926", // 59: द्द
        "\u0915\u094D\u0937\u094D", // 60: क्ष्
        "\u0915\u094D\u0937", // 61: क्ष
        "\u0924\u094D\u0930\u094D", // 62: त्र्
        "\u0924\u094D\u0930", // 63: त्र
        "\u091C\u094D\u091E", // 64: ज्ञ
        "\u091B\u094D\u092F", // 65: छ्य
        "\u091F\u094D\u092F", // 66: ट्य
        "\u0920\u094D\u092F", // 67: ठ्य
        "\u0921\u094D\u092F", // 68: ड्य
        "\u0922\u094D\u092F", // 69: ढ्य
        "\u0926\u094D\u092F", // 70: द्य
        "\u0926\u094D\u0935", // 71: द्व
        "\u0936\u094D\u0930", // 72: श्र
        "\u091F\u094D\u0930", // 73: ट्र
        "\u0921\u094D\u0930", // 74: ड्र
        "\u0922\u094D\u0930", // 75: ढ्र
        "\u091B\u094D\u0930", // 76: छ्र
        "\u0915\u094D\u0930", // 77: क्र
        "\u092B\u094D\u0930", // 78: फ्र
        "\u0926\u094D\u0930", // 79: द्र
        "\u092A\u094D\u0930", // 80: प्र
        "\u0917\u094D\u0930", // 81: ग्र
        "\u0930\u0941", // 82: रु
        "\u0930\u0942", // 83: रू
        "\u094D\u0930", // 84: ्र
        "\u0913", // 85: ओ
        "\u0914", // 86: औ
        "\u0906", // 87: आ
        "\u0905", // 88: अ
        "\u0908", // 89: ई
        "\u0907", // 90: इ
        "\u0909", // 91: उ
        "\u090A", // 92: ऊ
        "\u0910", // 93: ऐ
        "\u090F", // 94: ए
        "\u090B", // 95: ऋ
        "\u0915\u094D", // 96: क्
        "\u0915", // 97: क
        "\u0915\u094D\u0915", // 98: क्क
        "\u0916\u094D", // 99: ख्
        "\u0916", // 100: ख
        "\u0917\u094D", // 101: ग्
        "\u0917", // 102: ग
        "\u0918\u094D", // 103: घ्
        "\u0918", // 104: घ
        "\u0919", // 105: ङ
        "\u091A\u0948", // 106: चै
        "\u091A\u094D", // 107: च्
        "\u091A", // 108: च
        "\u091B", // 109: छ
        "\u091C\u094D", // 110: ज्
        "\u091C", // 111: ज
        "\u091D\u094D", // 112: झ्
        "\u091D", // 113: झ
        "\u091E", // 114: ञ
        "\u091F\u094D\u091F", // 115: ट्ट
        "\u091F\u094D\u0920", // 116: ट्ठ
        "\u091F", // 117: ट
        "\u0920", // 118: ठ
        "\u0921\u094D\u0921", // 119: ड्ड
        "\u0921\u094D\u0922", // 120: ड्ढ
        "\u0921", // 121: ड
        "\u0922", // 122: ढ
        "\u0923\u094D", // 123: ण्
        "\u0923", // 124: ण
        "\u0924\u094D", // 125: त्
        "\u0924", // 126: त
        "\u0925\u094D", // 127: थ्
        "\u0925", // 128: थ
        "\u0926\u094D\u0927", // 129: द्ध
        "\u0926", // 130: द
        "\u0927\u094D", // 131: ध्
        "\u0927", // 132: ध
        "\u0928\u094D", // 133: न्
        "\u0928", // 134: न
        "\u092A\u094D", // 135: प्
        "\u092A", // 136: प
        "\u092B\u094D", // 137: फ्
        "\u092B", // 138: फ
        "\u092C\u094D", // 139: ब्
        "\u092C", // 140: ब
        "\u092D\u094D", // 141: भ्
        "\u092D", // 142: भ
        "\u092E\u094D", // 143: म्
        "\u092E", // 144: म
        "\u092F\u094D", // 145: य्
        "\u092F", // 146: य
        "\u0930", // 147: र
        "\u0932\u094D", // 148: ल्
        "\u0932", // 149: ल
        "\u0933", // 150: ळ
        "\u0935\u094D", // 151: व्
        "\u0935", // 152: व
        "\u0936\u094D", // 153: श्
        "\u0936", // 154: श
        "\u0937\u094D", // 155: ष्
        "\u0937", // 156: ष
        "\u0938\u094D", // 157: स्
        "\u0938", // 158: स
        "\u0939", // 159: ह
        "\u0911", // 160: ऑ
        "\u0949", // 161: ॉ
        "\u094B", // 162: ो
        "\u094C", // 163: ौ
        "\u093E", // 164: ा
        "\u0940", // 165: ी
        "\u0941", // 166: ु
        "\u0942", // 167: ू
        "\u0943", // 168: ृ
        "\u0947", // 169: े
        "\u0948", // 170: ै
        "\u0902", // 171: ं
        "\u0901", // 172: ँ
        "\u0903", // 173: ः
        "\u0945", // 174: ॅ
        "\u093D", // 175: ऽ
        "\u094D\u0020", // 176: ्␠
        "\u094D", // 177: ्
    ];

    /// <summary>The legacy-font sequence for the entry of <see cref="hindi_letters"/> with the same index.</summary>
    public static readonly string[] replace_letters =
    [
        "^", // 0
        "*", // 1
        "\u00DE", // 2
        "\u00DF", // 3
        "\u00BC", // 4
        "\u00BD", // 5
        "\u00BF", // 6
        "\u00C0", // 7
        "\u00BE", // 8
        "A", // 9
        "\u005C", // 10
        "&", // 11
        "&", // 12
        "\u0152", // 13
        "]", // 14
        "-", // 15
        "~\u0020", // 16
        "\u00E5", // 17
        "\u0192", // 18
        "\u201E", // 19
        "\u2026", // 20
        "\u2020", // 21
        "\u2021", // 22
        "\u02C6", // 23
        "\u2030", // 24
        "\u0160", // 25
        "\u2039", // 26
        "\u00DB", // 27
        "%", // 28
        "Ye", // 29
        "\u00B3", // 30
        "u+", // 31
        "j+", // 32
        ";+", // 33
        "x+", // 34
        "M+", // 35
        "<+", // 36
        "[+;", // 37
        "[+", // 38
        "[k+", // 39
        "D+;", // 40
        "D+", // 41
        "d+", // 42
        "\u00B6+", // 43
        "Q+", // 44
        "T+;", // 45
        "T+", // 46
        "t+", // 47
        "\u00D9", // 48
        "\u00D9k", // 49
        "Dr", // 50
        "\u2013", // 51
        "\u2014", // 52
        "\u00E0", // 53
        "\u00E1", // 54
        "\u00E2", // 55
        "\u00E3", // 56
        "\u00BAz", // 57
        "\u00BA", // 58
        "\u00ED", // 59
        "{", // 60
        "{k", // 61
        "\u00AB", // 62
        "=", // 63
        "K", // 64
        "N\u00EE", // 65
        "V\u00EE", // 66
        "B\u00EE", // 67
        "M\u00EE", // 68
        "<\u00EE", // 69
        "|", // 70
        "}", // 71
        "J", // 72
        "V\u00AA", // 73
        "M\u00AA", // 74
        "<\u00AA\u00AA", // 75
        "N\u00AA", // 76
        "\u00D8", // 77
        "\u00DD", // 78
        "\u00E6", // 79
        "\u00E7", // 80
        "xz", // 81
        "#", // 82
        ":", // 83
        "z", // 84
        "vks", // 85
        "vkS", // 86
        "vk", // 87
        "v", // 88
        "bZ", // 89
        "b", // 90
        "m", // 91
        "\u00C5", // 92
        ",s", // 93
        ",", // 94
        "_", // 95
        "D", // 96
        "d", // 97
        "\u00F4", // 98
        "[", // 99
        "[k", // 100
        "X", // 101
        "x", // 102
        "?", // 103
        "?k", // 104
        "\u00B3", // 105
        "pkS", // 106
        "P", // 107
        "p", // 108
        "N", // 109
        "T", // 110
        "t", // 111
        "\u00F7", // 112
        ">", // 113
        "\u00A5", // 114
        "\u00EA", // 115
        "\u00EB", // 116
        "V", // 117
        "B", // 118
        "\u00EC", // 119
        "\u00EF", // 120
        "M", // 121
        "<", // 122
        ".", // 123
        ".k", // 124
        "R", // 125
        "r", // 126
        "F", // 127
        "Fk", // 128
        ")", // 129
        "n", // 130
        "/", // 131
        "/k", // 132
        "U", // 133
        "u", // 134
        "I", // 135
        "i", // 136
        "\u00B6", // 137
        "Q", // 138
        "C", // 139
        "c", // 140
        "H", // 141
        "Hk", // 142
        "E", // 143
        "e", // 144
        "\u00B8", // 145
        ";", // 146
        "j", // 147
        "Y", // 148
        "y", // 149
        "G", // 150
        "O", // 151
        "o", // 152
        "'", // 153
        "'k", // 154
        "\u0022", // 155
        "\u0022k", // 156
        "L", // 157
        "l", // 158
        "g", // 159
        "v\u201A", // 160
        "\u201A", // 161
        "ks", // 162
        "kS", // 163
        "k", // 164
        "h", // 165
        "q", // 166
        "w", // 167
        "`", // 168
        "s", // 169
        "S", // 170
        "a", // 171
        "\u00A1", // 172
        "%", // 173
        "W", // 174
        "\u00B7", // 175
        "~\u0020", // 176
        "~", // 177
    ];

    /// <summary>The text as the legacy Hindi font must be given it to show the same Hindi.</summary>
    public static string GetCorrectedHindiText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text = PairMarks(text, "'", "^", "*");
        text = PairMarks(text, "\"", "\u00DF", "\u00DE");
        text = MoveShortI(text);
        text = MoveReph(text);
        for (int i = 0; i < hindi_letters.Length; i++)
        {
            // No replacement holds its own key, so each loop ends after one pass.
            while (text.Contains(hindi_letters[i], StringComparison.Ordinal))
                text = text.Replace(hindi_letters[i], replace_letters[i], StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary><paramref name="source"/> with its first occurrence of <paramref name="find"/> replaced; unchanged when there is none.</summary>
    public static string ReplaceFirstOccurrence(string source, string find, string replace)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (string.IsNullOrEmpty(find)) return source;
        int at = source.IndexOf(find, StringComparison.Ordinal);
        return at < 0 ? source : string.Concat(source.AsSpan(0, at), replace, source.AsSpan(at + find.Length));
    }

    // Straight marks alternate between opening and closing; an unpaired last one opens.
    private static string PairMarks(string text, string mark, string opening, string closing)
    {
        while (text.Contains(mark, StringComparison.Ordinal))
        {
            text = ReplaceFirstOccurrence(text, mark, opening);
            text = ReplaceFirstOccurrence(text, mark, closing);
        }
        return text;
    }

    // The font draws the short i as a glyph ("f") placed before the whole consonant cluster it follows.
    private static string MoveShortI(string text)
    {
        int p = text.IndexOf(ShortI);
        while (p >= 0)
        {
            if (p > 0)
            {
                char c = text[p - 1];
                text = text.Replace($"{c}{ShortI}", $"f{c}", StringComparison.Ordinal);
                string halfBefore = $"{Virama}f{c}";
                // Each move takes an "f" two places left, so this ends.
                for (int at = text.IndexOf(halfBefore, StringComparison.Ordinal); at > 0; at = text.IndexOf(halfBefore, StringComparison.Ordinal))
                {
                    char d = text[at - 1];
                    text = text.Replace($"{d}{Virama}f{c}", $"f{d}{Virama}{c}", StringComparison.Ordinal);
                }
            }
            p = text.IndexOf(ShortI, p + 1);
        }
        return text;
    }

    // The font draws the reph as a mark ("Z") after the syllable it sits on: its consonant, or a conjunct of two,
    // and the vowel signs that follow. A reph with no syllable after it, or with nothing before it, stays as it is.
    private static string MoveReph(string text)
    {
        int from = 0;
        int p;
        while ((p = text.IndexOf(Reph, from, StringComparison.Ordinal)) >= 0)
        {
            if (p == 0 || p + 2 >= text.Length || char.IsWhiteSpace(text[p + 2]))
            {
                from = p + 1;
                continue;
            }
            int q = p + 2;
            if (p + 3 < text.Length && text[p + 3] == Virama) q = Math.Min(p + 4, text.Length - 1);
            while (q + 1 < text.Length && SyllableSigns.Contains(text[q + 1])) q++;
            string syllable = text.Substring(p + 2, q - p - 1);
            // Each replacement shortens the text by one, so this ends.
            text = text.Replace(Reph + syllable, syllable + "Z", StringComparison.Ordinal);
            from = 0;
        }
        return text;
    }
}
