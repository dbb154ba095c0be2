namespace Throngburg.Engine.Rendering;

/// <summary>
/// Something the graphics device mirrors on the GPU. The CPU copy stays the truth: every change bumps
/// <see cref="Version"/> and the device uploads again lazily, on the next draw that uses it.
/// </summary>
public abstract class GpuResource : IDisposable
{
    private static int s_nextId;

    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    public string Name { get; set; } = "";
    public int Version { get; private set; } = 1;
    public bool IsDisposed { get; private set; }

    /// <summary>Marks the CPU data as changed so the device uploads it again.</summary>
    public virtual void MarkChanged() => Version++;

    /// <summary>Raises the version without saying what changed (for partial changes a subclass tracks).</summary>
    protected void BumpVersion() => Version++;

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        Graphics.Device.Release(this);
        GC.SuppressFinalize(this);
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
