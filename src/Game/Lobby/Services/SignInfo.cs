using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Lobby.Services;

/// <summary>One day of the seven-day sign-in as the window draws it.</summary>
public sealed class SignInfo
{
    public int questId;
    public int elementId;
    public QuestState state;
    public uint rewardId = 1;
    public int rewardNum = 1;
    public ulong startTime = 1;
    public ulong endTime = 1;
}
