using System.Globalization;
using System.Text;
using HarfBuzzSharp;

namespace Tesmar.Engine.Raylib.Text;

/// <summary>
/// A small part of the Unicode bidirectional algorithm, enough for lyrics: the paragraph takes the
/// direction of its first strong letter; right-to-left letters get an odd level and left-to-right ones an
/// even level; numbers follow the letters before them; other neutrals take the direction of the letters
/// on both sides when those agree, else the paragraph's. No embeddings, overrides or mirroring.
/// </summary>
internal static class BidiLevels
{
    private enum Kind { Left, Right, Number, Neutral }

    /// <summary>The embedding level of each cluster, given the first code point of each.</summary>
    public static int[] Resolve(IReadOnlyList<int> firstCodepoints, out int paragraphLevel)
    {
        var kinds = firstCodepoints.Select(KindOf).ToArray();
        paragraphLevel = kinds.FirstOrDefault(k => k is Kind.Left or Kind.Right) == Kind.Right ? 1 : 0;
        bool rtlParagraph = paragraphLevel == 1;

        // The strong direction in force at each cluster, numbers counting as the letters before them.
        var before = new bool[kinds.Length];
        bool rtl = rtlParagraph;
        for (int i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] == Kind.Left) rtl = false;
            else if (kinds[i] == Kind.Right) rtl = true;
            before[i] = rtl;
        }
        var after = new bool[kinds.Length];
        rtl = rtlParagraph;
        for (int i = kinds.Length - 1; i >= 0; i--)
        {
            if (kinds[i] == Kind.Left) rtl = false;
            else if (kinds[i] == Kind.Right) rtl = true;
            else if (kinds[i] == Kind.Number) rtl = before[i];
            after[i] = rtl;
        }

        int leftLevel = rtlParagraph ? 2 : 0;
        var levels = new int[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            levels[i] = kinds[i] switch
            {
                Kind.Right => 1,
                Kind.Left => leftLevel,
                // Digits read left to right even inside right-to-left text.
                Kind.Number => before[i] || rtlParagraph ? 2 : 0,
                _ => before[i] == after[i] ? (before[i] ? 1 : leftLevel) : paragraphLevel,
            };
        }
        return levels;
    }

    /// <summary>
    /// The visual order of items on a line from their levels: from the highest level down to the lowest
    /// odd one, every run of items at that level or above is reversed.
    /// </summary>
    public static int[] VisualOrder(IReadOnlyList<int> levels)
    {
        var order = Enumerable.Range(0, levels.Count).ToArray();
        if (levels.Count == 0) return order;
        int highest = levels.Max();
        int lowestOdd = levels.Where(l => l % 2 == 1).DefaultIfEmpty(highest + 1).Min();
        for (int level = highest; level >= lowestOdd; level--)
        {
            int i = 0;
            while (i < order.Length)
            {
                if (levels[order[i]] < level) { i++; continue; }
                int j = i;
                while (j < order.Length && levels[order[j]] >= level) j++;
                Array.Reverse(order, i, j - i);
                i = j;
            }
        }
        return order;
    }

    private static Kind KindOf(int cp)
    {
        if (cp < 0) return Kind.Neutral;
        if (CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.DecimalDigitNumber) return Kind.Number;
        if (!IsLetterOrMark(cp)) return Kind.Neutral;
        return UnicodeFunctions.Default.GetScript(cp).HorizontalDirection == Direction.RightToLeft ? Kind.Right : Kind.Left;
    }

    /// <summary>Letters and combining marks: what carries a script and a direction (spaces, digits and punctuation do not).</summary>
    public static bool IsLetterOrMark(int cp) =>
        cp >= 0 && CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
            or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
            or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    /// <summary>The first code point of a cluster, or -1 for an empty one.</summary>
    public static int FirstCodepoint(ReadOnlySpan<char> cluster) =>
        Rune.DecodeFromUtf16(cluster, out var rune, out _) == System.Buffers.OperationStatus.Done ? rune.Value : -1;
}
