namespace Throngburg.Engine.Rendering;

/// <summary>
/// The batches with copies this frame. Components fill batches during their updates; the frame renderer draws
/// the queue once per camera (by layer) and then ends the frame, which empties all but persistent batches.
/// </summary>
public static class InstanceQueue
{
    private static readonly List<InstancedBatch> s_batches = [];

    public static IReadOnlyList<InstancedBatch> Batches => s_batches;

    internal static void Submit(InstancedBatch batch)
    {
        if (!s_batches.Contains(batch))
            s_batches.Add(batch);
    }

    internal static void Withdraw(InstancedBatch batch) => s_batches.Remove(batch);

    /// <summary>Draws the batches whose layer is in <paramref name="cullingMask"/>; returns the draw calls.</summary>
    public static int Flush(IGraphicsDevice device, int cullingMask)
    {
        int calls = 0;
        foreach (var batch in s_batches)
        {
            if ((cullingMask & (1 << batch.Layer)) != 0)
                calls += batch.Draw(device);
        }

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
