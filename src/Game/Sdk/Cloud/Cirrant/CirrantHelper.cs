namespace Throngburg.Game.Sdk.Cloud.Cirrant;

/// <summary>
/// Where and as whom the older upload client stores files: the deployment's settings, never committed. Empty keys
/// make the storage refuse the upload, which is the honest answer for a build without an account.
/// </summary>
public sealed record CirrantSettings(int AppId, string SecretId, string SecretKey, string UploadUrlBase);

/// <summary>Uploads a file into the game's bucket, under "/ANDROID/" and the file's own name.</summary>
public sealed class CirrantHelper
{
    private const string RemoteFolder = "/ANDROID/";

    private static CirrantHelper? _instance;

    private CirrantHelper()
    {
    }

    public static CirrantHelper Instance => _instance ??= new CirrantHelper();

    public CirrantSettings Settings { get; set; } = new(0, "", "", "");

    public string bucketName { get; } = "throngburg";

    public string remotePath => RemoteFolder;

    public void Init()
    {
    }

    public string? UploadFile(string filepath)
    {
        var cloud = new CaskCloud(Settings.AppId, Settings.SecretId, Settings.SecretKey, CaskCloud.HTTP_TIMEOUT_TIME,
            Settings.UploadUrlBase);
        var parameters = new Dictionary<string, string>
        {
            [CaskParameters.PARA_BIZ_ATTR] = "",
            [CaskParameters.PARA_INSERT_ONLY] = "0",
        };
        return cloud.UploadFile(bucketName, RemoteFolder + Path.GetFileName(filepath), filepath, parameters);
    }
}
