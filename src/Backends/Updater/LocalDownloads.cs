using System.Collections.Concurrent;
using Throngburg.Game.Update;

namespace Throngburg.Backends.Updater;

/// <summary>A data manager's callback table as the library keeps it.</summary>
public sealed record NoticeTable(DownloadErrorFunc Error, DownloadSuccessFunc Success, DownloadProgressFunc Progress,
    nint Context);

/// <summary>
/// The plain-file downloads of one data manager: each runs on the thread pool, and its notices wait for the
/// manager's poll, which hands them to the table on the polling thread.
/// </summary>
public sealed class LocalDownloads(HttpClient http, bool withProgress)
{
    private readonly ConcurrentDictionary<uint, Job> _jobs = new();
    private readonly ConcurrentQueue<Action<NoticeTable>> _notices = new();
    private uint _next;
    private volatile bool _running = true;

    public NoticeTable? Table { get; set; }

    public SpeedLimit Limit { get; } = new();

    public uint Add(string url, string savePath)
    {
        uint id = Interlocked.Increment(ref _next);
        var job = new Job(url, savePath);
        _jobs[id] = job;
        if (_running)
            job.Start(() => Run(id, job));
        return id;
    }

    public bool SetRunning(bool running)
    {
        _running = running;
        if (running)
        {
            foreach (var (id, job) in _jobs)
                job.Start(() => Run(id, job));
        }
        return true;
    }

    public bool Cancel(uint id)
    {
        if (!_jobs.TryRemove(id, out var job))
            return false;
        job.Cancel.Cancel();
        return true;
    }

    public void CancelAll()
    {
        foreach (uint id in _jobs.Keys)
            Cancel(id);
    }

    public DownloadInfo? Info(uint id) => _jobs.TryGetValue(id, out var job) ? job.Info : null;

    public void Deliver()
    {
        if (Table is not { } table)
            return;
        while (_notices.TryDequeue(out var notice))
            notice(table);
    }

    private async Task Run(uint id, Job job)
    {
        uint code;
        try
        {
            code = await FileFetch.Download(http, job.Url, job.SavePath, 0, null, Limit, (done, total) =>
            {
                job.Info = new DownloadInfo
                {
                    needDownloadSize = (ulong)Math.Max(0, total - done),
                    downloadSize = (ulong)done,
                    fileSize = (ulong)total,
                };
                if (withProgress)
                {
                    var info = job.Info;
                    _notices.Enqueue(t => t.Progress(t.Context, id, info));
                }
            }, job.Cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (code == 0)
            _notices.Enqueue(t => t.Success(t.Context, id));
        else
            _notices.Enqueue(t => t.Error(t.Context, id, code));
    }

    private sealed class Job(string url, string savePath)
    {
        private int _started;

        public string Url { get; } = url;
        public string SavePath { get; } = savePath;
        public CancellationTokenSource Cancel { get; } = new();
        public DownloadInfo Info { get; set; }

        public void Start(Func<Task> run)
        {
            if (Interlocked.Exchange(ref _started, 1) == 0)
                _ = Task.Run(run);
        }
    }
}
