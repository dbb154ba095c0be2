using System.Numerics;

namespace Throngburg.Game.Battle.Presentation;

/// <summary>
/// The one rule the battle camera follows, as plain geometry on the screen in fractions of it (origin bottom-left,
/// y up): the HUD leaves a clear frame between its top panels and the thumb's band; the leader's whole crowd
/// stands inside it with its count above it and room at the sides for the edge arrows, pushed back from the way it
/// runs so that the way ahead spans the frame; and a crowd that threatens it is drawn into the frame too, as far as
/// the crowd can move and stay in. Nothing here reads the scene or the clock.
/// </summary>
public static class ViewFrame
{
    /// <summary>The screen's bottom band where the thumb holds the stick: no place for the leader.</summary>
    public const float ThumbBand = 0.22f;

    /// <summary>The room kept above the crowd's top (or a threat) inside the frame for its count and name.</summary>
    public const float SignRoom = 0.1f;

    /// <summary>The least room kept below the leader and to its sides for a crowd round it, however small.</summary>
    public static readonly Vector2 CrowdRoom = new(0.2f, 0.06f);

    /// <summary>The room an edge arrow takes inside the frame's sides and bottom: the crowd keeps out of it, so the
    /// arrows that stand at the frame's edge never cover it.</summary>
    public static readonly Vector2 ArrowRoom = new(0.15f, 0.06f);

    /// <summary>How far back from the way it runs the leader stands, as a share of the room it has there: not
    /// all of it, or a turn would carry it to the frame's edge before the view catches up.</summary>
    public const float BackShare = 0.8f;

    /// <summary>The frame the battle HUD leaves as it is laid out: under its leaders' list (376 design units from
    /// the top of 1136) and over the thumb's band. The HUD sets the frame it measures each frame.</summary>
    public static Rect Default { get; } = Rect.FromCorners(new Vector2(0, ThumbBand), new Vector2(1, 1 - 376f / 1136));

    /// <summary>A crowd of one: the leader alone, no reach round it.</summary>
    public static Rect Alone { get; } = new(0, 0, 0, 0);

    /// <summary>
    /// Where on the screen the leader may stand so that its crowd, reaching <paramref name="crowd"/> round it
    /// (Min at or below zero, Max at or above), and the count over the crowd stay inside the frame, off the arrows'
    /// room. A crowd too big for the frame on one axis has its middle in the frame's middle there.
    /// </summary>
    public static (Vector2 Low, Vector2 High) LeaderRoom(Rect frame, Rect crowd)
    {
        var below = Vector2.Max(-crowd.Min + new Vector2(ArrowRoom.X, ArrowRoom.Y), CrowdRoom);
        var above = new Vector2(Math.Max(crowd.Max.X + ArrowRoom.X, CrowdRoom.X), Math.Max(crowd.Max.Y, 0) + SignRoom);
        var low = frame.Min + below;
        var high = frame.Max - above;
        if (low.X > high.X)
            low.X = high.X = (low.X + high.X) / 2;
        if (low.Y > high.Y)
            low.Y = high.Y = (low.Y + high.Y) / 2;
        return (low, high);
    }

    /// <summary>
    /// How many times too big for the frame the crowd reaching <paramref name="crowd"/> is, with its count above it
    /// and the arrows' room round it: above 1 the view must back away that much for all of it to show.
    /// </summary>
    public static float Overflow(Rect frame, Rect crowd)
    {
        float wide = crowd.Width / Math.Max(frame.Width - 2 * ArrowRoom.X, 0.01f);
        float tall = (crowd.Height + SignRoom) / Math.Max(frame.Height - ArrowRoom.Y, 0.01f);
        return Math.Max(wide, tall);
    }

    /// <summary>
    /// Where on the screen the leader stands. <paramref name="heading"/> is the way it runs on the screen (zero
    /// standing, at most one long); <paramref name="crowd"/> is how far its crowd reaches round it;
    /// <paramref name="threat"/> is where a threatening crowd stands on the screen relative to the leader. The
    /// crowd's own place always wins: a threat too far away for both to fit comes as near to the frame as the
    /// crowd lets it.
    /// </summary>
    public static Vector2 LeaderPoint(Rect frame, Vector2 heading, Rect crowd, Vector2? threat)
    {
        var (low, high) = LeaderRoom(frame, crowd);
        var middle = (low + high) / 2;
        if (heading.LengthSquared() > 1)
            heading = Vector2.Normalize(heading);
        var point = middle - heading * (high - low) / 2 * BackShare;
        if (threat is { } offset)
        {
            // The threat's place in the frame, like the crowd's, leaves room for its count above it.
            var threatLow = frame.Min;
            var threatHigh = Vector2.Max(threatLow, frame.Max - new Vector2(0, SignRoom));
            point = Vector2.Clamp(point, threatLow - offset, threatHigh - offset);
        }

        return Vector2.Clamp(point, low, high);
    }

    /// <summary>The lens shift that shows a point on the camera's axis at <paramref name="point"/> on the screen.
    /// </summary>
    public static Vector2 LensShiftFor(Vector2 point) => point * 2 - Vector2.One;
}
