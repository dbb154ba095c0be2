namespace Throngburg.Game.Framework;

/// <summary>Named samplers for a profiler; with profiling off (the shipped game) it does nothing.</summary>
public static class ProfilerUtil
{
    private static readonly Dictionary<string, string> CustomSamplerDic = [];

    public static bool Enabled { get; set; }

    public static string NameForRead(string key) => "<!>" + key;

    public static void BeginSample(string key)
    {
        if (Enabled)
            CustomSamplerDic.TryAdd(key, NameForRead(key));
    }

    public static void EndSample(string key, bool print = false)
    {
        if (Enabled && !CustomSamplerDic.ContainsKey(key))
            DebugHelper.LogError("EndSample(" + key + ") error! Should 'BeginSample' first.");
    }
}
