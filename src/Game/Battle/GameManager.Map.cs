/*
 * Forwards map and path queries to the object that CreateMap placed, and gives each a fixed
 * fallback while there is none.
 */
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>The map and path-finding queries of actors and bots, answered by the placed map.</summary>
public sealed partial class GameManager
{
    public bool IfAStarAble(LfVector pos) => _mapObject?.IfAStarAble(pos) ?? false;

    /// <summary>
    /// Without a map the input comes back unchanged, though IfAStarAble answers false for that same
    /// position.
    /// </summary>
    public LfVector GetNearestAstarAble(LfVector pos) => _mapObject?.GetNearestAstarAble(pos) ?? pos;

    public List<LfVector> FindPath(LfVector start, LfVector end) => _mapObject?.FindPath(start, end) ?? [];

    /// <summary>
    /// Without a map this gives zero while PFCoordToMapCoord echoes its input, so a round trip does
    /// not restore the position.
    /// </summary>
    public LfVector2 MapCoordToPFCoord(LfVector pos) => _mapObject?.MapCoordToPFCoord(pos) ?? LfVector2.zero;

    public LfVector PFCoordToMapCoord(LfVector coord) => _mapObject?.PFCoordToMapCoord(coord) ?? coord;

    public List<CollideCubeNode> GetNearByCollide(Region region) => _mapObject?.GetNearByCollide(region) ?? [];
}
