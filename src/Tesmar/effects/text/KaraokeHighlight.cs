using System.Text;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;
using Tesmar.Engine.UI;
using Tesmar.Lyrics;

namespace Tesmar.Effects;

/// <summary>
/// Shows the line of one lyric slot (or the line after it) on a rich text widget, the sung part in
/// <see cref="SungColor"/> and the rest in <see cref="UnsungColor"/>, timed by <see cref="KaraokeTiming"/>. It keeps
/// time with the synchronizer's lyric clock, so a word lights on the frame its time is reached in the preview and
/// in the export alike, and runs on by the frame time while the song plays once the synchronizer has stopped after
/// the last line. Any template can carry it: the widget is its own, not one of the slot's (whose entry may then be
/// empty), so the synchronizer's fills never overwrite the colours, even from a song load between frames.
/// Scene data (JSON keys): "_LyricalSync" (empty: the designated synchronizer of the template root above), "_Slot"
/// (from 0), "_LineOffset" (1 shows the line after the slot's, as a preview of what comes next), "_RichText" (empty:
/// the one on this object), "SungColor", "UnsungColor". Main thread.
/// </summary>
[FrameOrder(10)] // after the synchronizer has stepped its clock and refilled its slots this frame
public sealed class KaraokeHighlight : Component
{
    public LyricalSync? _LyricalSync;

    public int _Slot;

    public int _LineOffset;

    public RichText? _RichText;

    public Color SungColor = Color.White;

    public Color UnsungColor = new(1, 1, 1, 0.5f);

    private double _clock;
    private float _syncClockSeen = float.NaN;

    protected override void OnFrame()
    {
        var sync = Synchronizer();
        var widget = _RichText ?? GetComponent<RichText>();
        if (sync == null || widget == null) return;
        StepClock(sync);
        string markup = Markup(sync);
        if (widget.Text != markup) widget.Text = markup;
    }

    private LyricalSync? Synchronizer() =>
        _LyricalSync ?? GetComponentInParent<TemplateData>()?._myLyricSynchronizer;

    // A restart or a running synchronizer moves its clock, and that is the time; a stopped one holds it while the song goes on.
    private void StepClock(LyricalSync sync)
    {
        float syncClock = sync._CurrentLyricTime;
        if (syncClock != _syncClockSeen)
        {
            _syncClockSeen = syncClock;
            _clock = syncClock;
        }
        else if (sync.audioSource is { IsPlaying: true })
        {
            _clock += Time.DeltaTime;
        }
    }

    private string Markup(LyricalSync sync)
    {
        if (!sync.TryGetSlotLine(_Slot, out var data, out int slotLine)) return "";
        int index = slotLine + _LineOffset;
        var lines = data._LyricalContent;
        if (index < 0 || index >= lines.Count) return "";
        var line = lines[index];
        double end = index + 1 < lines.Count ? lines[index + 1].LyricsTime : SongLength(sync);
        int sung = KaraokeTiming.SungLength(line.Lyrics, line.LyricsTime, end, line.WordTimes, _clock);
        var markup = new StringBuilder(line.Lyrics.Length + 80);
        Span(markup, SungColor, line.Lyrics.AsSpan(0, sung));
        Span(markup, UnsungColor, line.Lyrics.AsSpan(sung));
        return markup.ToString();
    }

    // Lyrics are text, never tags.
    private static void Span(StringBuilder markup, Color colour, ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return;
        markup.Append("<color=").Append(colour.ToHex()).Append("><noparse>").Append(text).Append("</noparse></color>");
    }

    // Without a song to measure, the last line lights whole at its time.
    private static double SongLength(LyricalSync sync) => sync.audioSource?.Clip?.Length ?? 0;
}
