namespace Corvane.Engine.Graphics;

/// <summary>
/// The pictures a renderer holds on the GPU, their bytes and when each was last drawn. Over the budget, the least
/// recently drawn pictures that can be drawn again leave the GPU; a picture drawn in the last
/// <see cref="GraceFrames"/> frames stays, so a screen larger than the budget holds it for a while instead of
/// drawing its pictures again every frame. Nothing leaves mid-frame: the GL batches quads until the frame ends,
/// so pictures disposed during a frame are let go at its end, with the eviction.
/// </summary>
public sealed class TextureBudget
{
    private readonly List<Image> _resident = new();
    private readonly List<Image> _candidates = new();
    private readonly List<(object Handle, long Bytes)> _released = new();
    private readonly Action<object> _unload;
    private readonly object _gate = new();
    private static readonly Comparison<Image> OldestFirst = (a, b) => a.LastDrawn.CompareTo(b.LastDrawn);

    public TextureBudget(long budgetBytes, int graceFrames, Action<object> unload)
    {
        BudgetBytes = budgetBytes;
        GraceFrames = graceFrames;
        _unload = unload;
    }

    public long BudgetBytes { get; }
    public int GraceFrames { get; }
    /// <summary>Pictures on the GPU and their bytes (released ones count until the frame ends).</summary>
    public int Count { get; private set; }
    public long Bytes { get; private set; }
    /// <summary>Pictures sent off the GPU to keep within the budget, since the start.</summary>
    public long Evictions { get; private set; }
    /// <summary>Bytes of textures let go since the start (evicted or disposed).</summary>
    public long FreedBytes { get; private set; }
    public long Frame { get; private set; }

    private static long BytesOf(Image img) => 4L * img.PixelWidth * img.PixelHeight;

    /// <summary>A picture now on the GPU under <paramref name="handle"/>.</summary>
    public void Added(Image img, object handle)
    {
        var bytes = BytesOf(img);
        lock (_gate)
        {
            img.GpuHandle = handle;
            img.ResidentHandle = handle;
            img.LastDrawn = Frame;
            Count++;
            Bytes += bytes;
            // Disposed on any thread, at any moment: the texture goes at the end of the frame, on the main thread.
            img.ReleaseGpu = Release;
            Interlocked.MemoryBarrier();
            if (img.IsDisposed)
            {
                // Disposed elsewhere while it was being uploaded: it goes with this frame's end.
                img.ResidentHandle = null;
                img.GpuHandle = null;
                _released.Add((handle, bytes));
                return;
            }
            img.ResidentIndex = _resident.Count;
            _resident.Add(img);
        }
    }

    public void Drawn(Image img) => img.LastDrawn = Frame;

    private void Release(Image img)
    {
        lock (_gate)
        {
            if (img.ResidentHandle is not { } handle) return;
            img.ResidentHandle = null;
            Remove(img);
            _released.Add((handle, BytesOf(img)));
        }
    }

    private void Remove(Image img)
    {
        var i = img.ResidentIndex;
        if (i < 0) return;
        var last = _resident[^1];
        _resident[i] = last;
        last.ResidentIndex = i;
        _resident.RemoveAt(_resident.Count - 1);
        img.ResidentIndex = -1;
    }

    /// <summary>Called once the frame's quads are drawn: lets go of the pictures disposed during it, then of the
    /// least recently drawn ones while over the budget.</summary>
    public void EndFrame()
    {
        lock (_gate)
        {
            foreach (var (handle, bytes) in _released)
            {
                _unload(handle);
                Count--;
                Bytes -= bytes;
                FreedBytes += bytes;
            }
            _released.Clear();
            if (Bytes > BudgetBytes) Evict();
        }
        Frame++;
    }

    private void Evict()
    {
        _candidates.Clear();
        foreach (var img in _resident)
            if (img.CanRedraw && Frame - img.LastDrawn >= GraceFrames) _candidates.Add(img);
        if (_candidates.Count == 0) return;
        _candidates.Sort(OldestFirst);
        foreach (var img in _candidates)
        {
            if (Bytes <= BudgetBytes) break;
            var handle = img.ResidentHandle!;
            img.ResidentHandle = null;
            Remove(img);
            img.GpuHandle = null;
            img.ReleaseGpu = null;
            img.DropPixels();
            _unload(handle);
            Count--;
            Bytes -= BytesOf(img);
            FreedBytes += BytesOf(img);
            Evictions++;
        }
        _candidates.Clear();
    }
}
