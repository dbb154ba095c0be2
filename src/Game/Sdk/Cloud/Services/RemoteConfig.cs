using System.Text;

namespace Throngburg.Game.Sdk.Cloud;

/// <summary>Values the operator can change without a release, each with the caller's default.</summary>
public interface IRemoteConfig
{
    int GetInt(string key, int defaultValue);

    long GetLong(string key, long defaultValue);

    bool GetBool(string key, bool defaultValue);

    double GetDouble(string key, double defaultValue);

    string GetString(string key, string defaultValue);
}

public sealed class RemoteConfig : IRemoteConfig
{
    private const int StringCapacity = 1280;

    private RemoteConfig()
    {
    }

    public static RemoteConfig Instance { get; } = new();

    public int GetInt(string key, int defaultValue) =>
        SkylaneServices.For("plinth_remoteconfig_GetInt")?.RemoteConfigGetInt(key, defaultValue) ?? defaultValue;

    public long GetLong(string key, long defaultValue) =>
        SkylaneServices.For("plinth_remoteconfig_GetLong")?.RemoteConfigGetLong(key, defaultValue) ?? defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        SkylaneServices.For("plinth_remoteconfig_GetBool")?.RemoteConfigGetBool(key, defaultValue) ?? defaultValue;

    public double GetDouble(string key, double defaultValue) =>
        SkylaneServices.For("plinth_remoteconfig_GetDouble")?.RemoteConfigGetDouble(key, defaultValue)
        ?? defaultValue;

    /// <summary>Not the default when the library has nothing: the empty text, as the library's string call says.
    /// </summary>
    public string GetString(string key, string defaultValue)
    {
        var buffer = new StringBuilder(StringCapacity);
        bool found = SkylaneServices.For("plinth_remoteconfig_GetString")
            ?.RemoteConfigGetString(key, buffer, StringCapacity, defaultValue) == true;
        if (!found || buffer.Length == 0)
            return "";
        return buffer.Length > StringCapacity ? buffer.ToString(0, StringCapacity) : buffer.ToString();
    }
}
