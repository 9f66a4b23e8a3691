using System.Text;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Effects;

/// <summary>
/// Pops the words of the line of the <see cref="RichText"/> beside it in one after another: each word comes in
/// at <see cref="PopScale"/> times its size in <see cref="PopColor"/>, fading up, and settles to the widget's own
/// size and colour in <see cref="PopSeconds"/>, overshooting a little. Words are the runs between white space, so
/// a word's letters, conjuncts and joined Arabic forms stay together. The pops start over whenever a new line is
/// put into the widget and whenever the widget comes into view (its opacity, the canvas groups above it
/// included, rises from 0). Scaled time, so the pops hold while the song is stopped and an export pops frame for
/// frame as the preview does. Words still to come are laid out but not drawn. Scene data (JSON keys):
/// "SecondsPerWord", "MaxSeconds" (a long line pops faster so its last word is in by then; 0 for no limit),
/// "PopSeconds", "PopScale", "Overshoot" (how far below its size a word dips as it settles, as a fraction),
/// "PopColor" (alpha 0 keeps the widget's colour).
/// </summary>
[FrameOrder(100)] // after the synchronizer has filled the slot, so a new line is never drawn whole for a frame
public sealed class WordPop : Component
{
    public float SecondsPerWord = 0.22f;

    public float MaxSeconds = 1.4f;

    public float PopSeconds = 0.28f;

    public float PopScale = 1.5f;

    public float Overshoot = 0.08f;

    public Color PopColor = Color.Clear;

    private string _line = "";
    private (int Start, int Length)[] _words = [];
    private string? _written;
    private double _elapsed;

    /// <summary>The line being popped in, as the synchronizer gave it.</summary>
    public string Line => _line;

    /// <summary>Words in the line.</summary>
    public int WordCount => _words.Length;

    /// <summary>Words that have begun to show.</summary>
    public int WordsShown { get; private set; }

    /// <summary>Seconds from the start of the pops to the start of word <paramref name="word"/> (from 0).</summary>
    public double WordStart(int word)
    {
        if (_words.Length <= 1) return 0;
        double step = SecondsPerWord;
        if (MaxSeconds > 0) step = Math.Min(step, MaxSeconds / (_words.Length - 1));
        return Math.Max(0, step) * word;
    }

    /// <summary>A word's size against its settled size, <paramref name="age"/> seconds after it began to pop.</summary>
    public float ScaleAt(double age)
    {
        if (PopSeconds <= 0 || age >= PopSeconds) return 1f;
        float t = (float)Math.Clamp(age / PopSeconds, 0, 1);
        // Down from PopScale past 1 by the overshoot over the first 70 %, then back up to 1.
        const float Dip = 0.7f;
        if (t < Dip)
        {
            float u = t / Dip;
            float eased = 1 - (1 - u) * (1 - u);
            return PopScale + (1 - Overshoot - PopScale) * eased;
        }
        float v = (t - Dip) / (1 - Dip);
        return 1 - Overshoot + Overshoot * (v * v * (3 - 2 * v));
    }

    protected override void OnFrame()
    {
        if (GetComponent<RichText>() is not { } widget) return;
        // By reference: the same words put in again (a chorus line) are a new line to show, though they read
        // exactly as the settled text written last.
        if (!ReferenceEquals(widget.Text, _written))
        {
            _line = widget.Text ?? "";
            _words = SplitWords(_line);
            _elapsed = 0;
        }
        if (widget.EffectiveAlpha > 0) _elapsed += Time.DeltaTime;
        else _elapsed = 0;
        widget.Text = _written = Compose(widget.Color);
    }

    private string Compose(Color settled)
    {
        var sb = new StringBuilder(_line.Length * 3 + 32);
        int at = 0;
        WordsShown = 0;
        for (int i = 0; i < _words.Length; i++)
        {
            var (start, length) = _words[i];
            sb.AppendLiteral(_line.AsSpan(at, start - at));
            at = start + length;
            var word = _line.AsSpan(start, length);
            double age = _elapsed - WordStart(i);
            if (age < 0 || _elapsed <= 0)
            {
                sb.AppendHidden(word);
                continue;
            }
            WordsShown++;
            float scale = ScaleAt(age);
            if (scale == 1f)
            {
                sb.AppendLiteral(word);
                continue;
            }
            float p = PopSeconds > 0 ? (float)Math.Clamp(age / PopSeconds, 0, 1) : 1f;
            // Tag colours are drawn as given and the widget's own alpha is applied over the whole text.
            var colour = PopColor.A > 0 ? Color.Lerp(PopColor, settled.WithAlpha(1), p) : settled;
            sb.Append("<size=").Append(RichTextMarkup.Percent(scale)).Append('>')
                .AppendColoured(word, colour.WithAlpha(Math.Min(1f, p * 3f)))
                .Append("</size>");
        }
        sb.AppendLiteral(_line.AsSpan(at));
        return sb.ToString();
    }

    private static (int Start, int Length)[] SplitWords(string line)
    {
        var words = new List<(int, int)>();
        int i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            if (i > start) words.Add((start, i - start));
        }
        return [.. words];
    }
}
