using System.Collections.Concurrent;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// Reads a render target back without the frame loop waiting for the GPU to finish drawing it. A read
/// starts by drawing the target's picture into the next target of a small ring, which the GPU does in
/// its own time after the frame; collecting the read a frame or two later finds that copy long finished
/// and reads it into a pooled buffer (a software GL only reads a target the moment it has drawn it, so
/// a fence or a pixel-pack buffer alone would still wait here). Buffers come back when their user
/// releases them, on any thread.
/// </summary>
internal sealed class ReadbackRing : IDisposable
{
    private readonly RenderTarget _source;
    private readonly int _length;
    private readonly List<Slot> _copies = [];
    private readonly ConcurrentBag<byte[]> _buffers = [];
    private int _next;

    public ReadbackRing(RenderTarget source)
    {
        _source = source;
        _length = source.Width * source.Height * 4;
    }

    /// <summary>
    /// Copies the source's picture on the GPU into the next target of the ring, growing it while the one
    /// due holds a copy not yet collected. Main thread, outside any drawing.
    /// </summary>
    public PixelReadback Begin()
    {
        var slot = NextFree();
        var copy = slot.Target;
        bool nearest = _source.Nearest;
        // An exact copy: the texel itself, its alpha included, and no blend with what was there.
        _source.Nearest = true;
        copy.Begin();
        Rlgl.DisableColorBlend();
        Rl.DrawTexturePro(_source.Texture, new RlRectangle(0, 0, _source.Width, _source.Height),
            new RlRectangle(0, 0, _source.Width, _source.Height), System.Numerics.Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        copy.End();
        _source.Nearest = nearest;
        return new Pending(this, slot);
    }

    public void Dispose()
    {
        foreach (var copy in _copies) copy.Target.Dispose();
        _copies.Clear();
        _buffers.Clear();
    }

    private Slot NextFree()
    {
        for (int tried = 0; tried < _copies.Count; tried++)
        {
            var candidate = _copies[_next];
            _next = (_next + 1) % _copies.Count;
            if (!candidate.Busy) return Claim(candidate);
        }
        var made = new Slot(new RenderTarget(_source.Owner, _source.Width, _source.Height));
        _copies.Insert(_next, made);
        _next = (_next + 1) % _copies.Count;
        return Claim(made);
    }

    private static Slot Claim(Slot copy)
    {
        copy.Busy = true;
        return copy;
    }

    private byte[] RentBuffer() => _buffers.TryTake(out var buffer) ? buffer : new byte[_length];

    private sealed class Pending(ReadbackRing ring, Slot copy) : PixelReadback
    {
        private byte[]? _buffer;
        private int _released;
        private bool _completed;

        public override ReadOnlyMemory<byte> Complete()
        {
            if (Volatile.Read(ref _released) != 0) throw new InvalidOperationException("the read-back was released");
            if (_completed) throw new InvalidOperationException("the read-back was already completed");
            _completed = true;
            var buffer = ring.RentBuffer();
            try
            {
                copy.Target.ReadPixels(buffer);
            }
            catch
            {
                ring._buffers.Add(buffer);
                throw;
            }
            finally
            {
                // Read or not, the copy target may take the next picture.
                copy.Busy = false;
            }
            _buffer = buffer;
            return buffer;
        }

        public override void Release()
        {
            if (Interlocked.Exchange(ref _released, 1) != 0) return;
            // A read-back abandoned before it was collected frees its target only on the main thread,
            // which is where a release without a completion comes from (an abort or a failure).
            if (!_completed) copy.Busy = false;
            if (_buffer is { } buffer) ring._buffers.Add(buffer);
            _buffer = null;
        }
    }

    /// <summary>A copy target of the ring; busy from the copy until its read-back is collected or abandoned.</summary>
    private sealed class Slot(RenderTarget target)
    {
        public RenderTarget Target { get; } = target;

        public bool Busy { get; set; }
    }
}
