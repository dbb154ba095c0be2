using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.AI.Pathfinding;

/// <summary>The estimate a search runs on; the battle uses the Manhattan distance alone.</summary>
public enum Heuristic
{
    Manhattan = 0,
}

/// <summary>How a path's first or last point is placed: on the node's centre, clamped onto it, or as asked.</summary>
public enum Exactness
{
    SnapToNode = 0,
    Original = 1,
    ClosestOnNode = 2,
}

/// <summary>
/// One way asked for between two points, with its search options and what the search found: the nodes at both ends,
/// the clamped end points and the way itself.
/// </summary>
public sealed class PointPath
{
    public PointPath(LfVector start, LfVector end) => Reset(start, end);

    /// <summary>
    /// Makes this a new, uncalculated way between two points, keeping the room of its list: a map asks for ways
    /// all battle long, and a fresh one each time would be garbage on every bot's turn.
    /// </summary>
    public void Reset(LfVector start, LfVector end)
    {
        originalStartPoint = start;
        startPoint = start;
        originalEndPoint = end;
        endPoint = end;
        heuristic = Heuristic.Manhattan;
        heuristicScale = FP.One;
        calculatePartial = false;
        startNode = null;
        endNode = null;
        lfVectorPath.Clear();
        IsDone = false;
        error = string.Empty;
    }

    public Heuristic heuristic = Heuristic.Manhattan;
    public FP heuristicScale = FP.One;

    /// <summary>Whether a way that cannot reach its end may stop at the node nearest to it. The grid search here
    /// finds whole ways only, so a partial way is never made and the option must stay off.</summary>
    public bool calculatePartial;

    public LfVector originalStartPoint;
    public LfVector originalEndPoint;
    public LfVector startPoint;
    public LfVector endPoint;
    public GridNode? startNode;
    public GridNode? endNode;

    /// <summary>The way, first point to last; empty until calculated or when there is none.</summary>
    public List<LfVector> lfVectorPath = [];

    public bool IsDone { get; private set; }

    /// <summary>Why no way was found; empty when one was.</summary>
    public string error = string.Empty;

    public bool Failed => IsDone && error.Length > 0;

    /// <summary>Runs the search to its end on the active path finder, inside this call.</summary>
    public void BlockUntilCalculated()
    {
        if (IsDone)
            return;
        IsDone = true;
        if (GridPathfinder.active is not { } holder)
        {
            error = GridPathfinder.NoHolderError;
            return;
        }

        if (calculatePartial)
        {
            error = "Partial paths are not searched on the battle grid";
            return;
        }

        holder.Calculate(this);
    }

    /// <summary>Places the first and last point by the requester's rule for each end.</summary>
    public void ApplyEnds(Exactness start, Exactness end)
    {
        if (lfVectorPath.Count == 0)
            return;
        lfVectorPath[0] = Place(start, startNode, originalStartPoint, startPoint);
        lfVectorPath[^1] = Place(end, endNode, originalEndPoint, endPoint);
    }

    private static LfVector Place(Exactness exactness, GridNode? node, LfVector original, LfVector clamped) =>
        exactness switch
        {
            Exactness.SnapToNode when node is not null => node.lfPosition,
            Exactness.Original => original,
            _ => clamped,
        };
}
