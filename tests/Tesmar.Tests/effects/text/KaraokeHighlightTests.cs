/*
 * Plays short songs in a LyricsScene and checks which part of a line KaraokeHighlight colours as
 * sung on given frames. Song builds the lyric data, Highlight attaches a widget for a slot, and
 * StartSong starts the clock. Shown reduces the widget's markup to the sung text, a slash and the
 * rest, so expectations read as plain strings. The cases cover timed words, lines without word
 * times, slots refilled after a wrap, and pause and replay.
 */
using System.Text.RegularExpressions;
using Tesmar.Effects;
using Tesmar.Engine.Graphics;
using Tesmar.Engine.Objects;
using Tesmar.Engine.UI;
using Tesmar.Lyrics;
using Tesmar.Tests.Core;
using Tesmar.Tests.Lyrics;

namespace Tesmar.Tests.Effects;

// The template root, the synchronizer and the loader are process-wide instances.
[Collection(ProcessWideCollection.Name)]
public sealed partial class KaraokeHighlightTests
{
    private static readonly Color Sung = new(1, 0.8f, 0, 1);

    /// <summary>
    /// Null word times stay null in the data, which is what makes a line sweep by letter and not
    /// light by word.
    /// </summary>
    private static LyricalData Song(params (string Text, float Time, float[]? Words)[] lines) => new()
    {
        _LyricalContent = [.. lines.Select(l => new LyricalData.LyricalContent { Lyrics = l.Text, LyricsTime = l.Time, WordTimes = l.Words?.ToList() })],
    };

    // A highlight of one slot (or the line after it) on its own widget under the template root.
    private static RichText Highlight(LyricsScene scene, int slot, int offset = 0)
    {
        var o = new SceneObject($"Karaoke{slot}+{offset}", isUi: true);
        var widget = o.AddComponent<RichText>();
        var karaoke = o.AddComponent<KaraokeHighlight>();
        karaoke._Slot = slot;
        karaoke._LineOffset = offset;
        karaoke.SungColor = Sung;
        // The widget joins the template only after its slot, offset and colour are set.
        o.SetParent(scene.Template.SceneObject);
        return widget;
    }

    // What the widget shows lit, then "/" and the rest; the markup is checked to carry the lyrics as text.
    private static string Shown(RichText widget)
    {
        var spans = Span().Matches(widget.Text);
        // The joined matches must equal the whole text, so any character outside a coloured
        // noparse span fails here.
        Assert.Equal(widget.Text, string.Concat(spans.Select(m => m.Value)));
        // Colours are compared as text, so ToHex has to give # and eight upper-case digits, the
        // form the pattern accepts.
        string sung = string.Concat(spans.Where(m => m.Groups["colour"].Value == Sung.ToHex()).Select(m => m.Groups["text"].Value));
        string rest = string.Concat(spans.Where(m => m.Groups["colour"].Value != Sung.ToHex()).Select(m => m.Groups["text"].Value));
        return $"{sung}/{rest}";
    }

    // The song plays from frame 1; after frame n the lyric clock reads n/60 s.
    [Fact]
    public void Words_light_on_the_frame_their_time_is_reached_and_the_last_line_goes_on_after_the_synchronizer_stops()
    {
        using var scene = LyricsScene.Editor(4, Song(("one two three", 0.5f, [0.5f, 1f, 1.5f]), ("four <b>five</b>", 2f, [2f, 2.5f])));
        var first = Highlight(scene, 0);
        var second = Highlight(scene, 1);
        // Slot 0 with an offset of 1 follows the same line as slot 1, so the last two columns
        // below match throughout.
        var next = Highlight(scene, 0, offset: 1);
        scene.StartSong();

        var seen = new List<string>();
        foreach (int frame in new[] { 29, 30, 59, 60, 90, 119, 120, 149, 150 })
        {
            // Frames in the list are absolute, so the step is the difference from the scene's
            // current frame. A word at 0.5 s lights on frame 30 and not on 29.
            scene.Step(frame - scene.Frame);
            seen.Add($"{frame}: {Shown(first)} | {Shown(second)} | {Shown(next)}");
        }

        Assert.Equal(
        [
            "29: /one two three | /four <b>five</b> | /four <b>five</b>",
            "30: one/ two three | /four <b>five</b> | /four <b>five</b>",
            "59: one/ two three | /four <b>five</b> | /four <b>five</b>",
            "60: one two/ three | /four <b>five</b> | /four <b>five</b>",
            "90: one two three/ | /four <b>five</b> | /four <b>five</b>",
            "119: one two three/ | /four <b>five</b> | /four <b>five</b>",
            "120: one two three/ | four/ <b>five</b> | four/ <b>five</b>",
            // The synchronizer stopped after the last line; the song goes on, and so does its last word.
            "149: one two three/ | four/ <b>five</b> | four/ <b>five</b>",
            "150: one two three/ | four <b>five</b>/ | four <b>five</b>/",
        ], seen);
    }

