using System.Diagnostics.Tracing;

namespace Throngburg.Benchmarks;

/// <summary>
/// Counts the runtime's allocation samples by type (one every hundred kilobytes or so): enough, over a whole battle,
/// to tell what a tick keeps allocating. <c>--probe</c> runs it.
/// </summary>
internal sealed class AllocProbe : EventListener
{
    public readonly Dictionary<string, long> Types = [];
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal))
            return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string name = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        lock (Types)
            Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}
