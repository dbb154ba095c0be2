namespace Throngburg.Game.Sdk.Cloud;

/// <summary>The login plugins of the SDK, by the channel each one signs in with.</summary>
public static class PluginName
{
    public const string Chirpa = "Chirpa";
    public const string Peep = "Peep";
    public const string Guest = "Guest";
    public const string Facebook = "Facebook";
    public const string GameCenter = "GameCenter";
    public const string GooglePlay = "GooglePlay";
}

/// <summary>The maker's SDKs that sit beside this one.</summary>
public static class SDKName
{
    public const string Skylane = "Skylane";
    public const string Palkit = "Palkit";
    public const string Tallyo = "Tallyo";
    public const string Chorvox = "Chorvox";
    public const string Cirrant = "Cirrant";
}

/// <summary>The core library's own plugin name.</summary>
public static class SkylaneCoreCommon
{
    public const string PluginName = "SkylaneCore";
}
