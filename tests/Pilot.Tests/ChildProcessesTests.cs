/*
 * Checks that stopping the registered child processes also ends the processes they started. A
 * shell starts a background sleep and prints its id, the test registers only the shell, and
 * StopAll must end both and empty the registry.
 */
using System.Diagnostics;
using Throngburg.Pilot.Parts;

namespace Throngburg.Pilot.Tests;

public sealed class ChildProcessesTests
{
    [Fact]
    public void Stopping_ends_every_child_with_its_own_children()
    {
        // A child that starts a grandchild and names it, as a part starts its client's server.
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        // The wait keeps the shell alive until it is stopped, and 60 seconds outlasts the
        // 10-second limits below, so the sleep can't pass by ending on its own.
        start.ArgumentList.Add("sleep 60 & echo $!; wait");
        using var child = Process.Start(start)!;
        int grandchild = int.Parse(child.StandardOutput.ReadLine()!, System.Globalization.CultureInfo.InvariantCulture);
        ChildProcesses.Add(child);

        ChildProcesses.StopAll();

        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(10)));
        Assert.True(Ended(grandchild));
        Assert.Equal(0, ChildProcesses.Count);
    }

    /// <summary>
    /// Polls because the grandchild may end slightly later; GetProcessById throws ArgumentException
    /// once no process has that id.
    /// </summary>
    private static bool Ended(int id)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            try
            {
                using var process = Process.GetProcessById(id);
                if (process.HasExited)
                    return true;
            }
            catch (ArgumentException)
            {
                return true;
            }

            Thread.Sleep(20);
        }

        return false;
    }
}
