namespace Throngburg.Protocol.Transport;

/// <summary>Sizes and times shared by both ends of every transport.</summary>
public static class TransportLimits
{
    /// <summary>The largest whole record either end accepts; anything longer ends that connection.</summary>
    public const int MaxRecordSize = 65_536;

    /// <summary>Open ids and tokens are short texts; a longer one is garbage, not an account.</summary>
    public const int MaxIdentityLength = 256;

    /// <summary>Connect, TLS and authentication together must finish within this time.</summary>
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(10);

    /// <summary>A record begun on a stream must be whole within this time.</summary>
    public static readonly TimeSpan DefaultStalledRecordTimeout = TimeSpan.FromSeconds(20);

    /// <summary>A datagram peer that stays silent this long is lost.</summary>
    public static readonly TimeSpan DefaultDatagramLossTimeout = TimeSpan.FromSeconds(8);
}
