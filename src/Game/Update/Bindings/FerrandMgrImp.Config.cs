/*
 * Turns a start operation into the JSON text the version manager is created from, then creates and
 * starts that manager. StartOperation first releases the previous manager and resets the update
 * variables, then calls BuildConfiguration, which writes a head, the version section, an optional
 * first_extract section and one section belonging to the operation. The writers read
 * mUpdateInitInfo and mDateMgr, so both must be set before a start. A refused or failed start
 * returns false and leaves mCurrentUpdateType as it was.
 */
using System.Text;
using System.Text.Json;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Update;

/// <summary>
/// CheckPart and ExtractPart work on a folder list; the three Extract values start only while a
/// first extract is needed.
/// </summary>
public enum UpdateOperation
{
    Program,
    Source,
    Check,
    CheckFull,
    CheckPart,
    ExtractAll,
    ExtractPart,
    ExtractFix,
}

/// <summary>The configuration texts of the start operations.</summary>
public sealed partial class FerrandMgrImp
{
    /// <summary>
    /// Values for m_update_type; a gray update adds the offset, so program goes from 20 to 22 and
    /// source from 21 to 23.
    /// </summary>
    private const int ProgramUpdateType = 20, SourceUpdateType = 21, CheckUpdateType = 19, GrayOffset = 2;
    private const int MaxDownloadSpeed = 10240000;
    /// <summary>
    /// The name given in the filelist, whatever the archive is called on disk, where
    /// FerrandFunction names it first_source.png.
    /// </summary>
    private const string FirstArchiveEntryName = "first_source.pka";
    private static readonly char[] ListSeparators = ['|', ',', ';', '#'];

    /// <summary>A start that could not create or start the version manager: the drive shows a retry box.</summary>
    public static readonly uint StartFailedCode = PackwellMobileErrorCodeCheck.MakeCode(
        error_type_inside.error_type_inside_system_error, first_module.first_module_version, 1, 1);

    private UpdateOperation mLastOperation = UpdateOperation.Program;

    private static bool IsFirstExtract(UpdateOperation operation) =>
        operation is UpdateOperation.ExtractAll or UpdateOperation.ExtractPart or UpdateOperation.ExtractFix;

    private bool StartOperation(UpdateOperation operation)
    {
        // Stored before any check, so it also names an operation that was then refused.
        mLastOperation = operation;
        // Has to come before the fields below are overwritten, while they still lead to the
        // previous manager.
        ReleaseVersionManager();
        // A fresh record, so an error code from the previous run cannot be taken for one of this
        // run.
        updateVariables = new UpdateVariables();
        // A refusal here, or for a missing folder list below, returns false without setting
        // StartFailedCode; only a manager that fails does that.
        if (IsFirstExtract(operation) && !mNeedFirstExtract)
            return false;
        mVersionFactroy = new PackwellMobileVersion();
        string? folders = null;
        if (operation is UpdateOperation.CheckPart or UpdateOperation.ExtractPart)
        {
            if (mUpdateInitInfo.mNeedExtractList == null)
                return false;
            folders = mUpdateInitInfo.mNeedExtractList;
        }

        // Kept before the manager is created, so the text can still be read when creation fails.
        LastConfiguration = BuildConfiguration(operation, folders);
        mVersionMgr = mVersionFactroy.CreateVersionMgr(this, LastConfiguration);
        // Creating and starting count as one step: a null manager and a refused MgrCheckAppUpdate
        // end in the same error code.
        if (mVersionMgr == null || !mVersionMgr.MgrCheckAppUpdate())
        {
            DebugHelper.LogError("the update service did not start: " + operation);
            mVersionMgr = null;
            updateVariables.uErr = StartFailedCode;
            return false;
        }

        mCurrentUpdateType = KindOf(operation);
        return true;
    }

