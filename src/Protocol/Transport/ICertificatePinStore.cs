namespace Throngburg.Protocol.Transport;

/// <summary>
/// Remembers which certificate each server showed the first time. The client keeps it in its own data folder; a
/// server that later shows another certificate is refused.
/// </summary>
public interface ICertificatePinStore
{
    /// <summary>The pinned certificate hash for "host:port", or null when this server was never seen.</summary>
    string? Find(string endpoint);

    void Remember(string endpoint, string certificateHash);
}
