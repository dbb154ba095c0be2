using System.Text;

namespace Throngburg.Game.Update;

/// <summary>Creates and releases the one version manager of an update step.</summary>
public sealed class PackwellMobileVersion(IPackwellNative? library)
{
    public PackwellMobileVersion() : this(PackwellNative.Library)
    {
    }

    public PackwellMobileVersionCallBackInterface? mCallback;
    public VersionMgr? vMgr;
    public uint mLastErr;

    public uint GetLastErr() => mLastErr;

    /// <summary>
    /// The configuration arrives already escaped to ASCII by the JSON writer, so the one-byte-per-character form the
    /// library reads loses nothing; a stray character outside ASCII would still become "?" here.
    /// </summary>
    public PackwellMobileVersionMgrInterface? CreateVersionMgr(PackwellMobileVersionCallBackInterface callbackImp,
        string config)
    {
        if (vMgr != null)
            return vMgr;
        vMgr = new VersionMgr(library);
        vMgr.CreateCppVersionManager();
        mCallback = callbackImp;
        byte[] bytes = Encoding.ASCII.GetBytes(config);
        if (vMgr.MgrInitVersionManager(callbackImp, bytes))
            return vMgr;
        mLastErr = vMgr.MgrGetVersionMgrLastError();
        return null;
    }

    public void DeleteVersionMgr()
    {
        if (vMgr != null)
        {
            vMgr.MgrUnitVersionManager();
            vMgr.DeleteCppVersionManager();
            vMgr = null;
        }

        mCallback = null;
    }
}
