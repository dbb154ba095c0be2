using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Throngburg.Protocol.Referee;

namespace Throngburg.Server.Referee;

/// <summary>
/// The referee as worker processes of the referee program, each fed by a thread of its own: replays run off the
/// lobby's and the relay's loops, and a process whose battle state is its own may replay one room at a time. Jobs
/// are taken only while a worker is free, so nothing waits here: the jobs that wait are the settlement's, kept in
/// the database. A worker stays warm between jobs; one that dies, or runs past its job's limit, is killed, its job is
/// answered as the worker's failure, and the next job it takes starts a fresh one.
/// </summary>
public sealed class RefereeWorkers : IReferee
{
    private readonly BlockingCollection<(RefereeJob Job, Action<RefereeVerdict> Answer)> _queue = [];
    private readonly List<Thread> _threads = [];
    private readonly RefereeOptions _options;
    private readonly string _program;
    private readonly ILogger _log;
    private readonly CancellationTokenSource _stop = new();
    // The workers running now, so that stopping the server ends a replay under way rather than wait for it.
    private readonly ConcurrentDictionary<Process, byte> _live = new();
    // Which worker replays which job now, for the tests that kill or stop one mid-replay.
    private readonly ConcurrentDictionary<ulong, int> _replaying = new();
    private int _busy;

    public RefereeWorkers(string program, RefereeOptions options, ILogger log)
    {
        (_program, _options, _log) = (program, options, log);
        Capacity = Math.Max(1, options.Workers);
        for (int i = 0; i < Capacity; i++)
        {
            int index = i;
            var thread = new Thread(() => Work(index)) { IsBackground = true, Name = "Referee " + i };
            _threads.Add(thread);
            thread.Start();
        }
    }

    public int Capacity { get; }

    /// <summary>The process id of the worker replaying the job now, if one is.</summary>
    internal int? WorkerOf(ulong jobId) => _replaying.TryGetValue(jobId, out int pid) ? pid : null;

    /// <summary>The workers of the options, or null with the one line saying why when the program is not there.
    /// </summary>
    public static RefereeWorkers? Start(RefereeOptions options, ILogger log, out string error)
    {
        error = "";
        if (RefereeProgram.Find(options.Program, out string missing) is not string program)
        {
            error = RefereeProgram.Missing(missing);
            return null;
        }

        return new RefereeWorkers(program, options, log);
    }

