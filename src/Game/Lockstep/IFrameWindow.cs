namespace Throngburg.Game.Lockstep;

/// <summary>
/// The client end of the relay's frame stream, as the clock and the commands see it. The relay frame window
/// implements it; without one, commands go the offline way (<see cref="LocalCommandSender"/>).
/// </summary>
public interface IFrameWindow
{
    /// <summary>Once per rendered frame, before the clock's update: gap repair and time-outs.</summary>
    void UpdateFrame();

    /// <summary>Sends a local command to the relay, or queues it in the clock in single mode.</summary>
    bool SendGameCmd(IFrameCommand cmd, bool bMultiGame);

    /// <summary>The battle ended for this client: nothing more is waited for, and no alert of a wait stays up.
    /// </summary>
    void EndWaiting()
    {
    }
}
