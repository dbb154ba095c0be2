using Throngburg.Engine.Services;

namespace Throngburg.ContentBuilder.Art;

/// <summary>
/// Packs the sprites of one atlas onto a single page in shelves, tallest first. Each sprite keeps a clear gutter
/// around it, so the bilinear filter never pulls a neighbour's edge into it. The page is as narrow as a power of two
/// lets it be while staying about square.
/// </summary>
public static class AtlasPacker
{
    public const int Gutter = 2;
    public const int MaxPageSide = 4096;

    public sealed record Placed(string Name, int X, int Y, ImageData Image);

    public sealed record Page(int Width, int Height, IReadOnlyList<Placed> Sprites);

    /// <summary>The packed page, or null when the sprites do not fit on the largest page.</summary>
    public static Page? Pack(IReadOnlyList<(string Name, ImageData Image)> sprites)
    {
        if (sprites.Count == 0)
            return new Page(1, 1, []);
        long area = sprites.Sum(sprite => (long)(sprite.Image.Width + Gutter) * (sprite.Image.Height + Gutter));
        int widest = sprites.Max(sprite => sprite.Image.Width) + 2 * Gutter;
        int width = 64;
        while (width < widest || (long)width * width < area)
            width *= 2;
        if (width > MaxPageSide)
            return null;

        var order = sprites
            .OrderByDescending(sprite => sprite.Image.Height)
            .ThenBy(sprite => sprite.Name, StringComparer.Ordinal);
        var placed = new List<Placed>();
        int x = Gutter, y = Gutter, shelf = 0;
        foreach (var (name, image) in order)
        {
            if (x + image.Width + Gutter > width)
            {
                (x, y) = (Gutter, y + shelf + Gutter);
                shelf = 0;
            }

            placed.Add(new Placed(name, x, y, image));
            x += image.Width + Gutter;
            shelf = Math.Max(shelf, image.Height);
        }

        int height = y + shelf + Gutter;
        return height > MaxPageSide ? null : new Page(width, height, placed);
    }

    /// <summary>The page's pixels with every sprite copied into its place.</summary>
    public static ImageData Draw(Page page)
    {
        byte[] rgba = new byte[page.Width * page.Height * ImageData.BytesPerPixel];
        foreach (var sprite in page.Sprites)
        {
            var image = sprite.Image;
            for (int row = 0; row < image.Height; row++)
            {
                int to = ((sprite.Y + row) * page.Width + sprite.X) * ImageData.BytesPerPixel;
                Array.Copy(image.Rgba, row * image.Stride, rgba, to, image.Stride);
            }
        }

        return new ImageData(page.Width, page.Height, rgba);
    }
}
