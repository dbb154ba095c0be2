/*
 * Turns the updater's stage and error values into text for the player, in Chinese or English. The
 * two abstract bases own the mapping from enum value to text field, and the sealed classes only
 * fill those fields in their constructors, so the choice of language is the choice of class to
 * create. Callers can work through the two interfaces without knowing the language. A new stage or
 * error text needs a field and a switch arm in the base and an assignment in both of its language
 * classes.
 */
namespace Throngburg.Game.Update;

public interface IFerrandInfoStringInterface
{
    /// <summary>
    /// The text depends on the update type as well as the stage, while isDownloading follows from
    /// the stage alone.
    /// </summary>
    string GetUpdateInfoString(VERSIONSTAGE curVersionStage, UpdateType updatetype, out bool isDownloading);
}

public interface IFerrandErrorStringInterface
{
    string GetUpdateErrorString(error_type errortype);
}

/// <summary>Stage texts; the language's texts come from the derived class's constructor.</summary>
public abstract class FerrandInfoStringBase : IFerrandInfoStringInterface
{
    /// <summary>
    /// The fields start empty, so a text that a language class forgets shows as blank rather than
    /// null. These initialisers run before the derived constructor's body, whose assignments
    /// therefore win.
    /// </summary>
    protected string strUpdateInfoDefault = "", strUpdateInfoFirstExtract = "", strUpdateInfoGettingSrcVersion = "";
    protected string strUpdateInfoGettingAppVersion = "", strUpdateInfoApkDownloadConfig = "";
    protected string strUpdateInfoApkDownDiff = "", strUpdateInfoApkDownFull = "", strUpdateInfoApkCheck = "";
    protected string strUpdateInfoApkMergeDiff = "", strUpdateInfoSourceDownloadList = "";
    protected string strUpdateInfoSourcePrepareUpdate = "", strUpdateInfoSourceAnalyseDiff = "";
    protected string strUpdateInfoSourceDownload = "", strUpdateInfoSourceExtract = "";

    public string GetUpdateInfoString(VERSIONSTAGE curVersionStage, UpdateType updatetype, out bool isDownloading)
    {
        // Set apart from the text switch below, so a new download stage has to be added in both
        // places. Fetching the configuration file or the resource list counts as downloading;
        // checking, merging, analysing and unpacking do not.
        isDownloading = curVersionStage is VERSIONSTAGE.VS_ApkUpdateDownConfig or VERSIONSTAGE.VS_ApkUpdateDownDiffFile
            or VERSIONSTAGE.VS_ApkUpdateDownFullApk or VERSIONSTAGE.VS_SourceUpdateDownloadList
            or VERSIONSTAGE.VS_SourceDownload;
        // Only the version stage looks at updatetype: UpdateType_Source gives the resource version
        // text, and any other type gives the app version text. The five check stages share one
        // text, and a stage without an arm falls to the default instead of throwing.
        return curVersionStage switch
        {
            VERSIONSTAGE.VS_FirstExtract => strUpdateInfoFirstExtract,
            VERSIONSTAGE.VS_Ferrand_Version => updatetype == UpdateType.UpdateType_Source
                ? strUpdateInfoGettingSrcVersion
                : strUpdateInfoGettingAppVersion,
            VERSIONSTAGE.VS_ApkUpdateDownConfig => strUpdateInfoApkDownloadConfig,
            VERSIONSTAGE.VS_ApkUpdateDownDiffFile => strUpdateInfoApkDownDiff,
            VERSIONSTAGE.VS_ApkUpdateDownFullApk => strUpdateInfoApkDownFull,
            VERSIONSTAGE.VS_ApkUpdateCheckCompletedApk or VERSIONSTAGE.VS_ApkUpdateCheckLocalApk
                or VERSIONSTAGE.VS_ApkUpdateCheckConfig or VERSIONSTAGE.VS_ApkUpdateCheckDiff
                or VERSIONSTAGE.VS_ApkUpdateCheckFull => strUpdateInfoApkCheck,
            VERSIONSTAGE.VS_ApkUpdateMergeDiff => strUpdateInfoApkMergeDiff,
            VERSIONSTAGE.VS_SourceUpdateDownloadList => strUpdateInfoSourceDownloadList,
            VERSIONSTAGE.VS_SourcePrepareUpdate => strUpdateInfoSourcePrepareUpdate,
            VERSIONSTAGE.VS_SourceAnalyseDiff => strUpdateInfoSourceAnalyseDiff,
            VERSIONSTAGE.VS_SourceDownload => strUpdateInfoSourceDownload,
            VERSIONSTAGE.VS_SourceExtract => strUpdateInfoSourceExtract,
            _ => strUpdateInfoDefault,
        };
    }
}

/// <summary>
/// The Chinese stage texts, which keep separate wording for the resource version and the program
/// version.
/// </summary>
public sealed class FerrandInfoString : FerrandInfoStringBase
{
    public FerrandInfoString()
    {
        strUpdateInfoDefault = "正在更新中";
        strUpdateInfoFirstExtract = "释放资源";
        strUpdateInfoGettingSrcVersion = "获取资源版本信息";
        strUpdateInfoGettingAppVersion = "获取程序版本信息";
        strUpdateInfoApkDownloadConfig = "下载配置文件";
        strUpdateInfoApkDownDiff = "下载差异文件";
        strUpdateInfoApkDownFull = "下载文件";
        strUpdateInfoApkCheck = "校验文件";
        strUpdateInfoApkMergeDiff = "合并差异文件";
        // Same wording as the app's configuration download, but its own field, so either can
        // change alone.
        strUpdateInfoSourceDownloadList = "下载配置文件";
        strUpdateInfoSourcePrepareUpdate = "准备更新";
        strUpdateInfoSourceAnalyseDiff = "分析差异";
        strUpdateInfoSourceDownload = "下载资源";
        strUpdateInfoSourceExtract = "解压资源";
    }
}

