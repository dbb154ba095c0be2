using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI;

/// <summary>What the navigation agent of a bot is doing.</summary>
public enum AgentPathStatus
{
    PathComplete = 0,
    PathPartial = 1,
    PathInvalid = 2,
    PathIntercept = 3,
    PathRid = 4,
    PathDirect = 5,
    PathEscape = 6,
}

/// <summary>The corners of the path a bot follows; the bot's own copy, never the path finder's list.</summary>
public sealed class AgentPath
{
    public List<LfVector>? corners;
    public int nextNavigationCornerIndex = -1;
}
