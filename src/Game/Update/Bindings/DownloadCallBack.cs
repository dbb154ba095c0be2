using System.Runtime.InteropServices;

namespace Throngburg.Game.Update;

/// <summary>
/// A downloader's native callback table. The library keeps the context token that leads back to the managed
/// callback and holds it alive; the token is asked back and freed when the table goes.
/// </summary>
public sealed class DownloadCallBack : IDisposable
{
    private static readonly DownloadErrorFunc errFunc = OnError;
    private static readonly DownloadSuccessFunc succFunc = OnSuccess;
    private static readonly DownloadProgressFunc progressFunc = OnProgress;

    private readonly IPackwellDataNative _library;
    private nint mCallBack;

    public DownloadCallBack(IPackwellDataNative library, PackwellMobileDownloadCallbackInterface callback)
    {
        _library = library;
        nint token = GCHandle.ToIntPtr(GCHandle.Alloc(callback));
        mCallBack = library.CreateDownlaodMgrCallBack(errFunc, succFunc, progressFunc, token);
        if (mCallBack == 0)
            GCHandle.FromIntPtr(token).Free();
    }

    /// <summary>The implementation the last notice went to.</summary>
    public static PackwellMobileDownloadCallbackInterface? mCBImp { get; private set; }

    public nint Table => mCallBack;

    public void Dispose()
    {
        if (mCallBack == 0)
            return;
        nint token = _library.GetDownloadCallbackGCHandle(mCallBack);
        if (token != 0)
            GCHandle.FromIntPtr(token).Free();
        _library.DestroyDownlaodMgrCallBack(mCallBack);
        mCallBack = 0;
    }

    private static PackwellMobileDownloadCallbackInterface Implementation(nint context) =>
        mCBImp = (PackwellMobileDownloadCallbackInterface)GCHandle.FromIntPtr(context).Target!;

    private static void OnError(nint context, uint taskId, uint errorCode) =>
        Implementation(context).OnDownloadError(taskId, errorCode);

    private static void OnSuccess(nint context, uint taskId) => Implementation(context).OnDownloadSuccess(taskId);

    private static void OnProgress(nint context, uint taskId, DownloadInfo info) =>
        Implementation(context).OnDownloadProgress(taskId, info);
}
