using Throngburg.Engine.Text;

namespace Throngburg.Engine.Tests.Text;

public sealed class SkylinePackerTests
{
    private const int Page = 512;

    // Glyph boxes as labels ask for them: a label at a time, each a few letters at one size, of a game's worth of
    // sizes from small print to banner digits. Letters of one size run from a dot to a capital with a descender.
    private static IEnumerable<(int Width, int Height)> LabelGlyphs(int seed)
    {
        var random = new Random(seed);
        int[] sizes = [12, 14, 18, 22, 24, 27, 30, 35, 40, 44, 51, 60, 72, 80, 98, 133];
        double[] heights = [0.15, 0.5, 0.5, 0.5, 0.7, 0.7, 0.75];
        while (true)
        {
            int size = sizes[random.Next(sizes.Length)];
            int outline = random.Next(3) == 0 ? size / 16 + 1 : 0;
            for (int letters = random.Next(2, 12); letters > 0; letters--)
            {
                int height = (int)(size * heights[random.Next(heights.Length)]) + outline * 2;
                int width = (int)(size * (0.25 + random.NextDouble() * 0.45)) + outline * 2;
                yield return (width + 2, height + 2);
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Labels_of_many_sizes_fill_most_of_a_page_before_it_is_full(int seed)
    {
        var packer = new SkylinePacker(Page);
        bool[,] taken = new bool[Page, Page];
        long area = 0;
        foreach (var (width, height) in LabelGlyphs(seed))
        {
            if (!packer.TryPlace(width, height, out int x, out int y))
                break;
            Assert.True(x >= 0 && y >= 0 && x + width <= Page && y + height <= Page, $"{width}x{height} at {x},{y}");
            for (int row = y; row < y + height; row++)
            {
                for (int column = x; column < x + width; column++)
                {
                    Assert.False(taken[column, row], $"{width}x{height} at {x},{y} overlaps");
                    taken[column, row] = true;
                }
            }

            area += (long)width * height;
        }

        Assert.Equal(area, packer.UsedArea);
        // Full-width shelves, one per height, were full with two thirds of such a page still empty.
        Assert.True(area >= Page * Page * 0.7, $"full with only {area * 100.0 / (Page * Page):0.0}% of the page used");
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(Page + 1, 10)]
    [InlineData(10, Page + 1)]
    public void What_cannot_fit_is_refused(int width, int height) =>
        Assert.False(new SkylinePacker(Page).TryPlace(width, height, out _, out _));

    [Fact]
    public void A_full_page_refuses_and_stays_usable_for_what_still_fits()
    {
        var packer = new SkylinePacker(64);
        Assert.True(packer.TryPlace(64, 60, out _, out _));
        Assert.False(packer.TryPlace(10, 10, out _, out _));
        Assert.True(packer.TryPlace(30, 4, out int x, out int y));
        Assert.Equal((0, 60), (x, y));
        Assert.True(packer.TryPlace(34, 4, out x, out y));
        Assert.Equal((30, 60), (x, y));
        Assert.False(packer.TryPlace(1, 1, out _, out _));
    }
}
