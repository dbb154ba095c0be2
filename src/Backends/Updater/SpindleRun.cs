using System.Collections.Concurrent;
using System.Text.Json;
using Throngburg.Game.Update;

namespace Throngburg.Backends.Updater;

/// <summary>
/// One started on-demand downloader: the server's file list, the tasks waiting and running, and the notices that
/// wait for the next update. Tasks start in order of priority (higher first, then age) during an update, never
/// more at once than the task limit; within a task, never more files at once than the per-task limit.
/// </summary>
public sealed class SpindleRun(HttpClient http)
{
    private const uint NoFile = PackwellMobileSpindlePlugin.NoFile;
    private const ulong NoTask = PackwellMobileSpindlePlugin.NoTask;

    private readonly object _lock = new();
    private readonly ConcurrentQueue<Action<SpindleCallBackFuncs, nint>> _notices = new();
    private readonly Dictionary<ulong, SpindleTask> _tasks = [];
    private readonly List<uint> _prepared = [];
    private readonly CancellationTokenSource _stop = new();
    private SpindleTable? _table;
    private List<VersionFile> _files = [];
    private Dictionary<string, uint> _ids = new(StringComparer.Ordinal);
    private string _resDir = "";
    private string _server = "";
    private bool _check;
    private uint _maxTasks = 3;
    private int _perTask = 3;
    private ulong _nextTask;

    public SpeedLimit Limit { get; } = new();

    /// <summary>Tasks running now, and the most that ever ran at once.</summary>
    public int Running { get; private set; }

    public int PeakRunning { get; private set; }

    public bool Init(SpindleTable table, string config)
    {
        try
        {
            using var document = JsonDocument.Parse(config);
            var root = document.RootElement;
            _resDir = root.GetProperty("res_dir").GetString() ?? "";
            _server = root.GetProperty("spindle_server").GetString() ?? "";
            _check = root.TryGetProperty("need_check", out var check) && check.GetBoolean();
            _maxTasks = Math.Max(1, root.GetProperty("max_down_task").GetUInt32());
            _perTask = (int)Math.Max(1, root.GetProperty("max_download_pertask").GetUInt32());
            Limit.BytesPerSecond = root.GetProperty("max_down_speed").GetInt64();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException
                                      or FormatException)
        {
            return false;
        }
        if (_resDir.Length == 0 || !Uri.TryCreate(_server.TrimEnd('/') + "/", UriKind.Absolute, out _))
            return false;
        _table = table;
        Notify((f, c) => f.InitProgress(c, (uint)SpindleInitStage.PIS_Start, 0, 0));
        _ = Task.Run(FetchList);
        return true;
    }

    /// <summary>Hands the waiting notices over on the calling thread, then starts what the limit allows.</summary>
    public void Update()
    {
        if (_table is not { } table)
            return;
        while (_notices.TryDequeue(out var notice))
            notice(table.Funcs, table.Context);
        lock (_lock)
        {
            while (Running < _maxTasks && NextWaiting() is { } task)
            {
                task.Started = true;
                Running++;
                PeakRunning = Math.Max(PeakRunning, Running);
                _ = Task.Run(() => RunTask(task));
            }
        }
    }

    public void Stop()
    {
        _stop.Cancel();
        lock (_lock)
        {
            foreach (var task in _tasks.Values)
                task.Cancel.Cancel();
            _tasks.Clear();
        }
        _table = null;
    }

    public uint FileId(string path)
    {
        lock (_lock)
            return _ids.GetValueOrDefault(path.Replace('\\', '/').TrimStart('/'), NoFile);
    }

    public bool IsReady(uint fileId) => File(fileId) is { } file && IsCurrent(file);

    public uint SizeOf(uint fileId) => File(fileId) is { } file ? (uint)Math.Min(file.Size, uint.MaxValue) : 0;

    public List<uint>? FilesIn(string dir, bool subDirs)
    {
        string folder = dir.Replace('\\', '/').Trim('/');
        string prefix = folder.Length == 0 ? "" : folder + "/";
        lock (_lock)
        {
            if (_files.Count == 0)
                return null;
            var ids = new List<uint>();
            for (uint id = 0; id < _files.Count; id++)
            {
                string path = _files[(int)id].Path;
                if (path.StartsWith(prefix, StringComparison.Ordinal)
                    && (subDirs || path.IndexOf('/', prefix.Length) < 0))
                {
                    ids.Add(id);
                }
            }
            return ids;
        }
    }

    public ulong DownloadFiles(List<uint> ids, bool batch, uint priority)
    {
        if (ids.Count == 0 || ids.Any(id => File(id) == null))
            return NoTask;
        return Queue(new SpindleTask(ids, batch ? TaskKind.Batch : TaskKind.File, priority));
    }

