using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Throngburg.Pilot.Parts;

/// <summary>
/// Every process the pilot started and has not yet seen end: the parts and the servers. A pilot stopped from
/// outside (the gate's time limit sends a termination signal) ends them too, instead of leaving whole battles and
/// servers running on a shared machine with nobody to read them.
/// </summary>
public static class ChildProcesses
{
    private static readonly ConcurrentDictionary<int, Process> s_live = new();
    private static PosixSignalRegistration[] s_signals = [];
    private static int s_stopping;

    /// <summary>A termination or interrupt signal came: nothing new is to be started.</summary>
    public static bool Stopping => Volatile.Read(ref s_stopping) == 1;

    /// <summary>How many are known to run now.</summary>
    public static int Count => s_live.Count;

    public static void Add(Process process) => s_live[process.Id] = process;

    public static void Remove(Process process) => s_live.TryRemove(process.Id, out _);

    /// <summary>Ends <paramref name="process"/> with its own children if it still runs, waits for it (which also
    /// drains the output its readers still hold), forgets it and lets it go.</summary>
    public static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        Remove(process);
        process.Dispose();
    }

    /// <summary>Ends every child with its own children, and forgets them.</summary>
    public static void StopAll()
    {
        foreach (var (id, process) in s_live)
        {
            try
            {
                process.Kill(entireProcessTree: true);
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // Ended by itself meanwhile.
            }

            s_live.TryRemove(id, out _);
        }
    }

    private static void StopOnSignal()
    {
        Volatile.Write(ref s_stopping, 1);
        StopAll();
    }

    /// <summary>From now on a termination or interrupt signal ends the children before this process ends.</summary>
    public static void StopOnSignals()
    {
        if (s_signals.Length > 0)
            return;
        s_signals =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, _ => StopOnSignal()),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, _ => StopOnSignal()),
        ];
    }
}