    private static UpdateType KindOf(UpdateOperation operation) => operation switch
    {
        UpdateOperation.Program => UpdateType.UpdateType_Program,
        UpdateOperation.Source => UpdateType.UpdateType_Source,
        UpdateOperation.Check => UpdateType.UpdateType_SourceCheckAndSync,
        UpdateOperation.CheckFull => UpdateType.UpdateType_SourceCheckAndSync_Optimize_Full,
        UpdateOperation.CheckPart => UpdateType.UpdateType_SourceCheckAndSync_Optimize_Part,
        UpdateOperation.ExtractAll => UpdateType.UpdateType_Only_FirstExtract_All,
        UpdateOperation.ExtractPart => UpdateType.UpdateType_Only_FirstExtract_Part,
        _ => UpdateType.UpdateType_Only_FirstExtract_Fix,
    };

    /// <summary>
    /// "a|b,c" gives a, b and c. Nothing is trimmed or dropped: "a||b" has an empty middle entry,
    /// and an empty text gives one empty entry.
    /// </summary>
    public static string[] SplitFolderList(string list) => list.Split(ListSeparators);

    /// <summary>
    /// The JSON writer escapes every character outside ASCII, so a home folder such as zoë's reaches the library
    /// whole and the ASCII conversion after it has nothing to spoil.
    /// </summary>
    public string BuildConfiguration(UpdateOperation operation, string? folders)
    {
        var stream = new MemoryStream();
        // The block disposes the writer, which flushes it into the stream; reading the bytes
        // before that could lose the end of the text.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            WriteHead(json, operation);
            WriteBasicVersion(json, operation);
            if (HasFirstExtract(operation))
                WriteFirstExtract(json, operation, folders);
            WriteOwnSection(json, operation, folders);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Program, source and normal check carry the first_extract section only when an extract is
    /// still needed. The full and part checks leave it out and name the archive in their own
    /// section instead; the extract operations cannot do without it.
    /// </summary>
    private bool HasFirstExtract(UpdateOperation operation) => operation switch
    {
        UpdateOperation.Program or UpdateOperation.Source or UpdateOperation.Check => mNeedFirstExtract,
        UpdateOperation.CheckFull or UpdateOperation.CheckPart => false,
        _ => true,
    };

    /// <summary>
    /// Extract operations go out as a source update, 21, without the gray offset.
    /// </summary>
    private int UpdateTypeNumber(UpdateOperation operation) => operation switch
    {
        UpdateOperation.Program => ProgramUpdateType + (mUpdateInitInfo.grayUpdate ? GrayOffset : 0),
        UpdateOperation.Source => SourceUpdateType + (mUpdateInitInfo.grayUpdate ? GrayOffset : 0),
        UpdateOperation.Check or UpdateOperation.CheckFull or UpdateOperation.CheckPart => CheckUpdateType,
        _ => SourceUpdateType,
    };

    private void WriteHead(Utf8JsonWriter json, UpdateOperation operation)
    {
        json.WriteNumber("m_update_type", UpdateTypeNumber(operation));
        // The cloud SDK's own levels: 0 info, 1 event, 2 error, 3 none.
        int level = Sdk.Cloud.ODebug.Level;
        // Level 0 turns both switches on, 2 only the error one, 1 and 3 neither.
        json.WriteBoolean("log_debug", level == 0);
        json.WriteBoolean("log_error", level is 0 or 2);
        json.WriteString("log_save_path", mDateMgr!.GetUpdateTempPath());
        json.WriteBoolean("need_down_size", true);
        json.WriteString("orvik_path", mDateMgr.GetUpdateOrvikPath());
    }

    private void WriteBasicVersion(Utf8JsonWriter json, UpdateOperation operation)
    {
        json.WriteStartObject("basic_version");
        json.WriteStartArray("m_server_url_list");
        json.WriteStringValue(mUpdateInitInfo.gameUpdateUrl ?? string.Empty);
        json.WriteEndArray();
        json.WriteNumber("skylane_service_id", mUpdateInitInfo.updateChannelId);
        json.WriteString("m_cur_app_version_str", mDateMgr!.GetCurrentProgramVersion());
        if (operation != UpdateOperation.Program)
            json.WriteString("m_cur_src_version_str", mDateMgr.GetCurrentSourceVersion());
        json.WriteString("skylane_user_id", mUpdateInitInfo.userId);
        json.WriteString("skylane_world_id", mUpdateInitInfo.worldId);
        // The three checks go without the version address list; the other operations send it.
        if (operation is UpdateOperation.Program or UpdateOperation.Source || IsFirstExtract(operation))
        {
            json.WriteStartArray("m_version_url_list");
            json.WriteStringValue(mUpdateInitInfo.versionUrl ?? string.Empty);
            json.WriteEndArray();
        }

        json.WriteEndObject();
    }

    /// <summary>
    /// An unknown folder gives an empty path rather than null, as happens when bFirst_source_in_apk
    /// is false, because GetCurrentVersionObbPath returns null.
    /// </summary>
    private string FirstArchive() =>
        FerrandFunction.GetFirstExtractPkaPath(mUpdateInitInfo.bFirst_source_in_apk, mUpdateInitInfo.bObb_type)
        ?? string.Empty;

    private void WriteFirstExtract(Utf8JsonWriter json, UpdateOperation operation, string? folders)
    {
        string source = mDateMgr!.GetUpdateSourceSavePath();
        json.WriteStartObject("first_extract");
        json.WriteString("m_pka_extract_path", source);
        json.WriteString("m_pka_res_save_path", source);
        // A program update, source update or normal check that also unpacks writes only the paths
        // and the file list; the extract type belongs to the pure extracts.
        if (IsFirstExtract(operation))
        {
            json.WriteBoolean("m_append_source_action", false);
            json.WriteNumber("m_extract_type", operation switch
            {
                UpdateOperation.ExtractPart => (int)First_Extract_type.m_type_extract_part_resource,
                UpdateOperation.ExtractFix => (int)First_Extract_type.m_type_extract_fixToAll,
                _ => (int)First_Extract_type.m_type_extract_all,
            });
            if (operation == UpdateOperation.ExtractPart)
                WriteFolderList(json, folders);
        }

        json.WriteStartArray("filelist");
        json.WriteStartObject();
        json.WriteString("filepath", FirstArchive());
        json.WriteString("filename", FirstArchiveEntryName);
        json.WriteEndObject();
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteFolderList(Utf8JsonWriter json, string? folders)
    {
        json.WriteStartArray("m_need_extract_dir_list");
        foreach (string folder in SplitFolderList(folders ?? string.Empty))
            json.WriteStringValue(folder);
        json.WriteEndArray();
    }

    private void WriteOwnSection(Utf8JsonWriter json, UpdateOperation operation, string? folders)
    {
        string source = mDateMgr!.GetUpdateSourceSavePath();
        if (operation == UpdateOperation.Program)
        {
            string temp = mDateMgr.GetUpdateTempPath();
            json.WriteStartObject("basic_diffupdata");
            json.WriteString("m_diff_config_save_path", temp);
            json.WriteString("m_diff_temp_path", temp);
            json.WriteNumber("m_nMaxDownloadSpeed", MaxDownloadSpeed);
            json.WriteString("m_apk_abspath", FerrandFunction.GetCurrentVersionApkPath() ?? string.Empty);
            json.WriteEndObject();
            return;
        }

        bool check = operation is UpdateOperation.Check or UpdateOperation.CheckFull or UpdateOperation.CheckPart;
        // The three checks write filelist_check; the source update and the extracts share
        // full_diff, and only the source update adds UseDiffFlist to it.
        json.WriteStartObject(check ? "filelist_check" : "full_diff");
        json.WriteString("m_pka_save_path", source);
        json.WriteString("m_file_extract_path", source);
        if (operation == UpdateOperation.Source)
            json.WriteBoolean("UseDiffFlist", mUpdateInitInfo.mCreateDiffFilelist);
        if (operation is UpdateOperation.CheckFull or UpdateOperation.CheckPart)
            json.WriteString("m_app_pka_path", FirstArchive());
        if (check)
        {
            json.WriteNumber("m_filelist_check_type", operation switch
            {
                UpdateOperation.CheckFull => (int)Filelist_Check_Type.Filelist_Check_Type_Full,
                UpdateOperation.CheckPart => (int)Filelist_Check_Type.Filelist_Check_Type_Part,
                _ => (int)Filelist_Check_Type.Filelist_Check_Type_Normal,
            });
        }

        if (operation == UpdateOperation.CheckPart)
            WriteFolderList(json, folders);
        json.WriteEndObject();
    }
}
