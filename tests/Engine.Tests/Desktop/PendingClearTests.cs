using Throngburg.Engine.Desktop.Drawing;
using Clear = Throngburg.Engine.Desktop.Drawing.RaylibGraphicsDevice.PendingClear;

namespace Throngburg.Engine.Tests.Desktop;

public sealed class PendingClearTests
{
    private static readonly PixelRect s_window = new(0, 0, 710, 1260);
    private static readonly PixelRect s_patch = new(230, 452, 250, 366);
    private static readonly Color s_sky = Color.Parse("#4FB6FF");
    private static readonly Color s_frame = Color.Parse("#1F2A55");

    [Fact]
    public void A_patch_of_the_window_is_cleared_once_to_what_its_cameras_leave()
    {
        var clears = new List<Clear>();

        // The bars' black and the frame's colour, both cut to the patch; the world camera's sky; the next camera's
        // depth alone.
        RaylibGraphicsDevice.Queue(clears, new Clear(s_patch, Color.Black, Colour: true));
        RaylibGraphicsDevice.Queue(clears, new Clear(s_patch, s_frame, Colour: true));
        RaylibGraphicsDevice.Queue(clears, new Clear(s_patch, s_sky, Colour: true));
        RaylibGraphicsDevice.Queue(clears, new Clear(s_patch, s_frame, Colour: false));

        Assert.Equal([new Clear(s_patch, s_sky, Colour: true)], clears);
    }

    [Fact]
    public void A_clear_that_shows_is_kept()
    {
        (Clear First, Clear Second)[] cases =
        [
            // The bars outside a smaller design area keep their black under the frame's colour.
            (new Clear(s_window, Color.Black, true), new Clear(s_patch, s_frame, true)),
            // A depth clear over more than the last clear leaves that clear's colour.
            (new Clear(s_patch, s_sky, true), new Clear(s_window, s_sky, false)),
            // Another colour over some of the same pixels is a change.
            (new Clear(s_patch, s_frame, true), new Clear(s_patch with { Width = 100 }, s_sky, true)),
        ];

        foreach (var (first, second) in cases)
        {
            var clears = new List<Clear>();

            RaylibGraphicsDevice.Queue(clears, first);
            RaylibGraphicsDevice.Queue(clears, second);

            Assert.Equal([first, second], clears);
        }
    }

    [Fact]
    public void A_repeat_is_judged_by_the_last_clear_over_its_pixels()
    {
        var clears = new List<Clear>();
        var black = new Clear(s_window, Color.Black, true);
        var frame = new Clear(s_window with { Width = 700 }, s_frame, true);

        // Black again after the frame's colour over part of it is no repeat of the first black.
        RaylibGraphicsDevice.Queue(clears, black);
        RaylibGraphicsDevice.Queue(clears, frame);
        RaylibGraphicsDevice.Queue(clears, new Clear(s_patch, Color.Black, true));

        Assert.Equal([black, frame, new Clear(s_patch, Color.Black, true)], clears);
    }
}
