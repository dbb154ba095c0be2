namespace Throngburg.Protocol.Transport.Client;

/// <summary>
/// An attempt that failed before it began; it still answers through the pump, like every other failure.
/// </summary>
internal sealed class FailedLink : ClientLink
{
    public FailedLink(TransportError code, string reason) => ReportEnded(code, reason);

    public override TransportError Send(byte[] frame) => TransportError.NoConnection;

    public override void Dispose() => MarkEnded();
}
