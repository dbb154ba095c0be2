using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>The placed battle map, as the driver, the actors and the bots ask it.</summary>
public interface IBattleMap
{
    /// <summary>The parent of every actor of the battle.</summary>
    SceneObject? ActorRoot { get; }

    SceneObject? MapRoot { get; }

    /// <summary>The display object of the poison circle.</summary>
    SceneObject? PoisonArea { get; }

    /// <summary>
    /// Where the poison circle starts, as the map's data gives it: the logic's centre, not the display's.
    /// </summary>
    LfVector PoisonCentre { get; }

    /// <summary>Files the map's blocks in the quad tree.</summary>
    void InitLockstepWorld();

    /// <summary>The walkable point nearest to <paramref name="pos"/>.</summary>
    LfVector MoveTo(LfVector pos);

    bool IfAStarAble(LfVector pos);

    LfVector GetNearestAstarAble(LfVector pos);

    /// <summary>
    /// A way from <paramref name="start"/> to <paramref name="end"/>, computed at once; empty when none.
    /// </summary>
    List<LfVector> FindPath(LfVector start, LfVector end);

    LfVector2 MapCoordToPFCoord(LfVector pos);

    LfVector PFCoordToMapCoord(LfVector coord);

    List<CollideCubeNode> GetNearByCollide(Region region);

    /// <summary>
    /// Draws one unused leader spawn point (one draw of the battle random source); none when used up.
    /// </summary>
    MapSpawnPoint? RandomPlayerNode();

    void Release();
}

/// <summary>A marker of the map: its logic position and the rotation its model is shown with.</summary>
public sealed record MapSpawnPoint(LfVector lfPos, Quaternion rotation);
