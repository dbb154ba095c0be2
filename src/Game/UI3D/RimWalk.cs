/*
 * Each call to Next returns one point, worked out from the start of the current edge, the steps
 * taken on it (_d) and the length carried over the last corner (_e). Reaching a corner returns the
 * corner itself and switches edge through Turn. The walk is held in the struct's own fields, so a
 * copy goes on independently.
 */
namespace Throngburg.Game.UI3D;

/// <summary>
/// Steps clockwise round a rectangle's rim from the top centre, one step at a time; a step that would pass a
/// corner stops on it and carries the rest into the next edge, so corners are never cut.
/// </summary>
internal struct RimWalk(float x0, float y0, float w, float h, float step)
{
    private enum Edge { TopRight, Right, Bottom, Left, TopLeft }

    private Edge _edge = Edge.TopRight;
    /// <summary>
    /// Starts at 0 so that the first point is the top centre itself.
    /// </summary>
    private int _d;
    private float _e;

    public (float X, float Y) Next()
    {
        float x;
        float y;
        switch (_edge)
        {
            case Edge.TopRight:
                x = x0 + w / 2 + step * _d;
                y = y0 + h;
                if (x >= x0 + w)
                {
                    // With x0 = 0, w = 10 and step = 3, the points are 5, 8, then 11, which is cut
                    // to the corner at 10 with 1 carried. The next point lies 3 + 1 = 4 down the
                    // right edge.
                    _e = x - (x0 + w);
                    x = x0 + w;
                    Turn(Edge.Right);
                }
                else
                {
                    _d++;
                }

                return (x, y);
            case Edge.Right:
                x = x0 + w;
                y = y0 + h - step * _d - _e;
                if (y <= y0)
                {
                    _e = y0 - y;
                    y = y0;
                    Turn(Edge.Bottom);
                }
                else
                {
                    _d++;
                }

                return (x, y);
            case Edge.Bottom:
                x = x0 + w - step * _d - _e;
                y = y0;
                if (x <= x0)
                {
                    _e = x0 - x;
                    x = x0;
                    Turn(Edge.Left);
                }
                else
                {
                    _d++;
                }

                return (x, y);
            case Edge.Left:
                x = x0;
                y = y0 + step * _d + _e;
                if (y >= y0 + h)
                {
                    _e = y - (y0 + h);
                    y = y0 + h;
                    Turn(Edge.TopLeft);
                }
                else
                {
                    _d++;
                }

                return (x, y);
            default:
                // Held at the top centre, so further calls repeat that point; the caller decides
                // when to stop.
                x = MathF.Min(x0 + step * _d + _e, x0 + w / 2);
                _d++;
                return (x, y0 + h);
        }
    }

    private void Turn(Edge next)
    {
        _edge = next;
        // Not 0, because the corner has already been returned.
        _d = 1;
    }
}
