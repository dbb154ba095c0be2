namespace Throngburg.Engine.Text;

/// <summary>
/// Packs rectangles into a square in shelves: glyphs of one size are nearly the same height, so rows of similar
/// heights waste little and never need moving.
/// </summary>
internal sealed class ShelfPacker(int size)
{
    // A glyph joins a shelf up to this much taller than itself; beyond that it opens a shelf of its own.
    private const float ShelfSlack = 1.25f;

    private readonly List<(int Y, int Height, int UsedWidth)> _shelves = [];
    private int _nextShelfY;

    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width > size || height > size)
            return false;

        for (int i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (shelf.Height < height || shelf.Height > height * ShelfSlack + 1 || shelf.UsedWidth + width > size)
                continue;

            (x, y) = (shelf.UsedWidth, shelf.Y);
            _shelves[i] = shelf with { UsedWidth = shelf.UsedWidth + width };
            return true;
        }

        if (_nextShelfY + height > size)
            return false;

        (x, y) = (0, _nextShelfY);
        _shelves.Add((_nextShelfY, height, width));
        _nextShelfY += height;
        return true;
    }
}
