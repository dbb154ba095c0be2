using System.Collections.Concurrent;
using System.Text;
using Throngburg.Game.Update;

namespace Throngburg.Backends.Updater;

/// <summary>
/// The data manager of the update library on the desktop: archives in the updater's own format, read and looked
/// up for real, and a downloader that fetches plain files over HTTP. Reader, query and downloader handles lead to
/// their manager. The archives are local and read-only here, so fetching an archive's file answers false.
/// </summary>
public sealed class ManagedDataLibrary(HttpClient? http = null) : IPackwellDataNative
{
    public const uint UnknownFile = 0x1001, NoBuffer = 0x1002, NotOpened = 0x1003, ArchiveFetchNotSupported = 0x1004,
        UnknownTask = 0x1005, UnknownFind = 0x1006;

    private readonly HttpClient _http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
    private readonly ConcurrentDictionary<nint, Manager> _handles = new();
    private readonly ConcurrentDictionary<nint, NoticeTable> _tables = new();
    private long _next;

    public nint CreateDataManager()
    {
        nint handle = NewHandle();
        _handles[handle] = new Manager(handle);
        return handle;
    }

    public bool InitDataManager(nint manager, byte[] config)
    {
        if (!_handles.TryGetValue(manager, out var m))
            return false;
        m.Shelf?.Dispose();
        m.Shelf = ArchiveShelf.Open(Encoding.ASCII.GetString(config), out uint error);
        m.LastError = error;
        if (m.Shelf == null)
            return false;
        m.Reader = Register(m);
        m.Query = Register(m);
        return true;
    }

    public bool DataMgrPollCallback(nint manager)
    {
        if (!_handles.TryGetValue(manager, out var m))
            return false;
        m.Downloads?.Deliver();
        return true;
    }

    public bool UnitDataManager(nint manager)
    {
        if (!_handles.TryGetValue(manager, out var m) || m.Shelf == null)
            return false;
        m.Downloads?.CancelAll();
        m.Shelf.Dispose();
        m.Shelf = null;
        foreach (nint handle in new[] { m.Reader, m.Query, m.Downloader })
            _handles.TryRemove(handle, out _);
        m.Reader = m.Query = m.Downloader = 0;
        return true;
    }

    public void ReleaseDataManager(nint manager)
    {
        UnitDataManager(manager);
        _handles.TryRemove(manager, out _);
    }

    public nint GetDataReader(nint manager) => Opened(manager)?.Reader ?? 0;

    public nint GetDataQuery(nint manager) => Opened(manager)?.Query ?? 0;

    public nint GetDataDownloader(nint manager, bool openProgressCallBack)
    {
        if (Opened(manager) is not { } m)
            return 0;
        if (m.Downloader == 0)
        {
            m.Downloads = new LocalDownloads(_http, openProgressCallBack);
            m.Downloader = Register(m);
        }
        return m.Downloader;
    }

    public uint GetLastDataMgrError(nint manager) => _handles.TryGetValue(manager, out var m) ? m.LastError : 0;

    public ulong GetDataMgrMemorySize(nint manager) => (ulong)(Opened(manager)?.Shelf!.Count ?? 0) * 64;

    public bool Read(nint reader, uint fileId, ulong offset, byte[]? buffer, ref uint readLength)
    {
        if (Shelf(reader, out var m) is not { } shelf)
            return false;
        if (buffer == null)
            return Fail(m!, NoBuffer);
        int read;
        try
        {
            read = shelf.Read(fileId, offset, buffer.AsSpan(0, (int)Math.Min(readLength, (uint)buffer.Length)));
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            return Fail(m!, UpdaterErrors.ArchiveUnreadable);
        }
        if (read < 0)
            return Fail(m!, UnknownFile);
        readLength = (uint)read;
        return true;
    }

    public uint GetLastReaderError(nint reader) => _handles.TryGetValue(reader, out var m) ? m.LastError : 0;

    public string? GetIFileName(nint query, uint fileId) => Shelf(query, out _)?.NameOf(fileId);

    public uint GetIFileId(nint query, string fileName) => Shelf(query, out _)?.IdOf(fileName) ?? ArchiveShelf.NoFile;

    public uint GetIFileSize(nint query, uint fileId) => Shelf(query, out _)?.SizeOf(fileId) ?? 0;

    // Everything in a local archive is present at once.
    public bool IsIFileReady(nint query, uint fileId) => Shelf(query, out _)?.Exists(fileId) == true;

    public bool IsIFileDir(nint query, uint fileId) => Shelf(query, out _)?.IsDirectory(fileId) == true;

    public uint PackwellFindFirstFile(nint query, uint fileId, ref FIND_FILE_INFO info)
    {
        if (Shelf(query, out var m) is not { } shelf)
            return 0;
        var children = shelf.ChildrenOf(fileId);
        if (children.Count == 0)
        {
            Fail(m!, UnknownFile);
            return 0;
        }
        uint find = (uint)Interlocked.Increment(ref m!.NextFind);
        m.Finds[find] = new Find(children);
        Fill(shelf, m.Finds[find], ref info);
        return find;
    }

    public bool PackwellFindNextFile(nint query, uint findHandle, ref FIND_FILE_INFO info)
    {
        if (Shelf(query, out var m) is not { } shelf || !m!.Finds.TryGetValue(findHandle, out var find))
            return false;
        return find.Next < find.Ids.Count && Fill(shelf, find, ref info);
    }

