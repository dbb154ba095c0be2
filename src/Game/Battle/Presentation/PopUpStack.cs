using System.Numerics;

namespace Throngburg.Game.Battle.Presentation;

/// <summary>
/// Where the "+1" and "+10" numbers over a crowd start. They begin above the crowd's count sign and its leader's
/// name, so they never cover the number the player is watching grow; a number that starts while another one near
/// it is still rising takes the row above, so a burst of walkers reads as a short column of numbers rather than one
/// blurred blot. Where the column would rise into a HUD panel or over another sign (a crowd near the top of the
/// screen, or beside a rival's), the numbers rise beside the crowd's sign instead, and with no room anywhere they
/// are not shown at all: the count on the sign still says it. The rows are few: a longer burst starts again in the
/// row of the oldest number near it, which by then has faded.
/// </summary>
public sealed class PopUpStack
{
    /// <summary>How far a crowd's sign stands over its crowd on a close camera, in design units.</summary>
    public const float SignRise = 130;

    /// <summary>From the middle of a sign to the top of the name over it, plus a little air.</summary>
    public const float SignTop = 70;

    /// <summary>Half the height of the bigger number, at the top of its pop.</summary>
    public const float PopUpHalf = 40;

    /// <summary>Half the width of a number, at the top of its pop.</summary>
    public const float PopUpHalfWidth = 40;

    /// <summary>How far a number rises before it has faded: the longer of the two clips' climbs.</summary>
    public const float Rise = 52;

    public const float RowHeight = 56;
    public const int Rows = 2;

    /// <summary>Numbers closer than this across belong to one crowd's column.</summary>
    public const float NearX = 100;

    /// <summary>From a crowd's middle to a column that rises beside its sign, clear of the bubble and its name.
    /// </summary>
    public const float SideOffset = 124;

    private readonly List<Live> _live = [];

    // A number still rising: the column it belongs to, its row there, and when it started and goes.
    private readonly record struct Live(Vector2 Base, int Row, double Since, double Until)
    {
        public Vector2 Start => Base + new Vector2(0, Row * RowHeight);

        // About where it is now: the clips climb at a steady pace.
        public Vector2 At(double now) =>
            Start + new Vector2(0, Rise * (float)Math.Clamp((now - Since) / Math.Max(Until - Since, 0.01), 0, 1));
    }

    /// <summary>What the numbers must not rise over, in screen units (y up): the HUD's panels and the crowds'
    /// signs. The HUD fills it every frame.</summary>
    public List<Rect> KeepClear { get; } = [];

    /// <summary>The height of a crowd's sign over its crowd when the camera has backed away by
    /// <paramref name="cameraOffset"/>: the sign sinks toward the crowd as the view widens.</summary>
    public static float SignLift(float cameraOffset) => SignRise - 2 * cameraOffset;

    /// <summary>
    /// The start of a number over the crowd at <paramref name="crowd"/> (screen units, y up) at time
    /// <paramref name="now"/>, for one that shows for <paramref name="seconds"/>; null when it has nowhere to rise
    /// without covering a panel or a sign.
    /// </summary>
    public Vector2? Place(Vector2 crowd, float signLift, double now, float seconds)
    {
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            if (_live[i].Until <= now)
                _live.RemoveAt(i);
        }

        Span<Vector2> columns =
        [
            crowd + new Vector2(0, signLift + SignTop + PopUpHalf),
            crowd + new Vector2(SideOffset, signLift),
            crowd + new Vector2(-SideOffset, signLift),
        ];
        foreach (var column in columns)
        {
            if (FreeRow(column, now) is not { } row)
                continue;
            _live.Add(new Live(column, row, now, now + seconds));
            return column + new Vector2(0, row * RowHeight);
        }

        return null;
    }

    /// <summary>Forgets the numbers rising and what they kept clear of, for the next battle.</summary>
    public void Clear()
    {
        _live.Clear();
        KeepClear.Clear();
    }

    // The lowest row of a column that is neither rising nor covering anything; with every row rising, the oldest
    // has faded most, so its row is the one to take again.
    private int? FreeRow(Vector2 column, double now)
    {
        for (int row = 0; row < Rows; row++)
        {
            if (!RowTaken(column, row) && Clear(column + new Vector2(0, row * RowHeight), column, now))
                return row;
        }

        if (Oldest(column) is not { } oldest || !Clear(oldest.Start, column, now))
            return null;
        _live.Remove(oldest);
        return oldest.Row;
    }

    // The whole way a number starting at start rises, from its foot at the start to its head at the top, covers
    // nothing to keep clear; and where it starts it covers no number of another column rising there now (those of
    // its own column stand in their rows).
    private bool Clear(Vector2 start, Vector2 column, double now)
    {
        var travel = new Rect(start.X - PopUpHalfWidth, start.Y - PopUpHalf, 2 * PopUpHalfWidth, Rise + 2 * PopUpHalf);
        foreach (var keep in KeepClear)
        {
            if (travel.Overlaps(keep))
                return false;
        }

        foreach (var live in _live)
        {
            var apart = Vector2.Abs(live.At(now) - start);
            if (!Near(live.Base, column) && apart.X < 2 * PopUpHalfWidth && apart.Y < 2 * PopUpHalf)
                return false;
        }

        return true;
    }

    private static bool Near(Vector2 a, Vector2 b) => Math.Abs(a.X - b.X) < NearX && Math.Abs(a.Y - b.Y) < RowHeight;

    private bool RowTaken(Vector2 column, int row)
    {
        foreach (var live in _live)
        {
            if (live.Row == row && Near(live.Base, column))
                return true;
        }

        return false;
    }

    private Live? Oldest(Vector2 column)
    {
        Live? oldest = null;
        foreach (var live in _live)
        {
            if (Near(live.Base, column) && (oldest is null || live.Since < oldest.Value.Since))
                oldest = live;
        }

        return oldest;
    }
}
