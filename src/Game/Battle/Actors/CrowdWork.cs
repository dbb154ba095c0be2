using System.Runtime.ExceptionServices;

namespace Throngburg.Game.Battle;

/// <summary>A share of work that several threads take parts of at once until none is left.</summary>
internal interface ISharedWork
{
    /// <summary>Takes parts of the work until none is left; <paramref name="worker"/> is 0 on the calling thread
    /// and 1 to <see cref="CrowdWork.Helpers"/> on the helpers, each of them on one thread at a time.</summary>
    void Work(int worker);
}

/// <summary>
/// Threads that help the battle thread work out the crowds' close pairs ahead of a pass (see
/// <see cref="CrowdGrid"/>). What they work out depends only on the places read as the pass began, never on which
/// thread took which part, so a battle comes out the same to the last bit with any number of helpers, none
/// included: each part's results land in slots of their own, and the battle thread reads none of them before every
/// part is done. The helpers wait on the battle thread's call; a call that finds them busy with another battle's
/// crowd does its work alone. This is the battle's one door to other threads, marked where it opens.
/// </summary>
public static class CrowdWork
{
    private static readonly Lock s_gate = new();
    private static readonly SemaphoreSlim s_go = new(0);
#pragma warning disable RS0030 // The one place with threads of the battle's: see the class.
    private static Thread[] s_threads = [];
#pragma warning restore RS0030
    // The work open to helpers, or none between calls; how many helpers are in it now.
    private static ISharedWork? s_work;
    private static int s_active;
    private static Exception? s_fault;

    /// <summary>
    /// Threads beside the battle thread that take parts of a big crowd's pairs: one for each further core, up to
    /// seven. Nought keeps all the work on the battle thread, as a process that runs one battle on each core
    /// should (the referee's workers).
    /// </summary>
    public static int Helpers
    {
        get;
        set => field = Math.Clamp(value, 0, MostHelpers);
#pragma warning disable RS0030 // How many share the work, never what it comes to: see the class.
    } = Math.Clamp(Environment.ProcessorCount - 1, 0, MostHelpers);
#pragma warning restore RS0030

    /// <summary>The most helpers there can be: workers are numbered below this plus one.</summary>
    internal const int MostHelpers = 7;

    /// <summary>
    /// Does <paramref name="work"/> on the calling thread with as many helpers as there are and as are free, and
    /// returns once every part is done; a fault on a helper is thrown here.
    /// </summary>
    internal static void Run(ISharedWork work)
    {
        int helpers = Helpers;
        if (helpers <= 0 || !s_gate.TryEnter())
        {
            work.Work(0);
            return;
        }

        try
        {
            Start(helpers);
            s_fault = null;
            Volatile.Write(ref s_work, work);
            s_go.Release(helpers);
            try
            {
                work.Work(0);
            }
            finally
            {
                // A helper that has not joined yet finds no work; one that has is waited for. Both sides fence
                // before they read the other's word.
                Interlocked.Exchange(ref s_work, null);
                var spin = default(SpinWait);
                while (Volatile.Read(ref s_active) != 0)
                {
                    spin.SpinOnce();
                }
            }

            if (s_fault is { } fault)
            {
                ExceptionDispatchInfo.Throw(fault);
            }
        }
        finally
        {
            s_gate.Exit();
        }
    }

    private static void Start(int helpers)
    {
        if (s_threads.Length >= helpers)
        {
            return;
        }

#pragma warning disable RS0030 // The one place with threads of the battle's: see the class.
        var threads = new Thread[helpers];
        s_threads.CopyTo(threads, 0);
        for (int i = s_threads.Length; i < helpers; i++)
        {
            int worker = i + 1;
            threads[i] = new Thread(() => Help(worker)) { IsBackground = true, Name = "crowd work " + worker };
            threads[i].Start();
        }
#pragma warning restore RS0030

        s_threads = threads;
    }

    private static void Help(int worker)
    {
        while (true)
        {
            s_go.Wait();
            Interlocked.Increment(ref s_active);
            try
            {
                Volatile.Read(ref s_work)?.Work(worker);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref s_fault, e, null);
            }
            finally
            {
                Interlocked.Decrement(ref s_active);
            }
        }
    }
}
