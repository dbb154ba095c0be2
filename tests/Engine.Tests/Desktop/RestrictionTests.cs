using Throngburg.Engine.Desktop.Drawing;

namespace Throngburg.Engine.Tests.Desktop;

public sealed class RestrictionTests
{
    [Theory]
    // Rounded out to every pixel the area touches and one more around, inside the letterboxed design area.
    [InlineData(10, 20, 640, 1136, 0.25f, 0.5f, 0.25f, 0.25f, false, 169, 587, 162, 286)]
    // A target's rows run upside down: its top quarter is its first rows; past its edge nothing is drawn.
    [InlineData(0, 0, 128, 128, 0, 0.75f, 0.5f, 0.25f, true, 0, 0, 65, 33)]
    // An empty area touches nothing at all.
    [InlineData(10, 20, 640, 1136, 0.5f, 0.5f, 0, 0.25f, false, 10, 20, 0, 0)]
    public void A_restriction_covers_every_pixel_its_area_touches(int areaX, int areaY, int areaWidth,
        int areaHeight, float x, float y, float width, float height, bool mirrored, int pixelX, int pixelY,
        int pixelWidth, int pixelHeight)
    {
        var pixels = RaylibGraphicsDevice.Outward(new PixelRect(areaX, areaY, areaWidth, areaHeight),
            new Rect(x, y, width, height), mirrored);

        Assert.Equal(new PixelRect(pixelX, pixelY, pixelWidth, pixelHeight), pixels);
    }
}
