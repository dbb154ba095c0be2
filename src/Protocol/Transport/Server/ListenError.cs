/*
 * Maps the socket error code of a failed bind to a sentence, which RudpListener.TryStart hands
 * back as its error text.
 */
using System.Net;
using System.Net.Sockets;

namespace Throngburg.Protocol.Transport.Server;

/// <summary>The one clear line a person reads when a listener cannot open its port.</summary>
internal static class ListenError
{
    public static string Describe(string what, IPEndPoint endPoint, SocketError error) => error switch
    {
        SocketError.AddressAlreadyInUse =>
            $"The {what} port {endPoint.Port} on {endPoint.Address} is already in use; stop the program that holds "
            + "it or choose another port with --listen ADDRESS:PORT.",
        SocketError.AddressNotAvailable =>
            $"The address {endPoint.Address} for the {what} does not belong to this machine.",
        SocketError.AccessDenied => $"The {what} may not open port {endPoint.Port} on {endPoint.Address}.",
        _ => $"The {what} cannot listen on {endPoint}: {error}.",
    };
}