    public bool TryReplay(RefereeJob job, Action<RefereeVerdict> answer)
    {
        if (_stop.IsCancellationRequested)
            return false;
        if (Interlocked.Increment(ref _busy) > Capacity)
        {
            Interlocked.Decrement(ref _busy);
            return false;
        }

        try
        {
            _queue.Add((job, answer));
            return true;
        }
        catch (InvalidOperationException)
        {
            // Stopped between the look and the add.
            Interlocked.Decrement(ref _busy);
            return false;
        }
    }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested)
            return;
        _stop.Cancel();
        _queue.CompleteAdding();
        foreach (var worker in _live.Keys)
            Kill(worker);
        // A worker still starting is killed by its own thread, which sees the stop once the start is over.
        foreach (var thread in _threads)
            thread.Join(TimeSpan.FromSeconds(5));
    }

    private void Work(int index)
    {
        // The first is started at once, not at the first job: the game's content takes seconds to load, and the
        // first battle to end should not wait for that. The others start when a backlog first needs them.
        var worker = index == 0 ? Launch().Worker : null;
        try
        {
            foreach (var (job, answer) in _queue.GetConsumingEnumerable(_stop.Token))
            {
                var verdict = Replay(ref worker, job);
                // Free before the answer, so that the answer may hand this worker its next job at once.
                Interlocked.Decrement(ref _busy);
                answer(verdict);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            Stop(worker);
        }
    }

    private RefereeVerdict Replay(ref Process? worker, RefereeJob job)
    {
        string? broken = null;
        if (worker is null or { HasExited: true })
        {
            Stop(worker);
            (worker, broken) = Launch();
        }

        if (worker is null)
            return Failed(job, broken ?? "the worker did not start");
        if (_stop.IsCancellationRequested)
            return Failed(job, "the referee is stopping");
        var stream = worker.StandardInput.BaseStream;
        _replaying[job.JobId] = worker.Id;
        try
        {
            RefereeStream.Write(stream, job);
        }
        catch (IOException e)
        {
            _replaying.TryRemove(job.JobId, out _);
            Stop(worker);
            worker = null;
            return Failed(job, "the worker went away: " + e.Message);
        }

        var (answer, error) = Read(worker, _options.LimitFor(job.Frames.Count));
        _replaying.TryRemove(job.JobId, out _);
        if (answer is RefereeVerdict verdict && verdict.JobId == job.JobId)
            return verdict;
        Stop(worker);
        worker = null;
        return Failed(job, error.Length > 0 ? error : "an answer to another job");
    }

    /// <summary>A new warm worker: started, its content loaded, ready for jobs.</summary>
    private (Process? Worker, string? Error) Launch()
    {
        var start = new ProcessStartInfo
        {
            FileName = DotnetHost(),
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(_program);
        Process worker;
        try
        {
            worker = Process.Start(start) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            _log.LogError("The referee {Program} did not start: {Error}", _program, e.Message);
            return (null, "the worker did not start: " + e.Message);
        }

        _live[worker] = 0;
        worker.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { Length: > 0 } text)
                _log.LogWarning("Referee {Pid}: {Line}", worker.Id, text);
        };
        worker.BeginErrorReadLine();
        var (ready, error) = Read(worker, _options.StartLimit);
        if (ready is null)
        {
            Stop(worker);
            _log.LogError("The referee {Program} did not get ready: {Error}", _program, error);
            return (null, "the worker did not get ready: " + error);
        }

        _log.LogInformation("Referee {Pid} is ready", worker.Id);
        return (worker, null);
    }

    /// <summary>The worker's next record within the limit; past it the worker is killed, which ends the read.
    /// </summary>
    private static (RefereeVerdict? Verdict, string Error) Read(Process worker, TimeSpan limit)
    {
        var stream = worker.StandardOutput.BaseStream;
        var read = Task.Run(() => RefereeStream.TryRead<RefereeVerdict>(stream, out var verdict, out string error)
            ? (verdict, "")
            : ((RefereeVerdict?)null, error));
        if (read.Wait(limit))
            return read.Result;
        Kill(worker);
        read.Wait(TimeSpan.FromSeconds(5));
        return (null, $"no answer within {limit.TotalSeconds:0.#} s");
    }

    private static RefereeVerdict Failed(RefereeJob job, string error) =>
        new() { JobId = job.JobId, Error = error, WorkerFailed = true };

    private void Stop(Process? worker)
    {
        if (worker is null)
            return;
        _live.TryRemove(worker, out _);
        try
        {
            // A closed input is the worker's sign to end; one that does not is killed.
            worker.StandardInput.Close();
            if (!worker.WaitForExit(TimeSpan.FromSeconds(2)))
                Kill(worker);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            Kill(worker);
        }

        worker.Dispose();
    }

    private static void Kill(Process worker)
    {
        try
        {
            worker.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Gone already.
        }
    }

    /// <summary>
    /// The host that runs this server runs the worker too: the same runtime. A program started by its own launcher
    /// (the published game) is not run by that host, so it is the one of the runtime this process runs on, which
    /// need not be the one on the PATH, if there is one at all.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (host is { Length: > 0 } && File.Exists(host))
            return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        // The runtime lives in ROOT/shared/Microsoft.NETCore.App/VERSION/, and its host is ROOT/dotnet.
        string runtime = System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory();
        string root = Path.GetFullPath(Path.Combine(runtime, "..", "..", ".."));
        string beside = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(beside) ? beside : "dotnet";
    }
}