    public ulong Restore(uint priority)
    {
        lock (_lock)
        {
            if (_files.Count == 0)
                return NoTask;
        }
        return Queue(new SpindleTask([], TaskKind.Restore, priority));
    }

    public void PrepareList()
    {
        lock (_lock)
            _prepared.Clear();
    }

    public bool AddToList(uint fileId)
    {
        if (File(fileId) == null)
            return false;
        lock (_lock)
            _prepared.Add(fileId);
        return true;
    }

    public ulong DownloadList(uint priority)
    {
        List<uint> ids;
        lock (_lock)
        {
            ids = [.. _prepared];
            _prepared.Clear();
        }
        return DownloadFiles(ids, batch: true, priority);
    }

    public bool Remove(ulong taskId)
    {
        lock (_lock)
        {
            if (!_tasks.Remove(taskId, out var task))
                return false;
            task.Cancel.Cancel();
            return true;
        }
    }

    /// <summary>A paused task that has not started waits; one that runs finishes the file it is on and stops.
    /// </summary>
    public bool Pause(ulong taskId, bool paused)
    {
        lock (_lock)
        {
            if (!_tasks.TryGetValue(taskId, out var task))
                return false;
            task.Paused = paused;
            return true;
        }
    }

    public bool SetMaxTasks(uint maxTasks)
    {
        if (maxTasks == 0)
            return false;
        lock (_lock)
            _maxTasks = maxTasks;
        return true;
    }

    public bool SetPriority(ulong taskId, uint priority)
    {
        lock (_lock)
        {
            if (!_tasks.TryGetValue(taskId, out var task))
                return false;
            task.Priority = priority;
            return true;
        }
    }

    private ulong Queue(SpindleTask task)
    {
        lock (_lock)
        {
            task.Id = ++_nextTask;
            _tasks[task.Id] = task;
            return task.Id;
        }
    }

    private SpindleTask? NextWaiting() => _tasks.Values.Where(t => !t.Started && !t.Paused)
        .OrderByDescending(t => t.Priority).ThenBy(t => t.Id).FirstOrDefault();

    private VersionFile? File(uint id)
    {
        lock (_lock)
            return id < _files.Count ? _files[(int)id] : null;
    }

    private string? Target(VersionFile file) => UpdateRun.InsideFolder(_resDir, file.Path);

    private bool IsCurrent(VersionFile file)
    {
        string? local = Target(file);
        if (local == null || !System.IO.File.Exists(local) || new FileInfo(local).Length != file.Size)
            return false;
        return !_check || string.Equals(UpdateRun.HashOf(local), file.Sha256, StringComparison.OrdinalIgnoreCase);
    }

    private void Notify(Action<SpindleCallBackFuncs, nint> notice) => _notices.Enqueue(notice);

    private async Task FetchList()
    {
        string url = _server.TrimEnd('/') + "/" + VersionList.FileName;
        try
        {
            string text = await http.GetStringAsync(url, _stop.Token).ConfigureAwait(false);
            if (VersionList.TryParse(text) is not { } list)
            {
                Notify((f, c) => f.InitReturn(c, false, UpdaterErrors.BadVersionList));
                return;
            }
            lock (_lock)
            {
                _files = list.Source.Files;
                _ids = new Dictionary<string, uint>(StringComparer.Ordinal);
                for (uint id = 0; id < _files.Count; id++)
                    _ids[_files[(int)id].Path] = id;
            }
            uint count = (uint)list.Source.Files.Count;
            Notify((f, c) => f.InitProgress(c, (uint)SpindleInitStage.PIS_UpdateFileList, count, count));
            Notify((f, c) => f.InitReturn(c, true, 0));
        }
        catch (HttpRequestException e)
        {
            uint code = UpdaterErrors.Network((int?)e.StatusCode ?? 0);
            Notify((f, c) => f.InitReturn(c, false, code));
        }
        catch (TaskCanceledException) when (!_stop.IsCancellationRequested)
        {
            Notify((f, c) => f.InitReturn(c, false, UpdaterErrors.Timeout(0)));
        }
        catch (OperationCanceledException)
        {
            // Stopped before the list came.
        }
    }

    private async Task RunTask(SpindleTask task)
    {
        try
        {
            if (task.Kind == TaskKind.Restore)
                await RunRestore(task).ConfigureAwait(false);
            else
                await RunDownloads(task).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Removed or stopped: a removed task reports nothing more.
        }
        finally
        {
            lock (_lock)
            {
                Running--;
                _tasks.Remove(task.Id);
            }
        }
    }

