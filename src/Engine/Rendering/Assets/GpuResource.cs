using System.Collections.Concurrent;

namespace Throngburg.Engine.Rendering;

/// <summary>
/// Something the graphics device mirrors on the GPU. The CPU copy stays the truth: every change bumps
/// <see cref="Version"/> and the device uploads again lazily, on the next draw that uses it.
/// <para>
/// The GPU copy goes with the resource: <see cref="Dispose"/> frees it at once, and a resource that nobody disposed
/// and nobody holds any more has its copy freed by the next <see cref="ReleaseCollected"/> after the collector took
/// it (the resource sweep after a scene load runs both). The copy is never freed on the collector's thread.
/// </para>
/// </summary>
public abstract class GpuResource : IDisposable
{
    private static int s_nextId;
    private static readonly ConcurrentQueue<int> s_collected = new();
    private static readonly ConcurrentDictionary<Type, int> s_alive = new();

    protected GpuResource() => s_alive.AddOrUpdate(GetType(), 1, (_, count) => count + 1);

    ~GpuResource()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        Forget();
        s_collected.Enqueue(Id);
    }

    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    public string Name { get; set; } = "";
    public int Version { get; private set; } = 1;
    public bool IsDisposed { get; private set; }

    /// <summary>Resources of type <typeparamref name="T"/> made and neither disposed nor collected.</summary>
    public static int Alive<T>() where T : GpuResource => s_alive.GetValueOrDefault(typeof(T));

    /// <summary>
    /// Frees on the device the copies of resources the collector took without their being disposed; returns how many.
    /// Main thread only, like every call to the device.
    /// </summary>
    public static int ReleaseCollected()
    {
        int released = 0;
        while (s_collected.TryDequeue(out int id))
        {
            Graphics.Device.Release(id);
            released++;
        }

        return released;
    }

    /// <summary>Marks the CPU data as changed so the device uploads it again.</summary>
    public virtual void MarkChanged() => Version++;

    /// <summary>Raises the version without saying what changed (for partial changes a subclass tracks).</summary>
    protected void BumpVersion() => Version++;

    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        Forget();
        Graphics.Device.Release(Id);
        GC.SuppressFinalize(this);
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";

    private void Forget() => s_alive.AddOrUpdate(GetType(), 0, (_, count) => count - 1);
}
