namespace Throngburg.Game.Sdk.Account;

/// <summary>Starts the account SDK bindings once per process: log level, result router, crash channels.</summary>
public static class Palkit
{
    private static bool initialized;

    /// <summary>Chooses the log level; the SDK facade clears it before <see cref="Init"/>.</summary>
    public static bool isDebug { get; set; } = true;

    public static bool IsInitialized => initialized;

    public static void Init()
    {
        if (initialized)
            return;
        initialized = true;
        PalkitLog.SetLevel(isDebug ? PalkitLog.Level.Log : PalkitLog.Level.Error);
        PalkitMessageCenter.Instance.Init();
        PalkitCrash.InitCrash();
        PalkitLog.Log("Palkit initialed !");
    }
}
