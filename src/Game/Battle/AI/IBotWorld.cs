using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI;

/// <summary>
/// What the bots ask of the city beyond the battle map's own queries: its way points, its walkers and where the
/// poison circle shrinks to. The map and walker side implements it and hands it to the bot factory of the battle's
/// context (<see cref="BotFactory.AddTo"/>); paths come from the placed map, whose path finder is the active one.
/// </summary>
public interface IBotWorld
{
    /// <summary>The neutral walkers of the city, in the walker manager's order.</summary>
    IReadOnlyList<Actor> Walkers { get; }

    /// <summary>
    /// Replaces <paramref name="wayPoint"/> (a way point handed out earlier, or none) with a random way point within
    /// patrol reach of <paramref name="from"/>; false, with the way point cleared, when there is none.
    /// </summary>
    bool RandomNav(ref object? wayPoint, LfVector from, out LfVector target);

    /// <summary>The centre of the safe circle the poison is shrinking towards.</summary>
    LfVector GetTargetSafeAreaPos();
}

/// <summary>The bots' view of the city of the battle running now.</summary>
public static class BotWorld
{
    /// <summary>Where nothing is found: below the ground, never a real position.</summary>
    public static readonly LfVector NotFoundVector3 = new(0, -100, 0);

    /// <summary>The city that the bot factory of the battle running now was given.</summary>
    public static IBotWorld? Current => (GameManager.Services.Bots as BotFactory)?.World;

    public static IReadOnlyList<Actor> Walkers => Current?.Walkers ?? [];

    public static bool IfAStarAble(LfVector pos) => GameManager.Instance?.IfAStarAble(pos) ?? false;

    public static LfVector GetNearestAstarAble(LfVector pos) => GameManager.Instance?.GetNearestAstarAble(pos) ?? pos;

    /// <summary>A way over the placed map's grid, ends on their node centres; empty when none.</summary>
    public static List<LfVector> FindPath(LfVector start, LfVector end) =>
        GameManager.Instance?.FindPath(start, end) ?? [];

    public static bool IsInPoisonArea(LfVector pos, bool afterScale) =>
        GameManager.Services.Poison?.IsInPoisonArea(pos, afterScale) ?? false;

    public static bool IsInitGame => GameManager.Instance?.IsInitGame ?? false;
}
