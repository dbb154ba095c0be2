/*
 * Contracts for working with the update library's packaged data. A manager hands out a reader, a
 * query object and a downloader, and the file ids the query object gives are what the reader and
 * the downloader take. A downloader gets its callback through Init and reports to it by task id.
 */
namespace Throngburg.Game.Update;

/// <summary>An opened data manager of the update library.</summary>
public interface PackwellMobileDataMgrInterface
{
    bool Uninit();

    PackwellMobileDataReaderInterface? GetDataReader();

    PackwellMobileDownloaderInterface? GetDataDownloader(bool openProgressCallBack);

    PackwellMobileDataQueryInterface? GetDataQuery();

    /// <summary>
    /// PackwellMobileDataManager also answers 0 when it has no native handle, so 0 alone does not
    /// prove that a manager is open.
    /// </summary>
    uint MgrGetDataMgrLastError();

    ulong MgrGetMemorySize();

    bool PollCallBack();
}

public interface PackwellMobileDataReaderInterface
{
    /// <summary>
    /// The length goes by reference, so the caller must set it before the call and read it again
    /// afterwards.
    /// </summary>
    bool Read(uint fileId, ulong offset, byte[]? buff, ref uint readlength);

    uint GetLastReaderError();
}

public interface PackwellMobileDataQueryInterface
{
    string? GetFileName(uint fileId);

    uint GetFileId(string fileName);

    uint GetFileSize(uint fileId);

    bool IsFileReady(uint fileId);

    bool IsDirectory(uint fileId);

    /// <summary>
    /// The returned handle is what PackwellFindNextFile continues from and PackwellFindClose ends.
    /// </summary>
    uint PackwellFindFirstFile(uint fileId, ref FIND_FILE_INFO findFileInfo);

    bool PackwellFindNextFile(uint findHandle, ref FIND_FILE_INFO findFileInfo);

    bool PackwellFindClose(uint findHandle);

    uint GetPkaPackagesInfo(ref PACKAGE_INFO packageInfo, uint count);

    uint GetLastDataQueryError();
}

public interface PackwellMobileDownloaderInterface
{
    bool Init(PackwellMobileDownloadCallbackInterface callback);

    bool StartDownload();

    bool PauseDownload();

    bool ResumeDownload();

    bool CancelDownload(uint taskId);

    uint GetDownloadSpeed();

    bool SetDownloadSpeed(uint downloadSpeed);

    bool DownloadPkaData(uint fileId, byte priority, ref uint taskId);

    bool DownloadLocalData(string downloadUrl, string savePath, byte priority, ref uint taskID,
        bool bDoBrokenResume);

    bool GetDownloadTaskInfo(uint taskId, ref DownloadInfo info);

    uint GetLastError();
}

public interface PackwellMobileDownloadCallbackInterface
{
    void OnDownloadError(uint taskId, uint errorCode);

    void OnDownloadSuccess(uint taskId);

    void OnDownloadProgress(uint taskId, DownloadInfo info);
}
