using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Tests.UI;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Engine.Tests.Rendering;

/// <summary>On a device that keeps its pictures, a frame draws again only where it differs from the last.</summary>
public sealed class FrameDamageTests : UiFixture, IDisposable
{
    private const int FigureLayer = 9;

    private static readonly Rect s_leftArea = new(40, 40, 100, 100);
    private static readonly Rect s_farArea = new(400, 900, 100, 100);

    private readonly NullGraphicsDevice _device = new() { KeepsPictures = true, Record = true };
    private readonly FrameRenderer _renderer = new();
    private readonly Texture _leftArt = Texture.Solid(Color.White, "left art");
    private readonly Texture _farArt = Texture.Solid(Color.White, "far art");
    private readonly Image _left;
    private readonly Image _far;

    public FrameDamageTests()
    {
        Graphics.Device = _device;
        Host.Renderer = _renderer;
        _left = Box("left", CanvasObject, s_leftArea).GetComponent<Image>()!;
        _left.Sprite = Sprite.Whole(_leftArt);
        _far = Box("far", CanvasObject, s_farArea).GetComponent<Image>()!;
        _far.Sprite = Sprite.Whole(_farArt);
    }

    void IDisposable.Dispose()
    {
        Graphics.Device = new NullGraphicsDevice();
        Dispose();
    }

    /// <summary>What the last frame drew again on the window, in design units.</summary>
    private Rect? Redrawn => _renderer.Damage.Of(null) is { } part
        ? new Rect(part.X * Screen.Width, part.Y * Screen.Height, part.Width * Screen.Width,
            part.Height * Screen.Height)
        : null;

    [Fact]
    public void A_still_screen_is_drawn_whole_once_and_then_not_at_all()
    {
        Host.RunFrame();
        Assert.True(_renderer.Damage.IsWhole(null));
        Assert.Equal(2, _device.LastFrame.DrawCalls);

        Host.RunFrames(3);

        Assert.Null(Redrawn);
        Assert.Equal(0, _device.LastFrame.DrawCalls);
        var restriction = Assert.Single(_device.Restrictions);
        Assert.Equal((null, default), (restriction.Target, restriction.Area));
    }

    public enum Change
    {
        Moved,
        Recoloured,
        Hidden,
        GivenOtherArt,
        ItsTexelsRewritten,
        SampledOtherwise,
    }

    [Theory]
    // The quad itself differs: its old and its new place.
    [InlineData(Change.Moved)]
    [InlineData(Change.Recoloured)]
    // Its batch goes or is another one: the batches on either side of it still match.
    [InlineData(Change.Hidden)]
    [InlineData(Change.GivenOtherArt)]
    // The same quad over a texture that changed under it.
    [InlineData(Change.ItsTexelsRewritten)]
    [InlineData(Change.SampledOtherwise)]
    public void A_change_to_one_image_redraws_where_it_was_and_is_and_nowhere_else(Change change)
    {
        Host.RunFrames(2);
        var now = s_leftArea;
        switch (change)
        {
            case Change.Moved:
                now = s_leftArea with { X = 200 };
                RectTransform.Of(_left.Owner).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, now.Min, now.Size);
                break;
            case Change.Recoloured:
                _left.Color = Color.Parse("#FF5E5B");
                break;
            case Change.Hidden:
                _left.Owner.SetActive(false);
                break;
            case Change.GivenOtherArt:
                _left.Sprite = Sprite.Whole(Texture.Solid(Color.Black, "other art"));
                break;
            case Change.ItsTexelsRewritten:
                _leftArt.SetData([0, 0, 0, 255]);
                break;
            case Change.SampledOtherwise:
                _leftArt.Filter = TextureFilter.Point;
                break;
        }

        Host.RunFrame();

