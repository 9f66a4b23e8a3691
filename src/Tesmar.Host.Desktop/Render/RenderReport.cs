using System.Text.Encodings.Web;
using System.Text.Json;
using Tesmar.Effects;
using Tesmar.Engine.Runtime;
using Tesmar.Lyrics;

namespace Tesmar.Host.Desktop.Render;

/// <summary>
/// Watches a recording from outside, changing nothing: once the recording has started, at the end of every
/// frame it reads each lyric synchronizer's count of line states played (a line's state starts on the frame the
/// count reaches it: after a cycle's closing state the count steps back, and the line's state 1 comes on the next
/// frame) and the beat level every beat effect reads, crossing each effect's bias by the effects' own rule.
/// Frames count from the first frame of the video.
/// </summary>
public sealed class RenderReport : IDisposable
{
    private readonly EngineWorld _world;
    private readonly Dictionary<LyricalSync, int> _counts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundSyncer, (float Level, float Timer)> _beats = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, long> _lineFrames = [];
    private readonly List<long> _beatFrames = [];
    private long? _firstFrame;

    public RenderReport(EngineWorld world)
    {
        _world = world;
        world.AddFrameHandler(FramePhase.Record, AfterFrame);
    }

    /// <summary>The engine frame the video's first frame is; nothing is watched before it is set.</summary>
    public void StartAt(long engineFrame) => _firstFrame ??= engineFrame;

    /// <summary>Video frames recorded so far, 0 before the recording.</summary>
    public long FramesRecorded => _firstFrame is { } first ? Math.Max(0, _world.Time.FrameCount - first) : 0;

    /// <summary>The video frame each line's state first started on, by line index from 0.</summary>
    public IReadOnlyDictionary<int, long> LineFrames => _lineFrames;

    /// <summary>The video frames on which at least one beat effect beat, in order.</summary>
    public IReadOnlyList<long> BeatFrames => _beatFrames;

    private void AfterFrame()
    {
        if (_firstFrame is not { } first || _world.Time.FrameCount < first) return;
        long frame = _world.Time.FrameCount - first;
        foreach (var sync in _world.FindComponents<LyricalSync>())
        {
            int count = sync._globalAnimationCount;
            if (_counts.TryGetValue(sync, out int before) && count > before)
                for (int line = before; line < count; line++) _lineFrames.TryAdd(line, frame);
            else if (!_counts.ContainsKey(sync) && count > 0)
                for (int line = 0; line < count; line++) _lineFrames.TryAdd(line, frame);
            _counts[sync] = count;
        }
        float level = AudioSpectrum.spectrumValue;
        float delta = _world.Time.DeltaTime;
        bool beat = false;
        foreach (var effect in _world.FindComponents<SoundSyncer>())
        {
            if (!effect.IsLive) continue;
            // A new effect starts where it first reads the level, as it does itself.
            var (previous, timer) = _beats.TryGetValue(effect, out var state) ? state : (level, delta);
            bool falling = previous > effect.bias && level <= effect.bias && timer > effect.timeStep;
            if (falling) timer = 0;
            bool rising = previous <= effect.bias && level > effect.bias && timer > effect.timeStep;
            if (rising) timer = 0;
            beat |= falling || rising;
            _beats[effect] = (level, timer + delta);
        }
        if (beat) _beatFrames.Add(frame);
    }

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Writes <c>{ "video", "fps", "frames", "lines": [ { "line", "text", "time", "frame", "differenceMs" } ], "beats": [ frames ] }</c>:
    /// for each lyric line its time, the video frame its state started on (null when it never did) and how far that
    /// frame's time lies after the line's time, in milliseconds. Written beside and moved over.
    /// </summary>
    public static void Write(string path, string video, RenderPlan plan, IReadOnlyDictionary<int, long> lineFrames, IReadOnlyList<long> beatFrames)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("video", video);
            w.WriteNumber("fps", RenderPlan.Fps);
            w.WriteNumber("frames", plan.Frames);
            w.WriteStartArray("lines");
            for (int i = 0; i < plan.Lines.Count; i++)
            {
                var line = plan.Lines[i];
                w.WriteStartObject();
                w.WriteNumber("line", i);
                w.WriteString("text", line.Text);
                w.WriteNumber("time", line.Time);
                if (lineFrames.TryGetValue(i, out long frame))
                {
                    w.WriteNumber("frame", frame);
                    w.WriteNumber("differenceMs", Math.Round((frame * 1000.0 / RenderPlan.Fps) - line.Time * 1000.0, 1));
                }
                else
                {
                    w.WriteNull("frame");
                    w.WriteNull("differenceMs");
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("beats");
            foreach (var beat in beatFrames) w.WriteNumberValue(beat);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        string full = Path.GetFullPath(path);
        string temporary = full + ".tmp";
        File.WriteAllBytes(temporary, buffer.ToArray());
        File.Move(temporary, full, overwrite: true);
    }

    public void Dispose() => _world.RemoveFrameHandler(FramePhase.Record, AfterFrame);
}
