namespace Throngburg.Game.Update;

/// <summary>The start record of one update step.</summary>
public sealed class UpdateInitInfo
{
    public UpdateInitType updateInitType = UpdateInitType.UpdateInitType_Normal;
    public string? gameUpdateUrl;
    public string? versionUrl;
    public uint updateChannelId;
    public string userId = string.Empty;
    public string worldId = string.Empty;
    public bool grayUpdate;
    public bool bFirst_source_in_apk = true;
    public bool bObb_type = true;
    public string? mNeedExtractList = string.Empty;
    public bool m_append_source_action = true;
    public bool mCreateDiffFilelist;

    /// <summary>Every field but <see cref="m_append_source_action"/>, which the binding never forwards.</summary>
    public void CopyFrom(UpdateInitInfo other)
    {
        updateInitType = other.updateInitType;
        gameUpdateUrl = other.gameUpdateUrl;
        versionUrl = other.versionUrl;
        updateChannelId = other.updateChannelId;
        userId = other.userId;
        worldId = other.worldId;
        grayUpdate = other.grayUpdate;
        bFirst_source_in_apk = other.bFirst_source_in_apk;
        bObb_type = other.bObb_type;
        mNeedExtractList = other.mNeedExtractList;
        mCreateDiffFilelist = other.mCreateDiffFilelist;
    }
}

/// <summary>What the binding tells the flow about a version it found.</summary>
public struct NewVersionInfo
{
    public string versionStr;
    public uint needDownloadSize;
    public bool isForce;
    public UpdateType updateType;
    public string userDefineStr;
    public bool isCurrentNewest;
}

/// <summary>The notices collected during one poll; the drive acts on them after the poll returns.</summary>
public sealed class UpdateVariables
{
    public uint uErr;
    public bool bGetVersion;
    public bool bSuccess;
    public ulong progress;
    public uint uspeed;
    public bool bNoticeInstall;
    public string ApkPath = string.Empty;
    public NewVersionInfo newVerInfo;
}
