namespace Throngburg.Pilot;

/// <summary>
/// The bytes the pilot's own code allocates on a thread while it works inside the game's frame (echoing the log,
/// handing the game its input), so that a count of what the game allocates can leave them out.
/// </summary>
internal static class OwnAllocations
{
    [ThreadStatic]
    private static long s_bytes;

    /// <summary>The pilot's bytes on the calling thread so far.</summary>
    public static long OnThisThread => s_bytes;

    /// <summary>Where the thread's count stands as the pilot's own work begins.</summary>
    public static long Begin() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Books what the thread allocated since <paramref name="begun"/> to the pilot.</summary>
    public static void End(long begun) => s_bytes += GC.GetAllocatedBytesForCurrentThread() - begun;
}