    public bool PackwellFindClose(nint query, uint findHandle) =>
        Shelf(query, out var m) != null && m!.Finds.TryRemove(findHandle, out _);

    public uint GetPkaPackagesInfo(nint query, PACKAGE_INFO[] infos, uint count)
    {
        if (Shelf(query, out _) is not { } shelf)
            return 0;
        uint filled = (uint)Math.Min(Math.Min(count, (uint)infos.Length), (uint)shelf.ArchiveCount);
        for (int i = 0; i < filled; i++)
            infos[i] = shelf.Package(i);
        return filled;
    }

    public uint GetLastDataQueryError(nint query) => _handles.TryGetValue(query, out var m) ? m.LastError : 0;

    public bool InitDataDownloader(nint downloader, nint callbackTable)
    {
        if (Downloads(downloader) is not { } downloads || !_tables.TryGetValue(callbackTable, out var table))
            return false;
        downloads.Table = table;
        return true;
    }

    public bool StartDownload(nint downloader) => Downloads(downloader)?.SetRunning(true) ?? false;

    public bool PauseDownload(nint downloader) => Downloads(downloader)?.SetRunning(false) ?? false;

    public bool ResumeDonload(nint downloader) => Downloads(downloader)?.SetRunning(true) ?? false;

    public bool CancelDownload(nint downloader, uint taskId) => Downloads(downloader)?.Cancel(taskId) ?? false;

    public uint GetDownloadSpeed(nint downloader) => (uint)(Downloads(downloader)?.Limit.CurrentSpeed ?? 0);

    public bool SetDownloadSpeed(nint downloader, uint downloadSpeed)
    {
        if (Downloads(downloader) is not { } downloads)
            return false;
        downloads.Limit.BytesPerSecond = downloadSpeed;
        return true;
    }

    public bool DownloadPkaData(nint downloader, uint fileId, byte priority, ref uint taskId) =>
        _handles.TryGetValue(downloader, out var m) && Fail(m, ArchiveFetchNotSupported);

    public bool DownloadLocalData(nint downloader, string downloadUrl, string savePath, byte priority,
        ref uint taskId, bool doBrokenResume)
    {
        if (Downloads(downloader) is not { } downloads)
            return false;
        taskId = downloads.Add(downloadUrl, savePath);
        return true;
    }

    public bool GetDownloadTaskInfo(nint downloader, uint taskId, ref DownloadInfo info)
    {
        if (Downloads(downloader)?.Info(taskId) is not { } known)
            return _handles.TryGetValue(downloader, out var m) && Fail(m, UnknownTask);
        info = known;
        return true;
    }

    public uint GetLastDownloaderError(nint downloader) =>
        _handles.TryGetValue(downloader, out var m) ? m.LastError : 0;

    public nint CreateDownlaodMgrCallBack(DownloadErrorFunc errFunc, DownloadSuccessFunc succFunc,
        DownloadProgressFunc progressFunc, nint context)
    {
        nint handle = NewHandle();
        _tables[handle] = new NoticeTable(errFunc, succFunc, progressFunc, context);
        return handle;
    }

    public nint GetDownloadCallbackGCHandle(nint callbackTable) =>
        _tables.TryGetValue(callbackTable, out var table) ? table.Context : 0;

    public void DestroyDownlaodMgrCallBack(nint callbackTable) => _tables.TryRemove(callbackTable, out _);

    private nint NewHandle() => (nint)Interlocked.Increment(ref _next);

    private nint Register(Manager manager)
    {
        nint handle = NewHandle();
        _handles[handle] = manager;
        return handle;
    }

    private Manager? Opened(nint manager) =>
        _handles.TryGetValue(manager, out var m) && m.Handle == manager && m.Shelf != null ? m : null;

    private ArchiveShelf? Shelf(nint handle, out Manager? manager)
    {
        manager = _handles.GetValueOrDefault(handle);
        return manager?.Shelf;
    }

    private LocalDownloads? Downloads(nint downloader) =>
        _handles.TryGetValue(downloader, out var m) && m.Downloader == downloader ? m.Downloads : null;

    private static bool Fail(Manager manager, uint code)
    {
        manager.LastError = code;
        return false;
    }

    private static bool Fill(ArchiveShelf shelf, Find find, ref FIND_FILE_INFO info)
    {
        uint id = find.Ids[find.Next++];
        info = new FIND_FILE_INFO
        {
            fileId = id,
            fileSize = shelf.SizeOf(id),
            isDirectory = shelf.IsDirectory(id) ? (byte)1 : (byte)0,
        };
        return true;
    }

    private sealed class Manager(nint handle)
    {
        public nint Handle { get; } = handle;
        public ArchiveShelf? Shelf { get; set; }
        public nint Reader { get; set; }
        public nint Query { get; set; }
        public nint Downloader { get; set; }
        public LocalDownloads? Downloads { get; set; }
        public uint LastError { get; set; }
        public long NextFind;
        public ConcurrentDictionary<uint, Find> Finds { get; } = new();
    }

    private sealed class Find(List<uint> ids)
    {
        public List<uint> Ids { get; } = ids;
        public int Next { get; set; }
    }
}
