using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI.Pathfinding;

/// <summary>
/// The path finder of the placed map: nearest-node queries and A* searches on its grid, always run to the end inside
/// the tick that asks, so no real-time budget can make two clients differ.
/// </summary>
public sealed class GridPathfinder
{
    public const int DefaultMaxNearestNodeDistance = 100;
    public const string NoHolderError =
        "There is no GridPathfinder object in the scene or it has not been initialized yet";

    private readonly PathSearch _search;

    public GridPathfinder(GridGraph graph, int maxNearestNodeDistance = DefaultMaxNearestNodeDistance)
    {
        Graph = graph;
        maxNearestNodeDistance = Math.Max(maxNearestNodeDistance, 1);
        MaxNearestNodeDistance = maxNearestNodeDistance;
        _search = new PathSearch(this);
    }

    /// <summary>The path finder of the battle running now; set when the map is placed.</summary>
    public static GridPathfinder? active { get; set; }

    public GridGraph Graph { get; }

    public FP MaxNearestNodeDistance { get; }

    /// <summary>The error of the last search; empty when it found its way.</summary>
    public string LastError => _search.Error;

    /// <summary>
    /// The node nearest to <paramref name="position"/> that suits <paramref name="filter"/>, or none when the nearest
    /// suitable one lies beyond the range limit.
    /// </summary>
    public NearestNode GetNearest(LfVector position, NodeFilter filter)
    {
        var found = Graph.GetNearest(position);
        if (!filter.Suitable(found.node))
        {
            found = Graph.GetNearestForce(position, filter, MaxNearestNodeDistance);
        }

        if (!filter.Suitable(found.node))
        {
            return default;
        }

        if (filter.constrainDistance)
        {
            var d = found.position - position;
            if (d.sqrMagnitude2d > MaxNearestNodeDistance * MaxNearestNodeDistance)
            {
                return default;
            }
        }

        return found;
    }

    /// <summary>
    /// The way from <paramref name="start"/> to <paramref name="end"/>: the start clamped onto its cell, the centres
    /// of the cells between, the end clamped onto its cell. Empty when there is none. The list comes from
    /// <see cref="ListPool{T}"/>: a caller that keeps the points copies them and releases the list.
    /// </summary>
    public List<LfVector> FindPath(LfVector start, LfVector end)
    {
        var points = ListPool<LfVector>.Claim();
        if (!_search.Run(start, end, points))
        {
            points.ClearFast();
        }

        return points;
    }

    /// <summary>
    /// Searches the way <paramref name="path"/> asks for with its options, and fills in its ends and its points.
    /// </summary>
    public void Calculate(PointPath path)
    {
        path.lfVectorPath.Clear();
        bool found = _search.Run(path.originalStartPoint, path.originalEndPoint, path.heuristicScale,
            path.lfVectorPath);
        var ends = _search.Ends;
        path.startNode = ends.StartNode;
        path.endNode = ends.EndNode;
        path.startPoint = ends.StartPoint;
        path.endPoint = ends.EndPoint;
        path.error = found ? string.Empty : _search.Error;
        if (!found)
        {
            path.lfVectorPath.Clear();
        }
    }

    /// <summary>A search on the active path finder; an empty list, with the error logged, when there is none.</summary>
    public static List<LfVector> FindPathOnActive(LfVector start, LfVector end)
    {
        if (active is null)
        {
            DebugHelper.LogError(NoHolderError);
            return ListPool<LfVector>.Claim();
        }

        return active.FindPath(start, end);
    }
}
