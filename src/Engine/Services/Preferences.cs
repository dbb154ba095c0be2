namespace Throngburg.Engine.Services;

/// <summary>
/// The process-wide preference store. Until <see cref="Open"/> points it at the data folder it lives in memory only
/// (the windowless host's tests need no file). Changes are written at the end of the frame they were made in.
/// </summary>
public static class Preferences
{
    public static PreferenceStore Store { get; private set; } = PreferenceStore.InMemory();

    /// <summary>Opens the preference file in <paramref name="dataFolder"/>; values in memory are dropped.</summary>
    public static void Open(string dataFolder)
    {
        Store = PreferenceStore.Open(Path.Combine(dataFolder, PreferenceStore.DefaultFileName));
    }

    /// <summary>Goes back to a store in memory (tests, windowless runs without a data folder).</summary>
    public static void UseMemory() => Store = PreferenceStore.InMemory();

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int fallback = 0) => Store.GetInt(key, fallback);

    public static float GetFloat(string key, float fallback = 0) => Store.GetFloat(key, fallback);

    public static string GetString(string key, string fallback = "") => Store.GetString(key, fallback);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes now; the frame pump does the same once a frame.</summary>
    public static bool Save() => Store.Save();
}
