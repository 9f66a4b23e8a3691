using System.Text;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;

namespace Tesmar.Effects;

/// <summary>
/// Types the line of the <see cref="RichText"/> beside it in, one character at a time (a conjunct or a syllable
/// whole, see <see cref="TextClusters"/>), with a caret after the typed part that blinks once the line is whole.
/// Typing starts over whenever a new line is put into the widget and whenever the widget comes into view (its
/// opacity, the canvas groups above it included, rises from 0), so a line state that fades its slot in types
/// the line from its first frame. It runs on scaled time, so the typing holds while the song is stopped and
/// an export types frame for frame as the preview does. The letters still to come are laid out but not drawn, so
/// the typed part never moves. Scene data (JSON keys): "CharactersPerSecond", "MaxSeconds" (a long line types
/// faster so it is whole by then; 0 for no limit), "Caret", "CaretColor", "BlinkSeconds" (half a blink), "CaretHoldSeconds" (how long the caret blinks on after the line
/// is whole before it goes; 0 for as long as the line shows).
/// </summary>
[FrameOrder(100)] // after the synchronizer has filled the slot, so a new line is never drawn whole for a frame
public sealed class TypewriterReveal : Component
{
    public float CharactersPerSecond = 24f;

    public float MaxSeconds = 1.6f;

    public string Caret = "|";

    public Color CaretColor = new(0.75f, 0.2f, 0.16f, 1f);

    public float BlinkSeconds = 0.4f;

    public float CaretHoldSeconds = 0f;

    private string _line = "";
    private int[] _starts = [];
    private string? _written;
    private double _elapsed;

    /// <summary>The line being typed, as the synchronizer gave it.</summary>
    public string Line => _line;

    /// <summary>Characters typed so far.</summary>
    public int TypedCharacters { get; private set; }

    /// <summary>Characters in the line.</summary>
    public int TotalCharacters => _starts.Length;

    /// <summary>Whether the caret is drawn in this frame.</summary>
    public bool CaretShown { get; private set; }

    protected override void OnFrame()
    {
        if (GetComponent<RichText>() is not { } widget) return;
        // By reference: the same words put in again (a chorus line) are a new line to show, though they read
        // exactly as the settled text written last.
        if (!ReferenceEquals(widget.Text, _written))
        {
            _line = widget.Text ?? "";
            _starts = TextClusters.Starts(_line);
            _elapsed = 0;
        }
        if (widget.EffectiveAlpha > 0) _elapsed += Time.DeltaTime;
        else _elapsed = 0;

        double typing = TypingSeconds();
        TypedCharacters = typing <= 0 ? _starts.Length : (int)Math.Min(_starts.Length, Math.Floor(_elapsed / typing * _starts.Length + 1e-9));
        double since = Math.Max(0, _elapsed - typing);
        CaretShown = TypedCharacters < _starts.Length
            || ((CaretHoldSeconds <= 0 || since < CaretHoldSeconds) && (BlinkSeconds <= 0 || (long)Math.Floor(since / BlinkSeconds) % 2 == 0));
        widget.Text = _written = Compose();
    }

    // Seconds the whole line takes to type at this line's speed.
    private double TypingSeconds()
    {
        if (CharactersPerSecond <= 0) return 0;
        double seconds = _starts.Length / (double)CharactersPerSecond;
        return MaxSeconds > 0 ? Math.Min(seconds, MaxSeconds) : seconds;
    }

    private string Compose()
    {
        int split = TypedCharacters >= _starts.Length ? _line.Length : _starts[TypedCharacters];
        var sb = new StringBuilder(_line.Length + 64).AppendLiteral(_line.AsSpan(0, split));
        // The caret keeps its place while it blinks off, so the line does not shift by its width.
        if (CaretShown) sb.AppendColoured(Caret, CaretColor);
        else sb.AppendHidden(Caret);
        return sb.AppendHidden(_line.AsSpan(split)).ToString();
    }
}
