/*
 * Holds the fixed strings and the verb choice behind the upload client's requests. CirrantHelper
 * keys its form fields with these names, while TolvaRequest takes its default Accept and
 * User-Agent values from here and uses PARA_CONTENT_TYPE to pick out a caller's content type. The
 * names travel as spelled, so changing a value changes what is sent.
 */
namespace Throngburg.Game.Sdk.Cloud.Cirrant;

/// <summary>The older upload interface's parameter and header names; only four of them are used here.</summary>
public static class CaskParameters
{
    public const string PARA_AUTHORIZATION = "Authorization";
    public const string PARA_OP = "op";
    public const string PARA_BIZ_ATTR = "biz_attr";
    public const string PARA_FORBID = "forbid";
    public const string PARA_LIST_FLAG = "list_flag";
    /// <summary>
    /// Camel case among snake-case neighbours; it becomes a form field name exactly as written.
    /// </summary>
    public const string PARA_INSERT_ONLY = "insertOnly";
    public const string PARA_AUTHORITY = "authority";
    public const string PARA_SESSION = "session";
    public const string PARA_NUM = "num";
    public const string PARA_ORDER = "order";
    public const string PARA_CONTEXT = "context";
    public const string PARA_PREFIX = "prefix";
    public const string PARA_PATTERN = "pattern";
    public const string PARA_SLICE_SIZE = "slice_size";
    public const string PARA_CUSTOM_HEADERS = "custom_headers";
    public const string PARA_CACHE_CONTROL = "Cache-Control";
    public const string PARA_CONTENT_TYPE = "Content-Type";
    public const string PARA_CONTENT_DISPOSITION = "Content-Disposition";
    public const string PARA_CONTENT_LANGUAGE = "Content-Language";
    public const string PARA_X_CASK_META_PREFIX = "x-cask-meta-";
    public const string PARA_FLAG = "flag";
    public const string PARA_CONTENT_ENCODING = "Content-Encoding";
}

public static class CaskDefaultValue
{
    public const string ACCEPT = "*/*";
    public const string USER_AGENT = "throngburg-cask-client/1.0";
}

/// <summary>
/// TolvaRequest.SendRequest tests only for Get, so a member added here would go out as a multipart
/// POST.
/// </summary>
public enum HttpMethod
{
    Get = 0, Post = 1,
}
