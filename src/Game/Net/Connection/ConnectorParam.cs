using System.Globalization;
using Throngburg.Game.Sdk.Cloud;

namespace Throngburg.Game.Net;

/// <summary>Where and how one connection connects.</summary>
public sealed class ConnectorParam
{
    public const ushort DefaultPort = 6629;

    // A 512-bit modulus for the connector's key agreement. The desktop transport agrees its keys by TLS and a
    // challenge instead, so this only has to be a well-formed value the records can carry.
    private const string DefaultModulus =
        "C71CAEB9C6B1C9048E6C522F70F13F73980D40238E3E21C14934D037563D930F" +
        "48198A0AA7C14058229493D22530F4DBFA336F6E0AC925139543AED44CCE7C37";

    public bool bIsUDP { get; set; }
    public string DH { get; set; } = DefaultModulus;
    public EncryptMethod enc { get; set; } = EncryptMethod.Aes;
    public string ip { get; set; } = "";
    public KeyMaking keyMaking { get; set; } = KeyMaking.RawDH;
    public uint nIDC { get; set; }
    public ChannelType platform { get; set; }
    public string url { get; set; } = "";
    public ushort vPort { get; private set; } = DefaultPort;
    public string zsd { get; set; } = "";

    public void SetVPort(ushort nPort)
    {
        vPort = nPort;
        string scheme = bIsUDP ? "rudp" : "tcp";
        url = string.Format(CultureInfo.InvariantCulture, "{0}://{1}:{2}", scheme, ip, nPort);
        if (zsd.Length > 0)
            url += "?zsd=" + zsd;
    }
}
