using Throngburg.Engine.Hosting;

namespace Throngburg.Game.Sdk.Cloud;

// The backend calls these by name; the names are the contract with it.
public sealed partial class SkylaneConnector
{
    private const int FullResultSize = 4;

    public void OnConnected(byte[] data)
    {
        var result = ConvertConnectorResult(data);
        Connected = result.IsSuccess();
        Raise(() => ConnectEvent?.Invoke(result));
    }

    public void OnRelayConnectedProc(byte[] data)
    {
        var result = ConvertConnectorResult(data);
        Connected = result.IsSuccess();
        Raise(() => RelayConnectEvent?.Invoke(result));
    }

    public void OnDisconnectProc(byte[] data)
    {
        var result = ConvertConnectorResult(data);
        if (result.IsSuccess())
            Connected = false;
        Raise(() => DisconnectEvent?.Invoke(result));
    }

    /// <summary>
    /// Only a successful reconnect makes the connector writable again; the backend never reports Running, so what
    /// that state would mean is left alone.
    /// </summary>
    public void OnStateChangedProc(int state, byte[] resultdata)
    {
        var result = ConvertConnectorResult(resultdata);
        var connectorState = (ConnectorState)state;
        Connected = connectorState == ConnectorState.Reconnected && result.IsSuccess();
        Raise(() => StateChangedEvent?.Invoke(connectorState, result));
    }

    public void OnRouteChangedProc(string msg)
    {
        if (TryParseServerId(msg, out ulong serverId))
            Raise(() => RouteChangedEvent?.Invoke(serverId));
    }

    public override void PerformVoidMethodWithId(int methodId)
    {
        if (methodId == UdpDataArrived)
            Raise(() => RecvedUDPDataEvent?.Invoke());
        else if (methodId == TcpDataArrived)
            Raise(() => RecvedDataEvent?.Invoke());
    }

    /// <summary>
    /// The backend's result bytes. None at all is an argument fault; an empty array is a plain success; a result
    /// cut off inside its code (one to three bytes) cannot say it succeeded, so it is an inner error.
    /// </summary>
    internal static ConnectorResult ConvertConnectorResult(byte[]? data)
    {
        if (data == null)
            return new ConnectorResult(ConnectorErrorCode.InvalidArgument);
        if (data.Length is > 0 and < FullResultSize)
            return new ConnectorResult(ConnectorErrorCode.InnerError, "result cut off");
        var result = new ConnectorResult();
        result.Decode(data);
        return result;
    }

    // A handler's fault must not undo the flag change or reach the backend, but it must not vanish either.
    private static void Raise(System.Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "connector event handler");
        }
    }
}
