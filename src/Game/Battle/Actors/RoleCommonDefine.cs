namespace Throngburg.Game.Battle;

/// <summary>Names, tags and ids that every actor of the battle shares.</summary>
public static class RoleCommonDefine
{
    public const string FollowersTag = "Followers";
    public const string FollowersLayer = "Follower";
    public const string PlayerTag = "Player";
    public const string LocalPlayerName = "LocalPlayer";
    public const uint LocalPlayerId = 1000;
    public const uint AIPlayerId = 10000;
    public const string AIPlayerName = "AIPlayer";
    public const string RoleTriggerName = "RoleTrigger";
}

/// <summary>The animation clips of a crowd figure.</summary>
public static class RoleAnimDefine
{
    public const string RunAnim = "Run";
    public const string IdleAnim = "Idle";
    public const string WalkAnim = "Walk";
}