    [Fact]
    public void A_line_without_word_times_is_swept_until_the_next_line_and_the_last_until_the_song_ends()
    {
        // The silent default song is 5 s long.
        using var scene = LyricsScene.Editor(4, Song(("abcd", 1f, null), ("wxyz", 3f, null)));
        var first = Highlight(scene, 0);
        var last = Highlight(scene, 1);
        scene.StartSong();

        // Each line has 2 s for four letters, so one lights every 30 frames, the first at the
        // line's own start. The line abcd lights on frames 60, 90, 120 and 150; wxyz runs from 180
        // until the song ends at 5 s, with its last letter on 270.
        var seen = new List<string>();
        foreach (int frame in new[] { 60, 89, 90, 150, 180, 209, 210, 270 })
        {
            scene.Step(frame - scene.Frame);
            seen.Add($"{frame}: {Shown(first)} | {Shown(last)}");
        }

        Assert.Equal(
        [
            "60: a/bcd | /wxyz",
            "89: a/bcd | /wxyz",
            "90: ab/cd | /wxyz",
            "150: abcd/ | /wxyz",
            "180: abcd/ | w/xyz",
            "209: abcd/ | w/xyz",
            "210: abcd/ | wx/yz",
            "270: abcd/ | wxyz/",
        ], seen);
    }

    [Fact]
    public void After_a_wrap_the_slot_highlights_the_line_it_was_refilled_with()
    {
        var lines = Enumerable.Range(0, 5).Select(k => ($"w{k}a w{k}b", 0.5f + k, (float[]?)[0.5f + k, 0.75f + k])).ToArray();
        using var scene = LyricsScene.Editor(3, Song(lines));
        var slot0 = Highlight(scene, 0);
        scene.StartSong();

        scene.Step(30);
        Assert.Equal("w0a/ w0b", Shown(slot0));
        // Line 3 closes the first cycle at 3.5 s and comes back as state 1 a frame later, in slot 0.
        scene.Step(3 * 60 + 1);
        Assert.Equal(LyricsScene.Keyword + "1", scene.Animator.CurrentStateName);
        Assert.Equal("w3a/ w3b", Shown(slot0));
        scene.Step(15);
        Assert.Equal("w3a w3b/", Shown(slot0));
    }

    [Fact]
    public void A_paused_song_holds_the_highlight_and_a_replay_starts_it_again()
    {
        using var scene = LyricsScene.Editor(4, Song(("one two", 0.5f, [0.5f, 1f])));
        var widget = Highlight(scene, 0);
        scene.StartSong();
        scene.Step(40);
        Assert.Equal("one/ two", Shown(widget));

        scene.MusicPlayer.Pause();
        // Sixty more frames would pass the second word at 1 s if the highlight counted frames; it
        // follows the paused song instead.
        scene.Step(60);
        Assert.Equal("one/ two", Shown(widget));

        scene.Sync.AudioAnimResetAndPlay();
        scene.Step(1);
        // Replaying takes the clock back before 0.5 s, so words that were already lit must go dark
        // again.
        Assert.Equal("/one two", Shown(widget));
    }

    /// <summary>
    /// The lazy text group ends at the first closing pair, so tags such as &lt;b&gt; inside a lyric
    /// stay part of the text. Singleline lets a span contain line breaks.
    /// </summary>
    [GeneratedRegex(@"<color=(?<colour>#[0-9A-F]{8})><noparse>(?<text>.*?)</noparse></color>", RegexOptions.Singleline)]
    private static partial Regex Span();
}
