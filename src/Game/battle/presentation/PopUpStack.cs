using System.Numerics;

namespace Throngburg.Game.Battle.Presentation;

/// <summary>
/// Where the "+1" and "+10" numbers over a crowd start. They begin above the crowd's count sign and its leader's
/// name, so they never cover the number the player is watching grow; a number that starts while another one near
/// it is still rising takes the row above, so a burst of walkers reads as a short column of numbers rather than one
/// blurred blot. The rows are few: a longer burst starts again in the row of the oldest number near it, which by
/// then has faded.
/// </summary>
public sealed class PopUpStack
{
    /// <summary>How far a crowd's sign stands over its crowd on a close camera, in design units.</summary>
    public const float SignRise = 130;

    /// <summary>From the middle of a sign to the top of the name over it, plus a little air.</summary>
    public const float SignTop = 70;

    /// <summary>Half the height of the bigger number, at the top of its pop.</summary>
    public const float PopUpHalf = 40;

    public const float RowHeight = 56;
    public const int Rows = 3;

    /// <summary>Numbers closer than this across belong to one crowd's column.</summary>
    public const float NearX = 100;

    private readonly List<(Vector2 Base, int Row, double Since, double Until)> _live = [];

    /// <summary>The height of a crowd's sign over its crowd when the camera has backed away by
    /// <paramref name="cameraOffset"/>: the sign sinks toward the crowd as the view widens.</summary>
    public static float SignLift(float cameraOffset) => SignRise - 2 * cameraOffset;

    /// <summary>
    /// The start of a number over the crowd at <paramref name="crowd"/> (screen units, y up) at time
    /// <paramref name="now"/>, for one that shows for <paramref name="seconds"/>.
    /// </summary>
    public Vector2 Place(Vector2 crowd, float signLift, double now, float seconds)
    {
        _live.RemoveAll(p => p.Until <= now);
        var start = crowd + new Vector2(0, signLift + SignTop + PopUpHalf);
        int row = FreeRow(start);
        _live.Add((start, row, now, now + seconds));
        return start + new Vector2(0, row * RowHeight);
    }

    public void Clear() => _live.Clear();

    private int FreeRow(Vector2 start)
    {
        var near = _live.Where(p => Math.Abs(p.Base.X - start.X) < NearX && Math.Abs(p.Base.Y - start.Y) < RowHeight)
            .ToList();
        for (int row = 0; row < Rows; row++)
        {
            if (near.All(p => p.Row != row))
                return row;
        }

        // Every row is rising: the oldest has faded most, so its row is the one to take again.
        var oldest = near.MinBy(p => p.Since);
        _live.Remove(oldest);
        return oldest.Row;
    }
}
