using System.Globalization;
using Throngburg.Engine.Hosting;

namespace Throngburg.Game.Sdk.Cloud.Cirrant;

/// <summary>A client of the storage's older upload interface: one signed multipart POST per file.</summary>
public sealed class CaskCloud
{
    public const int SIGN_EXPIRED_TIME = 180;
    public const int HTTP_TIMEOUT_TIME = 60;
    public const int SLICE_UPLOAD_FILE_SIZE = 8388608;

    private const int MillisecondsPerSecond = 1000;

    private readonly int appId;
    private readonly string secretId;
    private readonly string secretKey;
    private readonly int timeOut;
    private readonly TolvaRequest httpRequest;
    private readonly string urlBase;

    /// <param name="urlBase">The interface's origin and path, up to and including "/upload/".</param>
    public CaskCloud(int appId, string secretId, string secretKey, int timeOut, string urlBase,
        TolvaRequest? request = null)
    {
        this.appId = appId;
        this.secretId = secretId;
        this.secretKey = secretKey;
        this.timeOut = timeOut * MillisecondsPerSecond;
        this.urlBase = urlBase;
        httpRequest = request ?? new TolvaRequest();
    }

    public string? UploadFile(string bucketName, string remotePath, string localPath,
        Dictionary<string, string>? parameterDic)
    {
        if (!File.Exists(localPath))
            return "local file not exist";
        if (remotePath.EndsWith('/'))
            return "file path can not end with '/'";
        string bizAttribute = "";
        int insertOnly = 1;
        if (parameterDic != null)
        {
            if (parameterDic.TryGetValue(CaskParameters.PARA_BIZ_ATTR, out string? attribute))
                bizAttribute = attribute;
            if (parameterDic.TryGetValue(CaskParameters.PARA_INSERT_ONLY, out string? flag)
                && !int.TryParse(flag, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out insertOnly))
            {
                EngineLog.Error($"insertOnly is not a decimal integer: {flag}");
                return "parameter insertOnly value invalidate";
            }
        }
        return Upload(bucketName, remotePath, localPath, bizAttribute, insertOnly);
    }

    public string? Upload(string bucketName, string remotePath, string localPath, string bizAttribute,
        int insertOnly)
    {
        EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "Start Upload() remotePath = {0}", remotePath));
        string url = generateURL(bucketName, remotePath);
        string sha;
        try
        {
            sha = SHA1.GetFileSHA1(localPath);
        }
        catch (IOException e)
        {
            EngineLog.Error($"cannot read {localPath}: {e.Message}");
            return null;
        }
        var data = new Dictionary<string, object>
        {
            [CaskParameters.PARA_OP] = "upload",
            ["sha"] = sha,
            [CaskParameters.PARA_BIZ_ATTR] = bizAttribute,
            [CaskParameters.PARA_INSERT_ONLY] = insertOnly.ToString(CultureInfo.InvariantCulture),
        };
        var header = new Dictionary<string, string>
        {
            [CaskParameters.PARA_AUTHORIZATION] =
                Sign.Signature(appId, secretId, secretKey, getExpiredTime(), bucketName),
        };
        try
        {
            return httpRequest.SendRequest(url, data, HttpMethod.Post, header, timeOut, localPath, -1, 0);
        }
        catch (IOException e)
        {
            EngineLog.Error($"cannot read {localPath}: {e.Message}");
            return null;
        }
    }

    public string generateURL(string bucketName, string remotePath) =>
        urlBase + appId.ToString(CultureInfo.InvariantCulture) + "/" + bucketName
        + HttpUtils.EncodeRemotePath(remotePath);

    public static long getExpiredTime() =>
        (Extension.ToUnixTime(DateTime.UtcNow) / MillisecondsPerSecond) + SIGN_EXPIRED_TIME;
}
