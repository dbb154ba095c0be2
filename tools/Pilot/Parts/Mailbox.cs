using System.Collections.Concurrent;

namespace Throngburg.Pilot.Parts;

/// <summary>Messages read from another process on a reader thread, taken on the main thread by key, oldest first.
/// </summary>
public sealed class Mailbox
{
    private readonly ConcurrentDictionary<string, ConcurrentQueue<string>> _byKey = new(StringComparer.Ordinal);

    public void Post(string key, string value) => _byKey.GetOrAdd(key, _ => new()).Enqueue(value);

    /// <summary>Takes the oldest message under <paramref name="key"/>; false when none has come.</summary>
    public bool TryTake(string key, out string value)
    {
        value = "";
        return _byKey.TryGetValue(key, out var queue) && queue.TryDequeue(out value!);
    }
}
