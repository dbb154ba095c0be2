namespace Throngburg.Game.Battle;

/// <summary>The local player's battle statistics at the start of one poison phase.</summary>
public sealed class ReportInfo
{
    public uint alivePlayerCount;
    public uint aliveAiPlayerCount;
    public uint aliveTeamCount;
    public uint killTotalCount;
    public uint killRealPlayerCount;
    public uint killAiPlayerCount;
    public uint trulyDeadPlayerCount;
    public uint poisonDeadPlayerCount;
    public uint totalFollowerCount;
}
