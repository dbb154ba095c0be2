using System.Runtime.InteropServices;

namespace Throngburg.Game.Update;

public enum VERSIONSTAGE
{
    VS_Start = 0,
    VS_SelfDataCheck = 1,
    VS_SelfDataRepair = 2,
    VS_GetVersionInfo = 3,
    VS_FirstExtract = 10,
    VS_Ferrand_Version = 69,
    VS_ApkUpdate = 70,
    VS_ApkUpdateDownConfig = 71,
    VS_ApkUpdateDownDiffFile = 72,
    VS_ApkUpdateDownFullApk = 73,
    VS_ApkUpdateCheckCompletedApk = 74,
    VS_ApkUpdateCheckLocalApk = 75,
    VS_ApkUpdateCheckConfig = 76,
    VS_ApkUpdateCheckDiff = 77,
    VS_ApkUpdateMergeDiff = 78,
    VS_ApkUpdateCheckFull = 79,
    VS_SourceUpdateCures = 90,
    VS_SourceUpdateDownloadList = 91,
    VS_SourcePrepareUpdate = 92,
    VS_SourceAnalyseDiff = 93,
    VS_SourceDownload = 94,
    VS_SourceExtract = 95,
    VS_Success = 99,
    VS_Fail = 100,
}

[StructLayout(LayoutKind.Sequential)]
public struct PROGRAMMEVERSION
{
    public ushort MajorVersion_Number;
    public ushort MinorVersion_Number;
    public ushort Revision_Number;
}

[StructLayout(LayoutKind.Sequential)]
public struct DATAVERSION
{
    public ushort DataVersion;
}

[StructLayout(LayoutKind.Sequential)]
public struct APPVERSION
{
    public PROGRAMMEVERSION programmeVersion;
    public DATAVERSION dataVersion;
}

/// <summary>The 24-byte record of a new-version notice.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct VERSIONINFO
{
    public byte isAppUpdating;
    public byte isNeedUpdating;
    public byte isForcedUpdating;
    public APPVERSION newAppVersion;
    public ulong needDownloadSize;
}
