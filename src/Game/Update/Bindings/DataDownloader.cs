/*
 * Passes each request to the library together with the native downloader handle, and answers false
 * or 0 without calling it when the handle is 0. Init builds the callback table through which the
 * library reports errors, success and progress; Dispose frees that table but leaves the downloader
 * handle itself alone.
 */
namespace Throngburg.Game.Update;

/// <summary>Fetches archive files or plain files by address, with notices through a callback table.</summary>
public sealed class DataDownloader(IPackwellDataNative library, nint mDownloader)
    : PackwellMobileDownloaderInterface, IDisposable
{
    /// <summary>
    /// Owned here: it holds the native table and the way to the token that keeps the managed
    /// callback alive, so it is released on a new Init or on Dispose.
    /// </summary>
    private DownloadCallBack? mCallback;

    public bool Init(PackwellMobileDownloadCallbackInterface callback)
    {
        if (mDownloader == 0)
            return false;
        mCallback?.Dispose();
        mCallback = new DownloadCallBack(library, callback);
        return library.InitDataDownloader(mDownloader, mCallback.Table);
    }

    public bool StartDownload() => mDownloader != 0 && library.StartDownload(mDownloader);

    public bool PauseDownload() => mDownloader != 0 && library.PauseDownload(mDownloader);

    public bool ResumeDownload() => mDownloader != 0 && library.ResumeDonload(mDownloader);

    public bool CancelDownload(uint taskId) => mDownloader != 0 && library.CancelDownload(mDownloader, taskId);

    public uint GetDownloadSpeed() => mDownloader == 0 ? 0 : library.GetDownloadSpeed(mDownloader);

    public bool SetDownloadSpeed(uint downloadSpeed) =>
        mDownloader != 0 && library.SetDownloadSpeed(mDownloader, downloadSpeed);

    /// <summary>
    /// Without a handle the call returns false and taskId keeps the value the caller put in.
    /// </summary>
    public bool DownloadPkaData(uint fileId, byte priority, ref uint taskId) =>
        mDownloader != 0 && library.DownloadPkaData(mDownloader, fileId, priority, ref taskId);

    public bool DownloadLocalData(string downloadUrl, string savePath, byte priority, ref uint taskID,
        bool bDoBrokenResume) => mDownloader != 0
        && library.DownloadLocalData(mDownloader, downloadUrl, savePath, priority, ref taskID, bDoBrokenResume);

    public bool GetDownloadTaskInfo(uint taskId, ref DownloadInfo info) =>
        mDownloader != 0 && library.GetDownloadTaskInfo(mDownloader, taskId, ref info);

    public uint GetLastError() => mDownloader == 0 ? 0 : library.GetLastDownloaderError(mDownloader);

    public void Dispose()
    {
        mCallback?.Dispose();
        mCallback = null;
    }
}
