/*
 * Pins down when a texture's id is handed back to the device: at once on Dispose, but for a
 * texture merely dropped only after its finalizer ran and ReleaseCollected was called. The device
 * and the counts of living resources are static, so the constructor drains leftovers before
 * installing its own recording device, and Dispose takes that out again. Counts are compared with
 * a starting value.
 */
using System.Runtime.CompilerServices;
using Throngburg.Engine.Rendering;

namespace Throngburg.Engine.Tests.Rendering;

public sealed class GpuResourceTests : IDisposable
{
    private readonly NullGraphicsDevice _device = new() { Record = true };

    public GpuResourceTests()
    {
        Settle();
        Graphics.Device = _device;
    }

    public void Dispose() => Graphics.Device = null!;

    // Made in a method of its own, so that no local of the test keeps the texture reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Dropped() => new Texture(8, 8, name: "dropped").Id;

    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GpuResource.ReleaseCollected();
    }

    [Fact]
    public void A_disposed_texture_leaves_the_device_at_once_and_a_dropped_one_after_the_collector_took_it()
    {
        int alive = GpuResource.Alive<Texture>();
        var kept = new Texture(4, 4, name: "kept");
        var disposed = new Texture(4, 4, name: "disposed");
        Assert.Equal(alive + 2, GpuResource.Alive<Texture>());

        disposed.Dispose();
        // Disposing twice must count once: the id is in Released a single time and the living
        // count falls by one.
        disposed.Dispose();
        Assert.Equal([disposed.Id], _device.Released);
        Assert.Equal(alive + 1, GpuResource.Alive<Texture>());

        int dropped = Dropped();
        Assert.Equal(alive + 2, GpuResource.Alive<Texture>());
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Freed on the calling thread only, never by the collector's own.
        Assert.DoesNotContain(dropped, _device.Released);
        Assert.Equal(1, GpuResource.ReleaseCollected());
        Assert.Equal([disposed.Id, dropped], _device.Released);
        Assert.Equal(alive + 1, GpuResource.Alive<Texture>());
        Assert.Equal(0, GpuResource.ReleaseCollected());
        // Otherwise the JIT could let kept be collected earlier, which would lower the counts
        // asserted above.
        GC.KeepAlive(kept);
    }
}
