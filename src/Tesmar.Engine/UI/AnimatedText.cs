namespace Tesmar.Engine.UI;

/// <summary>
/// A text widget that reveals its text a character at a time (a character is what a reader sees as
/// one: a letter with its marks, a conjunct's cluster). The count advances with scaled time at
/// <see cref="CharactersPerSecond"/> in its per-frame call, so it stops when the time scale is 0, and
/// starts again from nothing whenever the text changes. Scene data (JSON keys): "CharactersPerSecond"
/// (0 or less shows everything at once) and those of <see cref="TextGraphic"/>.
/// </summary>
public sealed class AnimatedText : TextGraphic
{
    public float CharactersPerSecond = 30f;

    private string? _revealing;
    private int[] _starts = [];
    private double _elapsed;
    private int _shown;

    /// <summary>Characters shown now; 0 when the text has changed since the last per-frame call.</summary>
    public int VisibleCharacters => Text == _revealing ? _shown : 0;

    /// <summary>Characters in the text.</summary>
    public int TotalCharacters => Starts().Length;

    /// <summary>The part of the text shown now.</summary>
    public string VisibleText
    {
        get
        {
            var starts = Starts();
            int n = VisibleCharacters;
            return n >= starts.Length ? Text : Text[..starts[n]];
        }
    }

    /// <summary>True once the whole text shows.</summary>
    public bool IsComplete => VisibleCharacters >= TotalCharacters;

    /// <summary>Starts revealing the current text from nothing.</summary>
    public void Restart()
    {
        Track();
        _elapsed = 0;
        Advance();
    }

    /// <summary>Shows the whole text at once.</summary>
    public void ShowAll()
    {
        Track();
        _elapsed = double.PositiveInfinity;
        Advance();
    }

    protected override void OnFrame()
    {
        if (Text != _revealing)
        {
            Restart();
            return;
        }
        _elapsed += Time.DeltaTime;
        Advance();
    }

    private void Track()
    {
        _revealing = Text;
        _starts = TextClusters.Starts(Text);
    }

    private void Advance()
    {
        int total = _starts.Length;
        _shown = CharactersPerSecond <= 0 ? total : (int)Math.Min(total, Math.Floor(_elapsed * CharactersPerSecond + 1e-9));
    }

    private int[] Starts() => Text == _revealing ? _starts : TextClusters.Starts(Text);
}
