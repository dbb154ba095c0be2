/*
 * Builds the uint codes for failed updates and leaves their layout to
 * PackwellMobileErrorCodeCheck. Download failures go through MakeDownloadCode with a kind and a
 * detail; archive, hash and version list failures go through MakeCode, which also takes an error
 * type, a module and the action that failed. Nothing is stored: a code is computed whenever it is
 * asked for.
 */
using Throngburg.Game.Update;

namespace Throngburg.Backends.Updater;

/// <summary>The error codes the updater reports, laid out as the binding's decoder reads them.</summary>
public static class UpdaterErrors
{
    private const int DownloadTimeout = 1, DownloadNetwork = 2, DownloadSystem = 5;
    /// <summary>
    /// NoSpace is the detail under DownloadSystem, while the others are the last argument of
    /// MakeCode. BadHash serves both source and program, so only the action passed with it tells
    /// those two codes apart.
    /// </summary>
    private const int NoSpace = 28, Unreadable = 2, BadEntry = 3, BadHash = 1, BadList = 4;

    public static uint Timeout(int code) => PackwellMobileErrorCodeCheck.MakeDownloadCode(DownloadTimeout, code);

    public static uint Network(int httpStatus) =>
        PackwellMobileErrorCodeCheck.MakeDownloadCode(DownloadNetwork, httpStatus);

    public static uint DiskFull => PackwellMobileErrorCodeCheck.MakeDownloadCode(DownloadSystem, NoSpace);

    public static uint ArchiveUnreadable => PackwellMobileErrorCodeCheck.MakeCode(
        error_type_inside.error_type_inside_pka_error, first_module.first_module_version,
        (int)second_module.second_module_extract_action, Unreadable);

    public static uint EntryOutsideFolder => PackwellMobileErrorCodeCheck.MakeCode(
        error_type_inside.error_type_inside_pka_error, first_module.first_module_version,
        (int)second_module.second_module_extract_action, BadEntry);

    /// <summary>A download that does not match its hash: "unknown error, check and retry".</summary>
    public static uint SourceHashMismatch => PackwellMobileErrorCodeCheck.MakeCode(
        error_type_inside.error_type_inside_module_error, first_module.first_module_version,
        (int)second_module.second_module_srcupdate_fulldiff_action, BadHash);

    public static uint ProgramHashMismatch => PackwellMobileErrorCodeCheck.MakeCode(
        error_type_inside.error_type_inside_module_error, first_module.first_module_version,
        (int)second_module.second_module_apkupdate_action, BadHash);

    public static uint BadVersionList => PackwellMobileErrorCodeCheck.MakeCode(
        error_type_inside.error_type_inside_module_error, first_module.first_module_version,
        (int)second_module.second_module_version_action, BadList);
}
