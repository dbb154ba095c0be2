using Throngburg.Engine.Timing;
using Throngburg.Game.Sdk.Cloud;

namespace Throngburg.Game.Net;

public enum StopReconnectReason
{
    None = 0,
    TryMax = 1,
    ConnectNull = 2,
    Connected = 3,
}

/// <summary>Told of each try (count, maximum); answers the try number to use.</summary>
public delegate uint TryReconnectDelegate(uint nCount, uint nMax);

/// <summary>
/// Counts down and restarts a lost connection, a fixed number of times. Beyond the tries it keeps counting, so the
/// callback can ask the player what to do on every later step.
/// </summary>
public class ReconnectPolicy
{
    public const float TryInterval = 10;
    public const uint DefaultTries = 4;

    private BaseConnector? connector;
    private TryReconnectDelegate? callback;
    private float reconnectTime = TryInterval;
    private uint reconnectCount = DefaultTries;
    private uint tryCount;
    private bool shouldReconnect;

    public uint TryCount => tryCount;

    public float ReconnectTime => reconnectTime;

    public bool ShouldReconnect => shouldReconnect;

    public bool IsAttached => connector != null;

    public void SetConnector(BaseConnector? inConnector, TryReconnectDelegate? inEvent, uint tryMax)
    {
        connector = inConnector;
        callback = inEvent;
        shouldReconnect = false;
        reconnectTime = TryInterval;
        reconnectCount = tryMax;
        tryCount = 0;
    }

    public void StopPolicy(StopReconnectReason reason)
    {
        reconnectTime = TryInterval;
        shouldReconnect = false;
        tryCount = 0;
    }

    /// <summary>A failure starts the countdown: the first try at once, later ones after
    /// <paramref name="timeWait"/>.</summary>
    public void StartPolicy(ConnectorResult result, int timeWait)
    {
        if (result.IsSuccess())
        {
            shouldReconnect = false;
            return;
        }
        StartPolicyManual(timeWait);
    }

    public void StartPolicyManual(int timeWait)
    {
        shouldReconnect = true;
        reconnectTime = tryCount == 0 ? 0 : timeWait;
    }

    public virtual void UpdatePolicy(bool bForce)
    {
        if (connector == null || connector.Connected)
            return;
        if (bForce)
        {
            reconnectTime = TryInterval;
            tryCount = reconnectCount;
            connector.RestartConnector();
            return;
        }
        reconnectTime -= Clock.UnscaledDeltaTime;
        if (reconnectTime >= 0)
            return;
        tryCount++;
        reconnectTime = TryInterval;
        uint next = callback?.Invoke(tryCount, reconnectCount) ?? tryCount;
        if (next > reconnectCount)
            return;
        tryCount = next;
        connector.RestartConnector();
    }
}

public sealed class GameServerReconnectPolicy : ReconnectPolicy;

public sealed class LobbyServerReconnectPolicy : ReconnectPolicy;
