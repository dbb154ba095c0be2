namespace Throngburg.Engine.Rendering;

/// <summary>
/// The batches with copies this frame. Components fill batches during their updates; the frame renderer draws
/// the queue once per camera (by layer) and then ends the frame, which empties all but persistent batches.
/// </summary>
public static class InstanceQueue
{
    private static readonly List<InstancedBatch> s_batches = [];
    private static readonly List<InstancedBatch> s_ordered = [];

    public static IReadOnlyList<InstancedBatch> Batches => s_batches;

    internal static void Submit(InstancedBatch batch)
    {
        if (!s_batches.Contains(batch))
            s_batches.Add(batch);
    }

    internal static void Withdraw(InstancedBatch batch) => s_batches.Remove(batch);

    /// <summary>Draws the batches whose layer is in <paramref name="cullingMask"/>; returns the draw calls.</summary>
    public static int Flush(IGraphicsDevice device, int cullingMask) =>
        Flush(device, cullingMask, int.MinValue, int.MaxValue);

    /// <summary>Draws the batches of the mask whose render queue is in [<paramref name="fromQueue"/>,
    /// <paramref name="toQueue"/>), lowest queue first (opaque before see-through).</summary>
    public static int Flush(IGraphicsDevice device, int cullingMask, int fromQueue, int toQueue)
    {
        int calls = 0;
        s_ordered.Clear();
        foreach (var batch in s_batches)
        {
            int queue = batch.Materials[0].RenderQueue;
            if ((cullingMask & (1 << batch.Layer)) != 0 && queue >= fromQueue && queue < toQueue)
                s_ordered.Add(batch);
        }

        // Insertion sort: stable (batches of one queue keep the order they were first filled in); the list is short.
        for (int i = 1; i < s_ordered.Count; i++)
        {
            var batch = s_ordered[i];
            int queue = batch.Materials[0].RenderQueue;
            int j = i - 1;
            for (; j >= 0 && s_ordered[j].Materials[0].RenderQueue > queue; j--)
                s_ordered[j + 1] = s_ordered[j];
            s_ordered[j + 1] = batch;
        }
        foreach (var batch in s_ordered)
            calls += batch.Draw(device);
        return calls;
    }

    /// <summary>Empties every batch that is not persistent, ready for the next frame's updates.</summary>
    public static void EndFrame()
    {
        for (int i = s_batches.Count - 1; i >= 0; i--)
        {
            if (!s_batches[i].Persistent)
                s_batches[i].Clear();
        }
    }

    /// <summary>Forgets every batch (scene change, tests).</summary>
    public static void Reset()
    {
        foreach (var batch in s_batches.ToArray())
            batch.Clear();
    }
}
