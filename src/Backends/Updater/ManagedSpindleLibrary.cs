using System.Collections.Concurrent;
using Throngburg.Game.Update;

namespace Throngburg.Backends.Updater;

/// <summary>
/// The on-demand downloader of the update library on the desktop. Its server offers a version list in the
/// updater's format; the files of its resource entry are the on-demand files, fetched into the resource folder by
/// tasks, no more of them at once than the task limit. Notices wait for <see cref="SpindleManagerUpdate"/>.
/// </summary>
public sealed class ManagedSpindleLibrary(HttpClient? http = null) : IPackwellSpindleNative
{
    private readonly HttpClient _http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
    private readonly ConcurrentDictionary<nint, SpindleRun> _runs = new();
    private readonly ConcurrentDictionary<nint, SpindleTable> _tables = new();
    private long _next;

    /// <summary>The run behind a handle, for a caller that wants to watch it work.</summary>
    public SpindleRun? RunOf(nint manager) => _runs.GetValueOrDefault(manager);

    public nint CreateSpindleManager()
    {
        nint handle = NewHandle();
        _runs[handle] = new SpindleRun(_http);
        return handle;
    }

    public bool InitSpindleManager(nint manager, nint callbackTable, byte[] config) =>
        _runs.TryGetValue(manager, out var run) && _tables.TryGetValue(callbackTable, out var table)
        && run.Init(table, System.Text.Encoding.ASCII.GetString(config));

    public void SpindleManagerUpdate(nint manager) => Run(manager)?.Update();

    public void UninitSpindleManager(nint manager) => Run(manager)?.Stop();

    public void DestorySpindleManager(nint manager)
    {
        if (_runs.TryRemove(manager, out var run))
            run.Stop();
    }

    public uint SpindleManagerGetFileId(nint manager, string filepath) =>
        Run(manager)?.FileId(filepath) ?? PackwellMobileSpindlePlugin.NoFile;

    public bool SpindleManagerIsFileReady(nint manager, uint fileId) => Run(manager)?.IsReady(fileId) ?? false;

    public uint SpindleManagerGetFileSizeCompressed(nint manager, uint fileId) => Run(manager)?.SizeOf(fileId) ?? 0;

    public ulong SpindleManagerDownloadFile(nint manager, uint fileId, bool forceSync, uint priority) =>
        Run(manager)?.DownloadFiles([fileId], batch: false, priority) ?? PackwellMobileSpindlePlugin.NoTask;

    public ulong SpindleManagerStartRestoreFiles(nint manager, uint priority) =>
        Run(manager)?.Restore(priority) ?? PackwellMobileSpindlePlugin.NoTask;

    public bool SpindleManagerRemoveTask(nint manager, ulong taskId) => Run(manager)?.Remove(taskId) ?? false;

    public bool SpindleManagerSetImmDLMaxSpeed(nint manager, ulong maxSpeed)
    {
        if (Run(manager) is not { } run)
            return false;
        run.Limit.BytesPerSecond = (long)Math.Min(maxSpeed, long.MaxValue);
        return true;
    }

    public bool SpindleManagerSetImmDLMaxTask(nint manager, uint maxTask) =>
        Run(manager)?.SetMaxTasks(maxTask) ?? false;

    public bool SpindleManagerSetTaskPriority(nint manager, ulong taskId, uint priority) =>
        Run(manager)?.SetPriority(taskId, priority) ?? false;

    public double SpindleManagerGetCurrentSpeed(nint manager) => Run(manager)?.Limit.CurrentSpeed ?? 0;

    public bool SpindleManagerGetBatchDirFileCount(nint manager, string dir, bool blSubDir, ref uint nTotal)
    {
        if (Run(manager)?.FilesIn(dir, blSubDir) is not { } files)
            return false;
        nTotal = (uint)files.Count;
        return true;
    }

    public ulong SpindleManagerDownloadBatchDir(nint manager, string dir, bool blSubDir, bool forceSync,
        uint priority)
    {
        if (Run(manager) is not { } run || run.FilesIn(dir, blSubDir) is not { Count: > 0 } files)
            return PackwellMobileSpindlePlugin.NoTask;
        return run.DownloadFiles(files, batch: true, priority);
    }

    public void SpindleManagerPrepare4DownloadBatchList(nint manager) => Run(manager)?.PrepareList();

    public bool SpindleManagerAddBatchListItem(nint manager, uint fileID) => Run(manager)?.AddToList(fileID) ?? false;

    public ulong SpindleManagerDownloadBatchList(nint manager, bool forceSync, uint priority) =>
        Run(manager)?.DownloadList(priority) ?? PackwellMobileSpindlePlugin.NoTask;

    public bool SpindleManagerPauseTask(nint manager, ulong taskId) => Run(manager)?.Pause(taskId, true) ?? false;

    public bool SpindleManagerResumeTask(nint manager, ulong taskId) => Run(manager)?.Pause(taskId, false) ?? false;

    public nint CreateSpindleCallBack(SpindleCallBackFuncs funcs, nint context)
    {
        nint handle = NewHandle();
        _tables[handle] = new SpindleTable(funcs, context);
        return handle;
    }

    public nint GetSpindleCallBackGCHandle(nint callbackTable) =>
        _tables.TryGetValue(callbackTable, out var table) ? table.Context : 0;

    public void DestroySpindleCallBack(nint callbackTable) => _tables.TryRemove(callbackTable, out _);

    /// <summary>Callback tables not yet destroyed; a start that leaks one shows here.</summary>
    public int LiveTables => _tables.Count;

    private SpindleRun? Run(nint manager) => _runs.GetValueOrDefault(manager);

    private nint NewHandle() => (nint)Interlocked.Increment(ref _next);
}

/// <summary>A callback table as the on-demand downloader keeps it.</summary>
public sealed record SpindleTable(SpindleCallBackFuncs Funcs, nint Context);
