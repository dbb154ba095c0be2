/*
 * Carries notices from the native downloader to a managed callback object. The constructor
 * allocates a GCHandle for the callback and gives its integer form to a new native table as
 * context. The library passes that context back with every notice, and the static handlers turn it
 * into the object again through Implementation and forward the other arguments.
 * DeleteCppVersionCallBack ends the link, so the library must have stopped using the table by
 * then.
 */
using System.Runtime.InteropServices;

namespace Throngburg.Game.Update;

/// <summary>
/// The native callback table of one on-demand downloader. Its context token leads back to the managed callback and
/// keeps it alive until the table is deleted, when the token is asked back from the library and freed.
/// </summary>
public sealed class PackwellSpindlePluginCallBack
{
    /// <summary>
    /// One static set serves every table and keeps the delegates from being collected while the
    /// library may call them. The order must match SpindleCallBackFuncs: the two stage progress
    /// handlers share a delegate type, as do the two size progress handlers, so swapping them would
    /// still compile.
    /// </summary>
    private static readonly SpindleCallBackFuncs Funcs = new(OnInitReturn, OnInitProgress, OnDownloadReturn,
        OnDownloadProgress, OnRestoreReturn, OnRestoreProgress, OnBatchReturn, OnBatchProgress);

    private readonly IPackwellSpindleNative _library;
    private nint mCallBack;
    private GCHandle pManagedObject;

    public PackwellSpindlePluginCallBack(IPackwellSpindleNative library, PackwellMobileSpindleCallbackInterface cb)
    {
        _library = library;
        // A normal handle keeps the callback alive but does not pin it; the library only sees the
        // token, not the object's address.
        pManagedObject = GCHandle.Alloc(cb);
        CreateCppSpindleCallBack();
    }

    /// <summary>The implementation the last notice went to.</summary>
    public static PackwellMobileSpindleCallbackInterface? mImpCB { get; private set; }

    public nint Table => mCallBack;

    public void CreateCppSpindleCallBack() =>
        mCallBack = _library.CreateSpindleCallBack(Funcs, GCHandle.ToIntPtr(pManagedObject));

    public void DeleteCppVersionCallBack()
    {
        if (mCallBack != 0)
        {
            // The token has to be read before the table that stores it is destroyed.
            nint token = _library.GetSpindleCallBackGCHandle(mCallBack);
            if (token != 0)
                GCHandle.FromIntPtr(token).Free();
            _library.DestroySpindleCallBack(mCallBack);
            mCallBack = 0;
        }
        else if (pManagedObject.IsAllocated)
        {
            // No table was created, so the library has no token to give back and the handle is
            // freed from the field.
            pManagedObject.Free();
        }
        // After a free through the token this field is a stale copy that still reads as allocated;
        // clearing it keeps a second call from freeing the handle twice.
        pManagedObject = default;
    }

    /// <summary>
    /// Works only while the token is allocated. It also records the receiver in the static mImpCB,
    /// which all downloaders share, so each notice replaces the last one's.
    /// </summary>
    private static PackwellMobileSpindleCallbackInterface Implementation(nint context) =>
        mImpCB = (PackwellMobileSpindleCallbackInterface)GCHandle.FromIntPtr(context).Target!;

    private static void OnInitReturn(nint context, bool isSuccess, uint errorCode) =>
        Implementation(context).OnSpindleInitReturn(isSuccess, errorCode);

    private static void OnInitProgress(nint context, uint stage, uint nowSize, uint totalSize) =>
        Implementation(context).OnSpindleInitProgress(stage, nowSize, totalSize);

    private static void OnDownloadReturn(nint context, ulong taskId, uint fileid, bool isSuccess, uint errorCode) =>
        Implementation(context).OnSpindleDownloadReturn(taskId, fileid, isSuccess, errorCode);

    private static void OnDownloadProgress(nint context, ulong taskId, ulong nowSize, ulong totalSize) =>
        Implementation(context).OnSpindleDownloadProgress(taskId, nowSize, totalSize);

    private static void OnRestoreReturn(nint context, bool isSuccess, uint errorCode) =>
        Implementation(context).OnSpindleRestoreReturn(isSuccess, errorCode);

    private static void OnRestoreProgress(nint context, uint stage, uint nowSize, uint totalSize) =>
        Implementation(context).OnSpindleRestoreProgress(stage, nowSize, totalSize);

    private static void OnBatchReturn(nint context, ulong batchTaskId, uint fileid, bool isSuccess, uint errorCode,
        uint batchType, string? strRet) =>
        Implementation(context).OnSpindleDownloadBatchReturn(batchTaskId, fileid, isSuccess, errorCode, batchType,
            strRet);

    private static void OnBatchProgress(nint context, ulong batchTaskId, ulong nowSize, ulong totalSize) =>
        Implementation(context).OnSpindleDownloadBatchProgress(batchTaskId, nowSize, totalSize);
}
