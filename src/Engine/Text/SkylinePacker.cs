namespace Throngburg.Engine.Text;

/// <summary>
/// Packs rectangles into a square by keeping its skyline: the lowest free edge across each run of columns. A new
/// rectangle goes where its top ends lowest, so the big glyphs of a banner and the small ones of a label share rows
/// instead of each size reserving a full-width shelf. Placed rectangles never move.
/// </summary>
internal sealed class SkylinePacker
{
    private readonly int _size;

    // Runs of columns left to right, covering the whole width: each starts at X, is Width wide and free from Y down.
    private readonly List<(int X, int Y, int Width)> _skyline;

    public SkylinePacker(int size)
    {
        _size = size;
        _skyline = [(0, 0, size)];
    }

    /// <summary>Pixels covered by placed rectangles.</summary>
    public long UsedArea { get; private set; }

    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > _size || height > _size)
            return false;

        int bestIndex = -1;
        int bestTop = int.MaxValue;
        long bestWaste = long.MaxValue;
        for (int i = 0; i < _skyline.Count; i++)
        {
            if (!Fits(i, width, height, out int top, out long waste))
                continue;
            // Lowest top first; among equals, the spot that leaves the least air trapped underneath.
            if (top + height < bestTop || (top + height == bestTop && waste < bestWaste))
                (bestIndex, bestTop, bestWaste, y) = (i, top + height, waste, top);
        }

        if (bestIndex < 0)
            return false;

        x = _skyline[bestIndex].X;
        Raise(bestIndex, x, y + height, width);
        UsedArea += (long)width * height;
        return true;
    }

    // The rectangle at the left of run `index` rests on the highest run it spans.
    private bool Fits(int index, int width, int height, out int top, out long waste)
    {
        top = 0;
        waste = 0;
        int left = _skyline[index].X;
        if (left + width > _size)
            return false;

        int remaining = width;
        for (int i = index; remaining > 0; i++)
        {
            top = Math.Max(top, _skyline[i].Y);
            remaining -= _skyline[i].Width;
        }

        if (top + height > _size)
            return false;

        remaining = width;
        for (int i = index; remaining > 0; i++)
        {
            int span = Math.Min(remaining, _skyline[i].Width);
            waste += (long)span * (top - _skyline[i].Y);
            remaining -= span;
        }

        return true;
    }

    // Replaces the columns [x, x + width) of the skyline with one run at `y`, then joins runs of equal height.
    private void Raise(int index, int x, int y, int width)
    {
        int right = x + width;
        _skyline.Insert(index, (x, y, width));
        int next = index + 1;
        while (next < _skyline.Count && _skyline[next].X < right)
        {
            var run = _skyline[next];
            int runRight = run.X + run.Width;
            if (runRight <= right)
            {
                _skyline.RemoveAt(next);
                continue;
            }

            _skyline[next] = (right, run.Y, runRight - right);
            break;
        }

        for (int i = Math.Max(0, index - 1); i + 1 < _skyline.Count;)
        {
            if (_skyline[i].Y == _skyline[i + 1].Y)
            {
                _skyline[i] = _skyline[i] with { Width = _skyline[i].Width + _skyline[i + 1].Width };
                _skyline.RemoveAt(i + 1);
            }
            else if (i > index)
            {
                break;
            }
            else
            {
                i++;
            }
        }
    }
}
