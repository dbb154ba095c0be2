namespace Throngburg.Game.Update;

/// <summary>The download notices' static entry points: the context first, as the library hands it back.</summary>
public delegate void DownloadErrorFunc(nint context, uint taskId, uint errorCode);

public delegate void DownloadSuccessFunc(nint context, uint taskId);

public delegate void DownloadProgressFunc(nint context, uint taskId, DownloadInfo info);

/// <summary>
/// The update library's data manager: archives opened from a JSON configuration, their files read and looked up,
/// and a downloader. Handles are opaque and 0 is none; reader, query and downloader handles belong to their
/// manager and die with it. Flag answers are true for yes.
/// </summary>
public interface IPackwellDataNative
{
    nint CreateDataManager();

    bool InitDataManager(nint manager, byte[] config);

    bool DataMgrPollCallback(nint manager);

    bool UnitDataManager(nint manager);

    void ReleaseDataManager(nint manager);

    nint GetDataReader(nint manager);

    nint GetDataQuery(nint manager);

    nint GetDataDownloader(nint manager, bool openProgressCallBack);

    uint GetLastDataMgrError(nint manager);

    ulong GetDataMgrMemorySize(nint manager);

    /// <summary>Reads up to <paramref name="readLength"/> bytes into the buffer's start and sets it to the count read.
    /// The caller makes sure the buffer holds that many.</summary>
    bool Read(nint reader, uint fileId, ulong offset, byte[]? buffer, ref uint readLength);

    uint GetLastReaderError(nint reader);

    string? GetIFileName(nint query, uint fileId);

    uint GetIFileId(nint query, string fileName);

    uint GetIFileSize(nint query, uint fileId);

    bool IsIFileReady(nint query, uint fileId);

    bool IsIFileDir(nint query, uint fileId);

    uint PackwellFindFirstFile(nint query, uint fileId, ref FIND_FILE_INFO info);

    bool PackwellFindNextFile(nint query, uint findHandle, ref FIND_FILE_INFO info);

    bool PackwellFindClose(nint query, uint findHandle);

    /// <summary>Fills up to <paramref name="count"/> records, which the caller makes sure fit; answers how many.
    /// </summary>
    uint GetPkaPackagesInfo(nint query, PACKAGE_INFO[] infos, uint count);

    uint GetLastDataQueryError(nint query);

    bool InitDataDownloader(nint downloader, nint callbackTable);

    bool StartDownload(nint downloader);

    bool PauseDownload(nint downloader);

    bool ResumeDonload(nint downloader);

    bool CancelDownload(nint downloader, uint taskId);

    uint GetDownloadSpeed(nint downloader);

    bool SetDownloadSpeed(nint downloader, uint downloadSpeed);

    bool DownloadPkaData(nint downloader, uint fileId, byte priority, ref uint taskId);

    bool DownloadLocalData(nint downloader, string downloadUrl, string savePath, byte priority, ref uint taskId,
        bool doBrokenResume);

    bool GetDownloadTaskInfo(nint downloader, uint taskId, ref DownloadInfo info);

    uint GetLastDownloaderError(nint downloader);

    nint CreateDownlaodMgrCallBack(DownloadErrorFunc errFunc, DownloadSuccessFunc succFunc,
        DownloadProgressFunc progressFunc, nint context);

    nint GetDownloadCallbackGCHandle(nint callbackTable);

    void DestroyDownlaodMgrCallBack(nint callbackTable);
}

/// <summary>The library the data bindings call; the launcher or a test installs one.</summary>
public static class PackwellDataNative
{
    public static IPackwellDataNative? Library { get; set; }
}

/// <summary>How far one download is, in bytes.</summary>
public struct DownloadInfo
{
    public ulong needDownloadSize;
    public ulong downloadSize;
    public ulong fileSize;
}

/// <summary>One entry found inside an archive folder.</summary>
public struct FIND_FILE_INFO
{
    public uint fileId;
    public uint fileSize;
    public byte isDirectory;
}

/// <summary>One opened archive: its name and file, and how much of it is present.</summary>
public struct PACKAGE_INFO
{
    /// <summary>The library's name and path fields hold 259 characters and a terminator.</summary>
    public const int NameCapacity = 260;

    public string? szPackageName;
    public string? szPackageFilePath;
    public ulong currentSize;
    public ulong totalSize;
}
