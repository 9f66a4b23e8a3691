using System.Buffers;
using System.Collections.Concurrent;
using Tesmar.Engine.Graphics;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// Reads a render target back through pixel-pack buffers: a read starts the GPU's copy into a buffer and
/// sets a fence, and collecting it a frame or two later finds the copy done and maps the buffer, whose
/// bytes are handed on as they are (to the encoder's pipe) with no copy of ours. Buffers come back when
/// their user releases them, on any thread; they are unmapped and reused on the main thread, and the ring
/// grows to as many as are out at once (the frames in flight plus those queued for the encoder).
/// </summary>
/// <remarks>
/// Mesa's software GL rasterises a picture the moment anything reads it or draws elsewhere, so there the
/// copy itself is made when the read starts; it is still one copy, straight from the picture into the
/// buffer the encoder is fed from.
/// </remarks>
internal sealed unsafe class PixelPackRing : IDisposable
{
    // A read-back not done in this long means a lost GPU rather than a slow one.
    private const ulong FenceWaitNs = 10_000_000_000;
    private static readonly TimeSpan ReturnWait = TimeSpan.FromSeconds(5);

    private readonly RenderTarget _target;
    private readonly int _length;
    private readonly Stack<Slot> _free = new();
    private readonly ConcurrentQueue<Slot> _returned = new();
    private int _mappedOut;

    public PixelPackRing(RenderTarget target)
    {
        _target = target;
        _length = target.Width * target.Height * 4;
    }

    /// <summary>Starts copying the target's picture into a free buffer. Main thread, outside any drawing.</summary>
    public PixelReadback Begin(uint framebuffer)
    {
        Reclaim();
        var slot = _free.Count > 0 ? _free.Pop() : NewSlot();
        // Whatever raylib still batches belongs to the picture being read.
        Rlgl.DrawRenderBatchActive();
        Gl.BindBuffer(Gl.PixelPackBuffer, slot.Buffer);
        Gl.ReadFramebuffer(framebuffer, _target.Width, _target.Height, null);
        Gl.BindBuffer(Gl.PixelPackBuffer, 0);
        slot.Start(Gl.FenceSync());
        return slot;
    }

    /// <summary>
    /// Frees the buffers that are back, first waiting a little for mapped ones still being read (a pipe
    /// writing from one ends when the encoder takes it or stops). A buffer still out then is left alone
    /// rather than pulled from under its reader; one not yet collected can still be.
    /// </summary>
    public void Dispose()
    {
        var until = DateTime.UtcNow + ReturnWait;
        while (Volatile.Read(ref _mappedOut) > 0 && DateTime.UtcNow < until) Thread.Sleep(1);
        Reclaim();
        foreach (var slot in _free) Gl.DeleteBuffer(slot.Buffer);
        _free.Clear();
    }

    private Slot NewSlot()
    {
        uint buffer = Gl.GenBuffer();
        Gl.BindBuffer(Gl.PixelPackBuffer, buffer);
        Gl.BufferData(Gl.PixelPackBuffer, _length, Gl.StreamRead);
        Gl.BindBuffer(Gl.PixelPackBuffer, 0);
        return new Slot(this, buffer, _length);
    }

    private void Reclaim()
    {
        while (_returned.TryDequeue(out var slot))
        {
            slot.Reset();
            _free.Push(slot);
        }
    }

    private void Return(Slot slot, bool mapped)
    {
        _returned.Enqueue(slot);
        if (mapped) Interlocked.Decrement(ref _mappedOut);
    }

    private sealed class Slot(PixelPackRing ring, uint buffer, int length) : PixelReadback
    {
        private readonly Mapping _mapping = new(length);
        private nint _fence;
        private int _released;

        public uint Buffer { get; } = buffer;

        public void Start(nint fence)
        {
            _fence = fence;
            _released = 0;
        }

        public override ReadOnlyMemory<byte> Complete()
        {
            var target = ring._target;
            if (Volatile.Read(ref _released) != 0) throw new InvalidOperationException("the read-back was released");
            if (_mapping.Pointer != null) throw new InvalidOperationException("the read-back was already completed");
            // With the window gone its GL went too, and the buffer with it.
            ObjectDisposedException.ThrowIf(target.Owner.IsDisposed, target);
            uint waited = Gl.ClientWaitSync(_fence, FenceWaitNs);
            Gl.DeleteSync(_fence);
            _fence = 0;
            if (waited is not (Gl.AlreadySignaled or Gl.ConditionSatisfied))
                throw new InvalidOperationException($"the GPU did not finish reading back the {target.Width}x{target.Height} target (0x{waited:X})");
            Gl.BindBuffer(Gl.PixelPackBuffer, Buffer);
            var pointer = Gl.MapBufferRange(Gl.PixelPackBuffer, length, Gl.MapReadBit);
            Gl.BindBuffer(Gl.PixelPackBuffer, 0);
            if (pointer == null)
                throw new InvalidOperationException($"the {target.Width}x{target.Height} read-back could not be mapped (GL error 0x{Gl.GetError():X})");
            _mapping.Pointer = pointer;
            Interlocked.Increment(ref ring._mappedOut);
            return _mapping.Memory;
        }

        public override void Release()
        {
            if (Interlocked.Exchange(ref _released, 1) != 0) return;
            ring.Return(this, _mapping.Pointer != null);
        }

        /// <summary>Back on the main thread: unmaps the buffer and drops a fence never waited for.</summary>
        public void Reset()
        {
            if (_fence != 0)
            {
                Gl.DeleteSync(_fence);
                _fence = 0;
            }
            if (_mapping.Pointer == null) return;
            Gl.BindBuffer(Gl.PixelPackBuffer, Buffer);
            Gl.UnmapBuffer(Gl.PixelPackBuffer);
            Gl.BindBuffer(Gl.PixelPackBuffer, 0);
            _mapping.Pointer = null;
        }
    }

    /// <summary>A mapped buffer seen as <see cref="Memory{T}"/>, so a pipe can be written from it as it is.</summary>
    private sealed class Mapping(int length) : MemoryManager<byte>
    {
        public byte* Pointer { get; set; }

        public override Span<byte> GetSpan() => new(Pointer, length);

        public override MemoryHandle Pin(int elementIndex = 0) => new(Pointer + elementIndex);

        public override void Unpin() { }

        protected override void Dispose(bool disposing) { }
    }
}
