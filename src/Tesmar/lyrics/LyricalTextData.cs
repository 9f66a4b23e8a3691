using Tesmar.Engine.UI;

namespace Tesmar.Lyrics;

/// <summary>One lyric slot of a template: every widget that shows the slot's line.</summary>
public sealed class LyricalTextData
{
    public List<Text> _Text = [];
    public List<RichText> _RichText = [];
    public List<AnimatedText> _AnimatedText = [];
}