        var redrawn = Redrawn!.Value;
        Assert.Equal(Rounded(FrameDamage.Union(s_leftArea, now)), Rounded(redrawn));
        Assert.False(redrawn.Overlaps(s_farArea));
        Host.RunFrame();
        Assert.Null(Redrawn);
    }

    [Fact]
    public void A_figure_drawn_into_a_picture_redraws_its_own_patch_of_the_picture_and_where_the_screen_shows_it()
    {
        var (camera, figure, card) = FigureOnCard(interval: 1);
        Host.RunFrames(2);
        var before = camera.WorldToViewportPoint(figure.Transform.Position);
        figure.Transform.Position += new Vector3(0.5f, 0, 0);

        Host.RunFrame();

        var patch = _renderer.Damage.Of(camera.Target)!.Value;
        var after = camera.WorldToViewportPoint(figure.Transform.Position);
        Assert.True(patch.Contains(new Vector2(before.X, before.Y)) && patch.Contains(new Vector2(after.X, after.Y)));
        Assert.True(patch.Width * patch.Height < 0.5f, $"the figure's patch {patch} is most of its picture");
        Assert.Contains(_device.Log, draw => draw.Mesh?.Name == "figure");
        // On the screen: the same patch of the card, the picture being drawn upright across it.
        var shown = Redrawn!.Value;
        var expected = new Rect(card.X + patch.X * card.Width, card.Y + patch.Y * card.Height,
            patch.Width * card.Width, patch.Height * card.Height);
        Assert.InRange(shown.X, expected.X - 8, expected.X);
        Assert.InRange(shown.Max.X, expected.Max.X, expected.Max.X + 8);
        Assert.InRange(shown.Y, expected.Y - 8, expected.Y);
        Assert.InRange(shown.Max.Y, expected.Max.Y, expected.Max.Y + 8);
    }

    [Fact]
    public void A_resting_figure_draws_every_other_frame_while_the_player_does_nothing_and_every_frame_otherwise()
    {
        var (camera, _, _) = FigureOnCard(interval: 2);
        Host.RunFrames(FrameRenderer.QuietFramesForIdle);

        int quiet = FramesDrawingTheFigure(6, move: false);
        int busy = FramesDrawingTheFigure(6, move: true);

        Assert.Equal((3, 6), (quiet, busy));
        // Resting, the picture is left as it is and so is the card that shows it.
        Host.RunFrames(FrameRenderer.QuietFramesForIdle);
        var turns = new List<(bool Picture, bool Screen)>();
        for (int frame = 0; frame < 4; frame++)
        {
            Host.RunFrame();
            turns.Add((_renderer.Damage.Of(camera.Target) is not null, Redrawn is not null));
        }

        Assert.Equal(2, turns.Count(turn => turn.Picture));
        Assert.All(turns, turn => Assert.Equal(turn.Picture, turn.Screen));
    }

    [Fact]
    public void A_camera_whose_view_changed_redraws_all_it_sees()
    {
        var camera = new SceneObject("lower half").AddComponent<Camera>();
        camera.Viewport = new Rect(0, 0, 1, 0.5f);
        camera.Depth = -10;
        Host.RunFrames(2);
        Assert.Null(Redrawn);

        camera.BackgroundColor = Color.Parse("#1F2A55");
        Host.RunFrame();

        Assert.Equal(new Rect(0, 0, 1, 0.5f), _renderer.Damage.Of(null));
    }

    [Theory]
    // The switch that draws every frame whole, as it was done before.
    [InlineData(true, true)]
    // A device that keeps no picture, such as a multisampled window.
    [InlineData(false, false)]
    public void Every_frame_is_drawn_whole_when_the_switch_or_the_device_says_so(bool keeps, bool redrawAll)
    {
        var device = new NullGraphicsDevice { KeepsPictures = keeps };
        Graphics.Device = device;
        _renderer.RedrawAll = redrawAll;
        for (int frame = 0; frame < 3; frame++)
        {
            Host.RunFrame();
            Assert.True(_renderer.Damage.IsWhole(null));
            Assert.Equal(2, device.LastFrame.DrawCalls);
        }
    }

    // Areas come back from fractions of the screen: whole design units to a hundredth.
    private static Rect Rounded(Rect area) => new(MathF.Round(area.X, 2), MathF.Round(area.Y, 2),
        MathF.Round(area.Width, 2), MathF.Round(area.Height, 2));

    /// <summary>A figure on its own layer before a camera drawing into a picture, shown by a card of the screen.
    /// </summary>
    private (Camera Camera, SceneObject Figure, Rect Card) FigureOnCard(int interval)
    {
        var camera = new SceneObject("preview").AddComponent<Camera>();
        camera.Target = new RenderTexture(128, 128, "preview picture");
        camera.CullingMask = 1 << FigureLayer;
        camera.IdleInterval = interval;
        var figure = new SceneObject("figure") { Layer = FigureLayer };
        // Above the middle of the picture, so that a picture shown upside down would show it elsewhere.
        figure.Transform.Position = new Vector3(0, 2, 10);
        var renderer = figure.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube("figure");
        renderer.Material = new Material(Shader.Lit);
        var card = new Rect(120, 300, 400, 400);
        var image = Box("card", CanvasObject, card).GetComponent<Image>()!;
        image.Sprite = Sprite.Whole(camera.Target.Texture);
        return (camera, figure, card);
    }

    private int FramesDrawingTheFigure(int frames, bool move)
    {
        int drawn = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            if (move)
                Platform.MovePointer(new Vector2(10 + frame, 10));
            Host.RunFrame();
            drawn += _device.Log.Count(draw => draw.Mesh?.Name == "figure");
        }

        return drawn;
    }
}
