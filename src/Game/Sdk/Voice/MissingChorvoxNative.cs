using Throngburg.Engine.Hosting;

namespace Throngburg.Game.Sdk.Voice;

/// <summary>
/// Stands in when no voice library was installed: every entry answers an engine error, nothing is ever pending, and
/// the first call says once why.
/// </summary>
internal sealed class MissingChorvoxNative : IChorvoxNative
{
    private const int Failed = (int)ErrorNo.EngineErr;

    private bool _said;

    public int CreateInstance() => Say();

    public int SetAppInfo(string? appId, string? appKey, string? openId) => Say();

    public int SetServerInfo(string? url) => Say();

    public int Init() => Say();

    public int Poll(byte[] buffer, int length) => (int)ErrorNo.PollMsgNo;

    public int QueryRoomName(byte[] buffer, int length, int roomIndex) => 0;

    public int GetRoomMembers(string? roomName, byte[]? buffer, int length) => Say();

    public nint GetInstance() => 0;

    public int Call(string entry, params object?[] args) => Say();

    private int Say()
    {
        if (!_said)
            EngineLog.Error("No voice library is installed: voice calls answer an engine error");
        _said = true;
        return Failed;
    }
}
