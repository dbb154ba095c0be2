using System.Net;

namespace Throngburg.Protocol.Transport.Server;

/// <summary>
/// Decides who may connect. Both methods are called on network threads, before the connection reaches the server's
/// loop, and may be called for several connections at once.
/// </summary>
public interface ITransportAuthenticator
{
    /// <summary>
    /// Over TLS: accepts a known account whose token matches, registers an unknown one (the first login), and answers
    /// <see cref="TransportError.InvalidToken"/> or <see cref="TransportError.AuthFailed"/> otherwise, and
    /// <see cref="TransportError.NoPermission"/> for a first login past its address's allowance of new accounts. The
    /// caller's address is for limits on what strangers may ask of it.
    /// </summary>
    TransportError AuthenticateToken(string openId, string token, IPAddress from);

    /// <summary>
    /// Over UDP: the stored verifier of a registered account; for an unknown one a verifier that no proof satisfies,
    /// or null. The token never arrives there.
    /// </summary>
    TokenVerifier? FindVerifier(string openId);
}
