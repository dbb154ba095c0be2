/*
 * Packs and unpacks the update library's 32-bit error codes and sorts each one into an error_type.
 * CheckPackwellErrorCode stores the code, reads its fields through getters that work on the stored
 * value, and then chooses by inside type: download errors by their category bits, system and pka
 * errors by whether the real code means a full device, and version module errors by a table for
 * each second module. Whatever matches none of these stays error_type_other_error. MakeCode and
 * MakeDownloadCode build codes in the same layout, so the shifts and masks of both directions must
 * change together.
 */
namespace Throngburg.Game.Update;

/// <summary>
/// Stored in three bits, so a member above 7 would be cut by the mask in MakeCode.
/// </summary>
public enum first_module
{
    first_module_init = 0,
    first_module_data = 1,
    first_module_version = 2,
}

/// <summary>
/// Stored in four bits, which leaves room for values up to 15.
/// </summary>
public enum second_module
{
    second_module_init = 0,
    second_module_versionmanager = 1,
    second_module_version_action = 2,
    second_module_update_action = 3,
    second_module_extract_action = 4,
    second_module_apkupdate_action = 5,
    second_module_srcupdate_fulldiff_action = 6,
    second_module_srcupdate_mergepka_action = 7,
    second_module_srcupdate_cures_action = 8,
    second_module_srcupdate_filediff_action = 9,
    second_module_apkupdate_allchannel_action = 10,
    second_module_filelist_check_action = 11,
}

public enum error_type_inside
{
    error_type_inside_init = 0,
    error_type_inside_download_error = 1,
    error_type_inside_system_error = 2,
    error_type_inside_module_error = 3,
    error_type_inside_pka_error = 4,
    error_type_inside_should_not_happen = 5,
    error_type_inside_other_engine_down_error = 6,
}

/// <summary>
/// The outcome of a check, not a field of the code; ErrorCodeInfo carries it as an int in
/// m_nErrorType.
/// </summary>
public enum error_type
{
    error_type_init = 0,
    error_type_network = 1,
    error_type_net_timeout = 2,
    error_type_device_hasno_space = 3,
    error_type_other_system_error = 4,
    error_type_other_error = 5,
    error_type_cur_version_not_support_update = 6,
    error_type_can_not_sure = 7,
    error_type_cur_net_not_support_update = 8,
}

/// <summary>The decoded parts of an update library error code.</summary>
public sealed record ErrorCodeInfo(bool m_bCheckOk, int m_nErrorType = 0, int m_nFirstModule = 0,
    int m_nSecondModule = 0, int m_nInsideErrorType = 0, int m_nErrorCode = 0, int m_nLastCheckError = 0);

/// <summary>
/// Turns the library's 32-bit error codes into the category the player is shown. Layout: bits 0-19 real code
/// (16-19 the download category and 0-15 its own code for download errors), 20-22 inside type, 23-25 first module,
/// 26-29 second module.
/// </summary>
public sealed class PackwellMobileErrorCodeCheck
{
    private const int RealCodeMask = 0xFFFFF;
    private const int DownloadCodeMask = 0xFFFF;
    private const int DownloadCategoryTimeout = 1;
    private const int DownloadCategoryNetwork = 2;
    private const int DownloadCategorySystem = 5;

    /// <summary>
    /// Set by each check and read by the four instance getters, which therefore describe the last
    /// code checked, or 0 before the first.
    /// </summary>
    public int m_nLastCheckErrorCode;

    /// <summary>Builds a code from its parts; the updater backend uses it to report its own failures.</summary>
    public static uint MakeCode(error_type_inside inside, first_module first, int second, int realCode) =>
        (uint)(((int)inside & 7) << 20 | ((int)first & 7) << 23 | (second & 0xF) << 26 | (realCode & RealCodeMask));

    /// <summary>
    /// Category 5 with code 28 gives a real code of 0x5001C; with inside type 1 and first module 2
    /// the result is 0x115001C. Checking that value yields error_type_device_hasno_space and real
    /// code 28.
    /// </summary>
    public static uint MakeDownloadCode(int category, int code) =>
        MakeCode(error_type_inside.error_type_inside_download_error, first_module.first_module_version, 0,
            (category & 0xF) << 16 | (code & DownloadCodeMask));

