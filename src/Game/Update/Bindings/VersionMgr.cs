namespace Throngburg.Game.Update;

public interface PackwellMobileVersionMgrInterface
{
    bool MgrUnitVersionManager();

    bool MgrSetNextStage(bool goonWork);

    bool MgrCheckAppUpdate();

    void MgrCancelUpdate();

    short MgrGetCurDataVersion();

    uint MgrGetVersionMgrLastError();

    ulong MgrGetMemorySize();

    uint MgrGetActionDownloadSpeed();

    bool MgrPoll();

    bool InstallApk(string path);
}

/// <summary>One native version manager; every operation answers a fixed value while the handle is none.</summary>
public sealed class VersionMgr(IPackwellNative? library) : PackwellMobileVersionMgrInterface
{
    private const uint NoManagerError = 1;

    public nint mVersionMgr;

    public void CreateCppVersionManager() => mVersionMgr = library?.CreateVersionManager() ?? 0;

    public void DeleteCppVersionManager()
    {
        if (mVersionMgr == 0)
            return;
        library?.ReleaseVersionManager(mVersionMgr);
        mVersionMgr = 0;
    }

    public bool MgrInitVersionManager(PackwellMobileVersionCallBackInterface callback, byte[] config) =>
        mVersionMgr != 0 && library!.InitVersionMgr(mVersionMgr, callback, config);

    public bool MgrUnitVersionManager() => mVersionMgr != 0 && library!.UnitVersionMgr(mVersionMgr);

    public bool MgrSetNextStage(bool goonWork) => mVersionMgr != 0 && library!.SetNextStage(mVersionMgr, goonWork);

    public bool MgrCheckAppUpdate() => mVersionMgr != 0 && library!.CheckAppUpdate(mVersionMgr);

    public void MgrCancelUpdate()
    {
        if (mVersionMgr != 0)
            library!.CancelUpdate(mVersionMgr);
    }

    public short MgrGetCurDataVersion() => mVersionMgr != 0 ? library!.GetCurDataVersion(mVersionMgr) : (short)0;

    public uint MgrGetVersionMgrLastError() =>
        mVersionMgr != 0 ? library!.GetVersionMgrLastError(mVersionMgr) : NoManagerError;

    public ulong MgrGetMemorySize() => mVersionMgr != 0 ? library!.GetMemorySize(mVersionMgr) : 0;

    public uint MgrGetActionDownloadSpeed() => mVersionMgr != 0 ? library!.GetActionDownloadSpeed(mVersionMgr) : 0;

    public bool MgrPoll()
    {
        if (mVersionMgr == 0)
            return false;
        library!.PoolVersionManager(mVersionMgr);
        return true;
    }

    /// <summary>A desktop has no package installer to hand the program to.</summary>
    public bool InstallApk(string path) => FerrandFunction.InstallPackage(path);
}