    private async Task RunDownloads(SpindleTask task)
    {
        var files = task.Files.Select(id => File(id)!).ToList();
        ulong total = (ulong)files.Sum(f => f.Size);
        long done = 0;
        uint firstError = 0;
        using var gate = new SemaphoreSlim(_perTask);
        await Task.WhenAll(task.Files.Select(async (id, index) =>
        {
            await gate.WaitAsync(task.Cancel.Token).ConfigureAwait(false);
            try
            {
                while (task.Paused)
                    await Task.Delay(20, task.Cancel.Token).ConfigureAwait(false);
                var file = files[index];
                long before = 0;
                uint code = IsCurrent(file) ? 0 : await Fetch(file, task, now =>
                {
                    long moved = Interlocked.Add(ref done, now - before);
                    before = now;
                    Progress(task, (ulong)moved, total);
                }).ConfigureAwait(false);
                if (code == 0 && before < file.Size)
                    Progress(task, (ulong)Interlocked.Add(ref done, file.Size - before), total);
                Interlocked.CompareExchange(ref firstError, code, 0);
                Returned(task, id, code, file.Path);
            }
            finally
            {
                gate.Release();
            }
        })).ConfigureAwait(false);
        if (task.Kind == TaskKind.Batch)
        {
            uint code = firstError;
            Notify((f, c) => f.BatchReturn(c, task.Id, NoFile, code == 0, code,
                (uint)SpindleBatchDownloadType.PBT_BatchTask, ""));
        }
    }

    private async Task<uint> Fetch(VersionFile file, SpindleTask task, Action<long> moved)
    {
        string? target = Target(file);
        if (target == null)
            return UpdaterErrors.EntryOutsideFolder;
        string url = new Uri(new Uri(_server.TrimEnd('/') + "/"), file.Url.Length > 0 ? file.Url : file.Path)
            .ToString();
        return await FileFetch.Download(http, url, target, file.Size, file.Sha256, Limit, (now, _) => moved(now),
            task.Cancel.Token).ConfigureAwait(false);
    }

    private void Progress(SpindleTask task, ulong now, ulong total)
    {
        if (task.Kind == TaskKind.Batch)
            Notify((f, c) => f.BatchProgress(c, task.Id, now, total));
        else
            Notify((f, c) => f.DownloadProgress(c, task.Id, now, total));
    }

    private void Returned(SpindleTask task, uint fileId, uint code, string path)
    {
        if (task.Kind == TaskKind.Batch)
        {
            Notify((f, c) => f.BatchReturn(c, task.Id, fileId, code == 0, code,
                (uint)SpindleBatchDownloadType.PBT_FileTask, path));
        }
        else
        {
            Notify((f, c) => f.DownloadReturn(c, task.Id, fileId, code == 0, code));
        }
    }

    /// <summary>Files that are present but not what the list says are fetched again; absent ones stay absent.
    /// </summary>
    private async Task RunRestore(SpindleTask task)
    {
        List<VersionFile> files;
        lock (_lock)
            files = [.. _files];
        uint count = (uint)files.Count;
        Notify((f, c) => f.RestoreProgress(c, (uint)SpindleRestoreStage.PIS_StartRestore, 0, count));
        Notify((f, c) => f.RestoreProgress(c, (uint)SpindleRestoreStage.PIS_LoadLocalFilelist, count, count));
        uint firstError = 0;
        for (int i = 0; i < files.Count; i++)
        {
            task.Cancel.Token.ThrowIfCancellationRequested();
            var file = files[i];
            string? local = Target(file);
            bool damaged = local != null && System.IO.File.Exists(local)
                           && (new FileInfo(local).Length != file.Size || !string.Equals(UpdateRun.HashOf(local),
                               file.Sha256, StringComparison.OrdinalIgnoreCase));
            if (damaged)
            {
                uint code = await Fetch(file, task, _ => { }).ConfigureAwait(false);
                if (firstError == 0)
                    firstError = code;
            }
            uint checkedCount = (uint)i + 1;
            Notify((f, c) => f.RestoreProgress(c, (uint)SpindleRestoreStage.PIS_CheckFilelistMd5, checkedCount,
                count));
        }
        uint result = firstError;
        Notify((f, c) => f.RestoreProgress(c, (uint)SpindleRestoreStage.PIS_RestoreEnd, count, count));
        Notify((f, c) => f.RestoreReturn(c, result == 0, result));
    }

    private enum TaskKind
    {
        File,
        Batch,
        Restore,
    }

    private sealed class SpindleTask(List<uint> files, TaskKind kind, uint priority)
    {
        public ulong Id { get; set; }
        public List<uint> Files { get; } = files;
        public TaskKind Kind { get; } = kind;
        public uint Priority { get; set; } = priority;
        public volatile bool Paused;
        public bool Started { get; set; }
        public CancellationTokenSource Cancel { get; } = new();
    }
}
