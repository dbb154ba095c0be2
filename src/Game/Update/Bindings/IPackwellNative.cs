namespace Throngburg.Game.Update;

/// <summary>
/// The update library's version manager entry points. Handles are opaque; 0 is none. The library reports through
/// the callback object it was given, and only while <see cref="PoolVersionManager"/> runs.
/// </summary>
public interface IPackwellNative
{
    nint CreateVersionManager();

    bool InitVersionMgr(nint handle, PackwellMobileVersionCallBackInterface callbacks, byte[] config);

    bool CheckAppUpdate(nint handle);

    void PoolVersionManager(nint handle);

    bool SetNextStage(nint handle, bool goOn);

    void CancelUpdate(nint handle);

    bool UnitVersionMgr(nint handle);

    void ReleaseVersionManager(nint handle);

    short GetCurDataVersion(nint handle);

    uint GetVersionMgrLastError(nint handle);

    ulong GetMemorySize(nint handle);

    uint GetActionDownloadSpeed(nint handle);
}

/// <summary>The library the bindings call; the launcher installs the managed updater backend here.</summary>
public static class PackwellNative
{
    public static IPackwellNative? Library { get; set; }
}

/// <summary>The library's notices; the three that answer return 1 for taken.</summary>
public interface PackwellMobileVersionCallBackInterface
{
    byte OnGetNewVersionInfo(VERSIONINFO newVersionInfo);

    void OnProgress(VERSIONSTAGE curVersionStage, ulong totalSize, ulong nowSize);

    void OnError(VERSIONSTAGE curVersionStage, uint errorCode);

    void OnSuccess();

    void SaveConfig(uint bufferSize, nint configBuffer);

    byte OnNoticeInstallApk(string path);

    byte OnActionMsg(string msg);
}
