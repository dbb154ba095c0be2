namespace Throngburg.Game.Sdk.Account;

/// <summary>A tools result: the link it made or opened.</summary>
public sealed class PalkitToolsRet : PalkitBaseRet
{
    public PalkitToolsRet()
    {
    }

    public PalkitToolsRet(string json) : base(json)
    {
    }

    [JsonProp("link")]
    public string? Link { get; set; }
}

/// <summary>A message from the in-app web view.</summary>
public sealed class PalkitWebViewRet : PalkitBaseRet
{
    public PalkitWebViewRet()
    {
    }

    public PalkitWebViewRet(string json) : base(json)
    {
    }

    [JsonProp("msgType")]
    public int MsgType { get; set; }

    [JsonProp("msgJsonData")]
    public string? MsgJsonData { get; set; }

    [JsonProp("embedProgress")]
    public float EmbedProgress { get; set; }

    [JsonProp("embedUrl")]
    public string? EmbedUrl { get; set; }
}

/// <summary>The place an in-app web page is shown in.</summary>
public enum PalkitWebViewOrientation
{
    Auto = 1,
    Portrait = 2,
    Landscape = 3,
}

/// <summary>The crash-log levels.</summary>
public enum PalkitCrashLevel
{
    FaultlineLogLevelSilent = 0,
    FaultlineLogLevelError = 1,
    FaultlineLogLevelWarn = 2,
    FaultlineLogLevelInfo = 3,
    FaultlineLogLevelDebug = 4,
    FaultlineLogLevelVerbose = 5,
}
