using System.Diagnostics;
using Throngburg.Engine.Services;

namespace Throngburg.Fuzz;

public enum FaultKind
{
    Crash,
    Hang,
    HugeAllocation,
}

/// <summary>One input that broke a rule, reproducible from the seed and its index.</summary>
public sealed record FuzzFinding(string Target, long Index, FaultKind Kind, string What, byte[] Input);

/// <summary>What one decoder's run showed.</summary>
public sealed record FuzzReport(string Target, long Inputs, IReadOnlyList<FuzzFinding> Findings,
    double SlowestMilliseconds, long MostAllocatedBytes, TimeSpan Took);

/// <summary>
/// Feeds a decoder its damaged inputs on a thread of its own and watches three rules for each: no exception but
/// the documented refusal, no input that runs past the time guard, no input that allocates more than the cap.
/// A hang stops the run, since the stuck thread cannot be taken back.
/// </summary>
public sealed class FuzzRunner
{
    /// <summary>More than any decoder of ours needs for one input of a few kilobytes.</summary>
    public const long DefaultAllocationCap = 16L * 1024 * 1024;

    /// <summary>Generous on purpose: a slow machine or a collection must not pass for a hang.</summary>
    public static readonly TimeSpan DefaultTimeGuard = TimeSpan.FromSeconds(5);

    private const int MaxFindingsKept = 20;

    // The stack of the game's main thread, so that deep nesting fails here exactly where it would fail there.
    private const int WorkerStack = 8 * 1024 * 1024;

    public long AllocationCap { get; init; } = DefaultAllocationCap;

    public TimeSpan TimeGuard { get; init; } = DefaultTimeGuard;

    public FuzzReport Run(FuzzTarget target, long count, int seed)
    {
        var findings = new List<FuzzFinding>();
        long started = -1, done = 0, mostAllocated = 0;
        double slowest = 0;
        byte[] current = [];
        var total = Stopwatch.StartNew();
        var worker = new Thread(() =>
        {
            // Decoders run on the game's main thread, and their log lines are delivered there.
            MainThread.Bind();
            for (long index = 0; index < count; index++)
            {
                byte[] input = Mutator.Mutate(target.Samples, seed, index);
                Volatile.Write(ref current, input);
                Volatile.Write(ref started, Stopwatch.GetTimestamp());
                long exceptionsBefore = QuietLog.Exceptions;
                long before = GC.GetAllocatedBytesForCurrentThread();
                Exception? thrown = null;
                try
                {
                    target.Feed(input);
                }
                catch (Exception exception) when (!target.IsDocumentedFailure(exception))
                {
                    thrown = exception;
                }
                catch (Exception)
                {
                    // The decoder's own refusal, as documented.
                }

                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                MainThread.Pump();
                double took = Stopwatch.GetElapsedTime(Volatile.Read(ref started)).TotalMilliseconds;
                lock (findings)
                {
                    slowest = Math.Max(slowest, took);
                    mostAllocated = Math.Max(mostAllocated, allocated);
                    // An exception the decoder caught and only logged is a crash all the same.
                    if (thrown is null && QuietLog.Exceptions > exceptionsBefore)
                    {
                        Keep(findings, new FuzzFinding(target.Name, index, FaultKind.Crash, "logged an exception",
                            input));
                    }

                    if (thrown is not null)
                        Keep(findings, new FuzzFinding(target.Name, index, FaultKind.Crash, Describe(thrown), input));
                    if (allocated > AllocationCap)
                    {
                        Keep(findings, new FuzzFinding(target.Name, index, FaultKind.HugeAllocation,
                            $"{allocated / 1024 / 1024} MB for {input.Length} bytes", input));
                    }
                }

                Volatile.Write(ref done, index + 1);
            }
        }, WorkerStack)
        {
            IsBackground = true,
            Name = "fuzz " + target.Name,
        };
        worker.Start();
        while (!worker.Join(TimeSpan.FromMilliseconds(50)))
        {
            long since = Volatile.Read(ref started);
            if (since < 0 || Stopwatch.GetElapsedTime(since) < TimeGuard)
                continue;
            lock (findings)
            {
                long index = Volatile.Read(ref done);
                Keep(findings, new FuzzFinding(target.Name, index, FaultKind.Hang,
                    $"still busy after {TimeGuard.TotalSeconds:0} s", Volatile.Read(ref current)));
                return new FuzzReport(target.Name, index, [.. findings], slowest, mostAllocated, total.Elapsed);
            }
        }

        return new FuzzReport(target.Name, done, findings, slowest, mostAllocated, total.Elapsed);
    }

    private static void Keep(List<FuzzFinding> findings, FuzzFinding finding)
    {
        if (findings.Count < MaxFindingsKept)
            findings.Add(finding);
    }

    private static string Describe(Exception exception)
    {
        // A record built through reflection throws its own exception wrapped: name what it really was.
        while (exception is System.Reflection.TargetInvocationException { InnerException: { } inner })
            exception = inner;
        string where = exception.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
        return $"{exception.GetType().Name}: {exception.Message} {where}";
    }
}