    public int GetFirstModuleType() => (m_nLastCheckErrorCode >> 23) & 7;

    /// <summary>
    /// For a code with bit 31 set the shift copies the sign bit downwards; the mask drops those
    /// copies along with bits 30 and 31.
    /// </summary>
    public int GetSecondModuleType() => (m_nLastCheckErrorCode >> 26) & 0xF;

    public int GetErrorCodeType() => (m_nLastCheckErrorCode >> 20) & 7;

    public int GetRealErrorCode() => m_nLastCheckErrorCode & RealCodeMask;

    public static int GetDownloadErrorType(int code) => (code >> 16) & 0xF;

    public static int GetReadDownloadErrorCode(int code) => code & DownloadCodeMask;

    public ErrorCodeInfo CheckPackwellErrorCode(int code)
    {
        m_nLastCheckErrorCode = code;
        int inside = GetErrorCodeType(), first = GetFirstModuleType(), second = GetSecondModuleType();
        int real = GetRealErrorCode();
        var category = error_type.error_type_other_error;
        switch ((error_type_inside)inside)
        {
            // The real code is replaced together with the category, so for 0x115001C the result
            // reports 28 and not 0x5001C.
            case error_type_inside.error_type_inside_download_error:
            case error_type_inside.error_type_inside_other_engine_down_error:
                (category, real) = DownloadCategory(code, real);
                break;
            case error_type_inside.error_type_inside_system_error:
            case error_type_inside.error_type_inside_pka_error:
                category = IsNoSpace(real) ? error_type.error_type_device_hasno_space
                    : error_type.error_type_other_system_error;
                break;
            // Only the version module has a table; a module error from another first module
            // matches no case and keeps the default category.
            case error_type_inside.error_type_inside_module_error when first == (int)first_module.first_module_version:
                category = GetSecondModuleNoticeErrorType(second, real);
                break;
        }

        // No code is refused: m_bCheckOk is true for every input, and code 0 comes out as
        // error_type_other_error.
        return new ErrorCodeInfo(true, (int)category, first, second, inside, real, code);
    }

    /// <summary>
    /// The same number means different things per module: 15 is an unsupported version from
    /// version_action, an unsupported network from apkupdate_allchannel_action, and a plain other
    /// error from apkupdate_action.
    /// </summary>
    public static error_type GetSecondModuleNoticeErrorType(int secondModule, int code) =>
        (second_module)secondModule switch
        {
            second_module.second_module_version_action => code is 15 or 16 or 17 or 22
                ? error_type.error_type_cur_version_not_support_update
                : error_type.error_type_network,
            second_module.second_module_apkupdate_action => code switch
            {
                4 => error_type.error_type_other_system_error,
                4006 => error_type.error_type_cur_net_not_support_update,
                _ => error_type.error_type_other_error,
            },
            second_module.second_module_srcupdate_fulldiff_action => error_type.error_type_can_not_sure,
            second_module.second_module_apkupdate_allchannel_action => code is 7 or 14 or 15
                ? error_type.error_type_cur_net_not_support_update
                : error_type.error_type_other_error,
            _ => error_type.error_type_other_error,
        };

    private static (error_type Category, int Code) DownloadCategory(int code, int real)
    {
        int category = GetDownloadErrorType(code);
        // A timeout keeps all 20 bits as its code, so category 1 with code 5 reports 0x10005,
        // while the other categories report the low 16 bits alone.
        if (category == DownloadCategoryTimeout)
            return (error_type.error_type_net_timeout, real);
        int own = GetReadDownloadErrorCode(code);
        return category switch
        {
            DownloadCategoryNetwork => (error_type.error_type_network, own),
            DownloadCategorySystem => (IsNoSpace(own) ? error_type.error_type_device_hasno_space
                : error_type.error_type_other_system_error, own),
            _ => (error_type.error_type_other_error, own),
        };
    }

    /// <summary>
    /// Shared by the system, pka and download branches, so a number added here changes the category
    /// for all of them.
    /// </summary>
    private static bool IsNoSpace(int code) => code is 28 or 39 or 112;
}
