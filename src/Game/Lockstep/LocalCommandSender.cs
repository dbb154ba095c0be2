namespace Throngburg.Game.Lockstep;

/// <summary>
/// The offline path of a local command: it takes the next sequence number and goes straight into the clock, which
/// stamps it with the current frame. A relay battle replaces this with the frame window.
/// </summary>
public sealed class LocalCommandSender : IFrameWindow
{
    private uint _sendCmdSeq;

    public uint CurSendCmdSeq => _sendCmdSeq;

    public void Reset() => _sendCmdSeq = 0;

    public void UpdateFrame()
    {
    }

    public bool SendGameCmd(IFrameCommand cmd, bool bMultiGame)
    {
        if (bMultiGame)
        {
            // Without a relay there is nobody to echo a multi-frame command back, so it would never run.
            return true;
        }

        _sendCmdSeq++;
        cmd.cmdId = _sendCmdSeq;
        FrameSynchr.instance.PushFrameCommand(cmd);
        return true;
    }
}