/// <summary>
/// The English stage texts. Several stages read alike here, so the text alone does not tell which
/// stage is running: a diff download and a full download both show "Downloading Files".
/// </summary>
public sealed class FerrandInfoStringEnglish : FerrandInfoStringBase
{
    public FerrandInfoStringEnglish()
    {
        strUpdateInfoDefault = "Updating.";
        strUpdateInfoFirstExtract = "Unpacking Game Resources";
        strUpdateInfoGettingSrcVersion = "Getting Version Info";
        // Equal to the source text above, so in English the update type makes no visible
        // difference at the version stage.
        strUpdateInfoGettingAppVersion = "Getting Version Info";
        strUpdateInfoApkDownloadConfig = "Downloading Configuration File";
        strUpdateInfoApkDownDiff = "Downloading Files";
        strUpdateInfoApkDownFull = "Downloading Files";
        strUpdateInfoApkCheck = "Checking Files";
        strUpdateInfoApkMergeDiff = "Merging Files";
        strUpdateInfoSourceDownloadList = "Downloading Configuration File";
        strUpdateInfoSourcePrepareUpdate = "Preparing to Update";
        strUpdateInfoSourceAnalyseDiff = "Analyzing Files";
        strUpdateInfoSourceDownload = "Downloading Resources";
        strUpdateInfoSourceExtract = "Unpacking Game Resources";
    }
}

/// <summary>Error category texts; the language's texts come from the derived class's constructor.</summary>
public abstract class FerrandErrorStringBase : IFerrandErrorStringInterface
{
    /// <summary>
    /// Empty until the derived constructor fills them, as with the stage texts;
    /// GetUpdateErrorString returns them unchanged.
    /// </summary>
    protected string strUpdateErrorNetError = "", strUpdateErrorNetTimeOut = "", strUpdateErrorNoSpace = "";
    protected string strUpdateErrorOtherSystemError = "", strUpdateErrorOtherError = "", strUpdateErrorNotSupport = "";
    protected string strUpdateErrorNotSure = "", strUpdateErrorNetNotSupport = "", strUpdateErrorDefault = "";

    /// <summary>
    /// Maps the error's category, not a detailed code, to its text. A category without an arm gets
    /// the general failure text, so a new error_type value still gives the player a message; for
    /// example, error_type_net_timeout gives the timeout text.
    /// </summary>
    public string GetUpdateErrorString(error_type errortype) => errortype switch
    {
        error_type.error_type_network => strUpdateErrorNetError,
        error_type.error_type_net_timeout => strUpdateErrorNetTimeOut,
        error_type.error_type_device_hasno_space => strUpdateErrorNoSpace,
        error_type.error_type_other_system_error => strUpdateErrorOtherSystemError,
        error_type.error_type_other_error => strUpdateErrorOtherError,
        error_type.error_type_cur_version_not_support_update => strUpdateErrorNotSupport,
        error_type.error_type_can_not_sure => strUpdateErrorNotSure,
        error_type.error_type_cur_net_not_support_update => strUpdateErrorNetNotSupport,
        _ => strUpdateErrorDefault,
    };
}

/// <summary>
/// The Chinese error texts; except for the default, each also tells the player what to do next,
/// such as retry, free space, restart the phone or get the newest version from the market.
/// </summary>
public sealed class FerrandErrorString : FerrandErrorStringBase
{
    public FerrandErrorString()
    {
        strUpdateErrorNetError = "网络错误，请确认网络状态后重试";
        strUpdateErrorNetTimeOut = "网络超时，请确认网络状态后重试";
        strUpdateErrorNoSpace = "磁盘空间不足，请清理空间后重试";
        strUpdateErrorOtherSystemError = "系统错误，请重启手机";
        // System errors and other errors read the same to the player but stay separate fields,
        // because the base maps them from different categories.
        strUpdateErrorOtherError = "系统错误，请重启手机";
        strUpdateErrorNotSupport = "当前版本不支持更新，请到市场上下载最新版本";
        strUpdateErrorNotSure = "未知错误，检查网络，检查磁盘空间后重启更新";
        strUpdateErrorNetNotSupport = "当前的环境下载异常，请到市场下载最新版本";
        strUpdateErrorDefault = "更新失败";
    }
}

/// <summary>
/// The English error texts, filled into the same fields, so the mapping in the base serves both
/// languages.
/// </summary>
public sealed class FerrandErrorStringEnglish : FerrandErrorStringBase
{
    public FerrandErrorStringEnglish()
    {
        strUpdateErrorNetError = "Connection Error. Please Check your Internet Connection.";
        strUpdateErrorNetTimeOut = "Connection Timeout. Please Check your Internet Connection.";
        strUpdateErrorNoSpace = "Not Enough Storage Space. Please Make Room for the Update.";
        strUpdateErrorOtherSystemError = "System Error. Please Try Again after Rebooting.";
        strUpdateErrorOtherError = "System Error. Please Try Again after Rebooting.";
        strUpdateErrorNotSupport = "The Current Version is Too Old. Please Download the Latest Version.";
        strUpdateErrorNotSure =
            "Unknown Error. Try Again after Checking Your Internet Connection and Storage Space.";
        // Opens like the plain network error but sends the player to a newer app instead of asking
        // for a connection check.
        strUpdateErrorNetNotSupport = "Connection Error. Please Get the Latest Version of the App.";
        strUpdateErrorDefault = "Update Failed";
    }
}
