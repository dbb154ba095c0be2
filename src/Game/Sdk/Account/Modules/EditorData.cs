using System.Security.Cryptography;
using Throngburg.Engine.Hosting;

namespace Throngburg.Game.Sdk.Account;

/// <summary>
/// Stands in for the bridge while the game is developed without one: recorded login results are read from files
/// and handed to the router as if the bridge had sent them, and the SDK's configuration file is read directly.
/// </summary>
public static class EditorData
{
    public const string AndroidConfigPath = "Plugins/Android/assets/PalkitConfig.ini";
    public const string iOSConfigPath =
        "Plugins/iOS/SkylaneSDK/PalkitCore/PalkitAppSetting.bundle/PalkitConfig.ini";

    public const string MockTokenPrefix = "PALKITLOGINMOCKER_";

    private const string PreferredFolder = "SkylaneSDK/Scripts/PalkitCore/Palkit";
    private const string PreferredDataFolder = PreferredFolder + "/EditorData";
    private const string FallbackDataFolder = "SkylaneSDK/Scripts/Palkit/EditorData";
    private const string LastLoginFile = "LoginData.txt";
    private const string LogoutFile = "LogoutData.txt";
    private const int MockTokenBytes = 16;

    private static string? s_mockToken;

    /// <summary>The project's data folder, under which the simulator files and configuration files lie.</summary>
    public static string ProjectFolder { get; set; } = Directory.GetCurrentDirectory();

    /// <summary>
    /// The token put into simulated logins: a setting when one is given, otherwise a fresh one for this process,
    /// so that no token is built into the program.
    /// </summary>
    public static string MockToken
    {
        get => s_mockToken ??= MockTokenPrefix
            + Convert.ToHexString(RandomNumberGenerator.GetBytes(MockTokenBytes)).ToLowerInvariant();
        set => s_mockToken = value;
    }

    public static string DataFolder => Path.Combine(ProjectFolder,
        Directory.Exists(Path.Combine(ProjectFolder, PreferredFolder)) ? PreferredDataFolder : FallbackDataFolder);

    /// <summary>The whole file; a missing file is made empty, so that a developer sees where to put the data.</summary>
    public static string GetData(string filePath)
    {
        if (File.Exists(filePath))
            return File.ReadAllText(filePath);
        PalkitLog.Log("File Not Exist, " + filePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            File.WriteAllText(filePath, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PalkitLog.Log("Cannot make " + filePath + ": " + e);
        }
        return "";
    }

    /// <summary>
    /// The recorded login of a channel, stamped with the asked method id and the mock token; the last one used is
    /// kept as "LoginData.txt". Text that does not bind is handed on as it is.
    /// </summary>
    public static string GetLoginData(int methodId, string? channel, string? subChannel)
    {
        string name = (channel ?? "") + (subChannel ?? "") + LastLoginFile;
        // The channel names a file: one that would reach outside the data folder reads nothing.
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..", StringComparison.Ordinal))
        {
            PalkitLog.LogError("No simulator file for channel " + channel + " " + subChannel);
            return "";
        }
        string text = GetData(Path.Combine(DataFolder, name));
        if (!string.IsNullOrEmpty(channel) && text.Length > 0)
            WriteLoginData(text);
        if (text.Length == 0)
            return text;
        try
        {
            var ret = new PalkitLoginRet(text) { MethodNameId = methodId, Token = MockToken };
            return ret.ToString();
        }
        catch (Exception e)
        {
            PalkitLog.Log("Wrong PalkitLoginRet data " + text + "\n" + e.StackTrace);
            return text;
        }
    }

    public static string GetLogoutData() => GetData(Path.Combine(DataFolder, LogoutFile));

    public static void WriteLoginData(string data)
    {
        try
        {
            Directory.CreateDirectory(DataFolder);
            File.WriteAllText(Path.Combine(DataFolder, LastLoginFile), data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PalkitLog.Log("WriteLoginData failed: " + e);
        }
    }

    /// <summary>The value of the first "key = value" line with exactly that key; a further "=" ends the value.
    /// </summary>
    public static string GetConfig(string key)
    {
        string path = Path.Combine(ProjectFolder, AndroidConfigPath);
        if (!File.Exists(path))
        {
            EngineLog.Error("There is no PalkitConfig.ini in Android SDK, path = " + AndroidConfigPath);
            return "";
        }
        foreach (string line in File.ReadLines(path))
        {
            if (!line.Contains('='))
                continue;
            string[] pieces = line.Split('=');
            if (pieces[0].Trim() == key)
                return pieces[1].Trim();
        }
        return "";
    }
}
