/*
 * Supplies the progress and error texts shown during an update, in Chinese or English. Each kind
 * has a base class that holds both languages in one static table and picks by a constructor flag,
 * and two sealed classes that only set that flag. InitUpdateMgr chooses the pair; OnProgress then
 * asks for stage texts and ReportError for error texts. A stage or category without a row gets a
 * general text, so a lookup does not fail.
 */
namespace Throngburg.Game.Update;

public interface IFerrandInfoStringInterface
{
    /// <summary>
    /// isDownloading decides more than words: when it is true and the sizes are usable, OnProgress
    /// appends the sizes and feeds the speed counter.
    /// </summary>
    string GetUpdateInfoString(VERSIONSTAGE curVersionStage, UpdateType updatetype, out bool isDownloading);
}

public interface IFerrandErrorStringInterface
{
    string GetUpdateErrorString(error_type errortype);
}

/// <summary>
/// The stage texts of one language: each row names the stages it covers, its Chinese and English text, and whether
/// the stage is a download (the bar then shows bytes).
/// </summary>
public abstract class FerrandInfoStringBase(bool chinese) : IFerrandInfoStringInterface
{
    /// <summary>
    /// Used for stages without a row, which also count as not downloading.
    /// </summary>
    private const string DefaultZh = "正在更新中", DefaultEn = "Updating.";

    /// <summary>
    /// The rows are searched in order and the first match wins, so a stage should stand in one row
    /// only. A new download stage needs true in the last column, or its sizes and speed are not
    /// shown.
    /// </summary>
    private static readonly (VERSIONSTAGE[] Stages, string Zh, string En, bool Downloading)[] s_rows =
    [
        ([VERSIONSTAGE.VS_FirstExtract], "释放资源", "Unpacking Game Resources", false),
        ([VERSIONSTAGE.VS_ApkUpdateDownConfig], "下载配置文件", "Downloading Configuration File", true),
        ([VERSIONSTAGE.VS_ApkUpdateDownDiffFile], "下载差异文件", "Downloading Files", true),
        ([VERSIONSTAGE.VS_ApkUpdateDownFullApk], "下载文件", "Downloading Files", true),
        ([VERSIONSTAGE.VS_ApkUpdateCheckCompletedApk, VERSIONSTAGE.VS_ApkUpdateCheckLocalApk,
            VERSIONSTAGE.VS_ApkUpdateCheckConfig, VERSIONSTAGE.VS_ApkUpdateCheckDiff,
            VERSIONSTAGE.VS_ApkUpdateCheckFull], "校验文件", "Checking Files", false),
        ([VERSIONSTAGE.VS_ApkUpdateMergeDiff], "合并差异文件", "Merging Files", false),
        ([VERSIONSTAGE.VS_SourceUpdateDownloadList], "下载配置文件", "Downloading Configuration File", true),
        ([VERSIONSTAGE.VS_SourcePrepareUpdate], "准备更新", "Preparing to Update", false),
        ([VERSIONSTAGE.VS_SourceAnalyseDiff], "分析差异", "Analyzing Files", false),
        ([VERSIONSTAGE.VS_SourceDownload], "下载资源", "Downloading Resources", true),
        ([VERSIONSTAGE.VS_SourceExtract], "解压资源", "Unpacking Game Resources", false),
    ];

    public string GetUpdateInfoString(VERSIONSTAGE curVersionStage, UpdateType updatetype, out bool isDownloading)
    {
        isDownloading = false;
        // Asking for the version is one stage whose words depend on which kind of update asks.
        if (curVersionStage == VERSIONSTAGE.VS_Ferrand_Version)
        {
            // Only the Chinese text tells the two kinds apart; any type other than Source gets the
            // program wording.
            bool source = updatetype == UpdateType.UpdateType_Source;
            return chinese ? (source ? "获取资源版本信息" : "获取程序版本信息") : "Getting Version Info";
        }
        // For example, VS_SourceDownload in English gives "Downloading Resources" and true, to
        // which OnProgress can add " [0.50MB/1.50MB]".
        foreach (var row in s_rows)
        {
            // IndexOf gives -1 when the row does not cover the stage.
            if (Array.IndexOf(row.Stages, curVersionStage) < 0)
                continue;
            isDownloading = row.Downloading;
            return chinese ? row.Zh : row.En;
        }
        return chinese ? DefaultZh : DefaultEn;
    }
}

/// <summary>
/// The language is fixed at construction, so changing it means replacing the object, as
/// InitUpdateMgr does.
/// </summary>
public sealed class FerrandInfoString() : FerrandInfoStringBase(chinese: true);

public sealed class FerrandInfoStringEnglish() : FerrandInfoStringBase(chinese: false);

/// <summary>The error category texts of one language, a row per category with its Chinese and English text.</summary>
public abstract class FerrandErrorStringBase(bool chinese) : IFerrandErrorStringInterface
{
    /// <summary>
    /// Shared by the two rows for other errors, so both show the same advice.
    /// </summary>
    private const string SystemZh = "系统错误，请重启手机", SystemEn = "System Error. Please Try Again after Rebooting.";

    /// <summary>
    /// Keyed by the category that ReportError casts from the error check's number. Both languages
    /// share the table, so a new row needs both texts.
    /// </summary>
    private static readonly Dictionary<error_type, (string Zh, string En)> s_rows = new()
    {
        [error_type.error_type_network] =
            ("网络错误，请确认网络状态后重试", "Connection Error. Please Check your Internet Connection."),
        [error_type.error_type_net_timeout] =
            ("网络超时，请确认网络状态后重试", "Connection Timeout. Please Check your Internet Connection."),
        [error_type.error_type_device_hasno_space] =
            ("磁盘空间不足，请清理空间后重试", "Not Enough Storage Space. Please Make Room for the Update."),
        [error_type.error_type_other_system_error] = (SystemZh, SystemEn),
        [error_type.error_type_other_error] = (SystemZh, SystemEn),
        [error_type.error_type_cur_version_not_support_update] =
            ("当前版本不支持更新，请到市场上下载最新版本",
                "The Current Version is Too Old. Please Download the Latest Version."),
        [error_type.error_type_can_not_sure] =
            ("未知错误，检查网络，检查磁盘空间后重启更新",
                "Unknown Error. Try Again after Checking Your Internet Connection and Storage Space."),
        [error_type.error_type_cur_net_not_support_update] =
            ("当前的环境下载异常，请到市场下载最新版本", "Connection Error. Please Get the Latest Version of the App."),
    };

    public string GetUpdateErrorString(error_type errortype)
    {
        // The cast in ReportError can yield a value without a row; the fallback pair then gives
        // "Update Failed" or its Chinese counterpart instead of a null text.
        var (zh, en) = s_rows.GetValueOrDefault(errortype, ("更新失败", "Update Failed"));
        return chinese ? zh : en;
    }
}

/// <summary>
/// This and the English class below differ only in the flag they pass; the texts belong in the base
/// table.
/// </summary>
public sealed class FerrandErrorString() : FerrandErrorStringBase(chinese: true);

public sealed class FerrandErrorStringEnglish() : FerrandErrorStringBase(chinese: false);
