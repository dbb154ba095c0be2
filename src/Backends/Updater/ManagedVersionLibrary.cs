using System.Collections.Concurrent;
using System.Text;
using Throngburg.Game.Update;

namespace Throngburg.Backends.Updater;

/// <summary>
/// The update library's version manager in managed code. Each manager runs its update on a worker; what the worker
/// has to say waits in a queue and reaches the callbacks only inside <see cref="PoolVersionManager"/>, on the
/// caller's thread.
/// </summary>
public sealed class ManagedVersionLibrary(HttpClient? http = null) : IPackwellNative
{
    public const uint BadConfigurationError = 2;
    private readonly ConcurrentDictionary<nint, UpdateRun> _runs = new();
    private readonly HttpClient _http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
    private long _nextHandle;
    private uint _lastError;

    public nint CreateVersionManager()
    {
        nint handle = (nint)Interlocked.Increment(ref _nextHandle);
        _runs[handle] = new UpdateRun(_http);
        return handle;
    }

    public bool InitVersionMgr(nint handle, PackwellMobileVersionCallBackInterface callbacks, byte[] config)
    {
        if (!_runs.TryGetValue(handle, out var run))
            return false;
        var parsed = UpdateConfig.TryParse(Encoding.UTF8.GetString(config));
        if (parsed == null)
        {
            _lastError = BadConfigurationError;
            return false;
        }

        run.Init(callbacks, parsed);
        return true;
    }

    public bool CheckAppUpdate(nint handle) => _runs.TryGetValue(handle, out var run) && run.Start();

    public void PoolVersionManager(nint handle)
    {
        if (_runs.TryGetValue(handle, out var run))
            run.Poll();
    }

    public bool SetNextStage(nint handle, bool goOn) =>
        _runs.TryGetValue(handle, out var run) && run.SetNextStage(goOn);

    public void CancelUpdate(nint handle)
    {
        if (_runs.TryGetValue(handle, out var run))
            run.Cancel();
    }

    public bool UnitVersionMgr(nint handle)
    {
        if (!_runs.TryGetValue(handle, out var run))
            return false;
        run.Cancel();
        return true;
    }

    public void ReleaseVersionManager(nint handle)
    {
        if (_runs.TryRemove(handle, out var run))
            run.Cancel();
    }

    public short GetCurDataVersion(nint handle) => 0;

    public uint GetVersionMgrLastError(nint handle) => _lastError;

    public ulong GetMemorySize(nint handle) => 0;

    public uint GetActionDownloadSpeed(nint handle) => 0;

    /// <summary>For tests: waits until every worker has ended.</summary>
    public bool WaitIdle(TimeSpan timeout) =>
        _runs.Values.All(run => run.Worker is not { } task || task.Wait(timeout));
}
