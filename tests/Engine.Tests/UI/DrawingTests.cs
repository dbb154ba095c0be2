/*
 * Checks what the UI draws: how quads are grouped into batches, how images and labels build their
 * meshes, and how clips animate nodes. Tests place boxes on the fixture's canvas, set properties
 * and then read a component's mesh or have the canvas build its batches. Geometry is compared in
 * canvas units, and texture identity tells which batch a quad went to. Two tests measure allocated
 * bytes instead, after a warm-up that fills whatever is kept between frames.
 */
using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Animation;
using Throngburg.Engine.UI.Drawing;

namespace Throngburg.Engine.Tests.UI;

public sealed class DrawingTests : UiFixture
{
    /// <summary>
    /// Shared by the tests and compared by reference to pick out the batches that draw art.
    /// </summary>
    private static readonly Texture s_art = new(64, 64, name: "art");

    [Fact]
    public void A_screen_of_cards_buttons_and_labels_is_a_handful_of_batches()
    {
        var card = new Sprite(s_art, new Rect(0, 0, 32, 32), new Vector4(10), "card");
        var icon = new Sprite(s_art, new Rect(32, 0, 32, 32), name: "icon");
        Box("backdrop", CanvasObject, new Rect(0, 0, 640, 1136)).GetComponent<Image>()!.Sprite = icon;
        for (int i = 0; i < 8; i++)
        {
            var row = Box($"row{i}", CanvasObject, new Rect(24, 100 + i * 110, 592, 100));
            (row.GetComponent<Image>()!.Sprite, row.GetComponent<Image>()!.Type) = (card, ImageType.Sliced);
            Box("icon", row, new Rect(10, 10, 80, 80)).GetComponent<Image>()!.Sprite = icon;
            var label = Box("label", row, new Rect(100, 0, 400, 100), image: false).AddComponent<TextLabel>();
            label.Text = $"Player {i} 玩家";
        }

        var batches = Canvas.BuildBatches();

        // Rows are 110 apart and 100 high, so a later card covers no earlier label, and its quads
        // can join the art batch already begun. The labels' glyphs come from another texture and
        // need a batch of their own.
        Assert.InRange(batches.Count, 2, 3);
        // One backdrop, nine quads for each of eight sliced cards and one icon per row: 1 + 72 + 8
        // = 81.
        Assert.Equal(1 + 8 * 9 + 8, batches.Where(b => b.Texture == s_art).Sum(b => b.QuadCount));
        Assert.All(batches, batch => Assert.Equal(0, batch.Vertices.Count % 4));
    }

    [Fact]
    public void Overlapping_art_of_another_texture_keeps_tree_order()
    {
        var other = new Texture(8, 8, name: "other");
        var a = Box("a", CanvasObject, new Rect(0, 0, 100, 100)).GetComponent<Image>()!;
        var b = Box("b", CanvasObject, new Rect(50, 50, 100, 100)).GetComponent<Image>()!;
        var c = Box("c", CanvasObject, new Rect(80, 80, 100, 100)).GetComponent<Image>()!;
        (a.Sprite, b.Sprite, c.Sprite) = (Sprite.Whole(s_art), Sprite.Whole(other), Sprite.Whole(s_art));

        var batches = Canvas.BuildBatches();

        // The boxes overlap in a chain, with c covering part of b. Moving c into a's batch would
        // save a batch but draw c beneath b.
        Assert.Equal([s_art, other, s_art], batches.Select(batch => batch.Texture));
    }

    [Fact]
    public void A_quad_joining_an_earlier_batch_keeps_its_own_vertices_after_the_batches_are_built_again()
    {
        var other = new Texture(8, 8, name: "other");
        // Art, other art beside it, then art again: the third quad joins the first batch, past the second.
        Image[] images = [.. new[] { 0, 200, 400 }.Select(x => Box($"at{x}", CanvasObject, new Rect(x, 0, 100, 100))
            .GetComponent<Image>()!)];
        (images[0].Sprite, images[1].Sprite, images[2].Sprite) =
            (Sprite.Whole(s_art), Sprite.Whole(other), Sprite.Whole(s_art));

        // The same canvas is built three times with different groupings, so vertices left over
        // from an earlier build would show up as a wrong left edge.
        Assert.Equal([[0, 400], [200]], Lefts(Canvas.BuildBatches()));
        images[0].Owner.SetActive(false);
        // With the first image gone, the other texture opens the first batch and the remaining art
        // needs a second.
        Assert.Equal([[200], [400]], Lefts(Canvas.BuildBatches()));
        images[0].Owner.SetActive(true);
        images[1].Sprite = Sprite.Whole(s_art);
        Assert.Equal([[0, 200, 400]], Lefts(Canvas.BuildBatches()));
    }

    [Fact]
    public void Drawing_again_after_texts_changed_makes_no_garbage()
    {
        var card = new Sprite(s_art, new Rect(0, 0, 32, 32), new Vector4(10), "card");
        var labels = new List<TextLabel>();
        for (int i = 0; i < 6; i++)
        {
            var row = Box($"row{i}", CanvasObject, new Rect(24, 100 + i * 110, 592, 100));
            (row.GetComponent<Image>()!.Sprite, row.GetComponent<Image>()!.Type) = (card, ImageType.Sliced);
            var label = Box("label", row, new Rect(100, 0, 400, 100), image: false).AddComponent<TextLabel>();
            (label.MinFontSize, label.Outline) = (16, 2);
            labels.Add(label);
        }

        // Counts as a crowd's sign changes them: the same glyphs, other texts each frame.
        string[] texts = [.. Enumerable.Range(0, 12).Select(n => $"<color=#FFC83D>{n * 37}</color> walkers")];
        // Gives each label a text other than its current one, picked from strings made in advance,
        // so that formatting them is not counted as garbage from drawing.
        void Frame(int frame)
        {
            for (int i = 0; i < labels.Count; i++)
                labels[i].Text = texts[(frame + i) % texts.Length];
            Canvas.BuildBatches();
        }

        // Over twelve frames each label shows all twelve texts, so buffers and glyphs for them
        // exist before counting starts.
        for (int frame = 0; frame < texts.Length; frame++)
            Frame(frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The offset of 5 makes the first counted frame change the texts too: label 0 goes from
        // text 11 to text 5.
        for (int frame = 0; frame < texts.Length; frame++)
            Frame(frame + 5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The left edge of each quad, batch by batch.
    private static List<List<float>> Lefts(IReadOnlyList<UiBatch> batches) =>
        [.. batches.Select(batch =>
            Enumerable.Range(0, batch.QuadCount).Select(q => batch.Vertices[q * 4].Position.X).ToList())];

    [Fact]
    public void Masks_clip_groups_fade_and_hidden_groups_draw_nothing()
    {
        var mask = Box("mask", CanvasObject, new Rect(100, 100, 200, 200));
        mask.AddComponent<RectMask>();
        Box("inside", mask, new Rect(0, 0, 50, 50));
        Box("outside", mask, new Rect(400, 400, 50, 50));
        var group = mask.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;

        var batches = Canvas.BuildBatches();
        var clipped = batches.Single(batch => batch.Clip is not null);
        Assert.Equal(new Rect(100, 100, 200, 200), clipped.Clip);
        // The child at 400 lies outside the 200-wide mask and is dropped. The mask's own image is
        // not in this batch either, or the count would be 2.
        Assert.Equal(1, clipped.QuadCount);
        Assert.Equal(0.5f, clipped.Vertices[0].Color.A, 3);

        group.Alpha = 0;
        // At alpha 0 the group's quads are left out altogether, not drawn transparent, so no
        // clipped batch remains.
        Assert.DoesNotContain(Canvas.BuildBatches(), batch => batch.Clip is not null);
    }

    [Fact]
    public void Sliced_corners_keep_their_size_and_fills_cover_their_share()
    {
        var image = Box("bar", CanvasObject, new Rect(0, 0, 400, 100)).GetComponent<Image>()!;
        // The border is 10 wide and 12 high at each corner. These sizes must hold however far the
        // 32-pixel art is stretched.
        image.Sprite = new Sprite(s_art, new Rect(0, 0, 32, 32), new Vector4(10, 12, 10, 12));
        image.Type = ImageType.Sliced;
        var quads = image.Mesh.Quads;
        Assert.Equal(9, quads.Count);
        Assert.Equal(10, quads[0].P2.X - quads[0].P0.X, 3);
        Assert.Equal(12, quads[0].P2.Y - quads[0].P0.Y, 3);

        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        // Before a fill method is set, the fill cuts the width: a quarter of 400 is 100.
        Assert.Equal(100, Width(image.Mesh.Quads.Single()), 3);

        image.FillMethod = FillMethod.Radial;
        // Whole quadrants of a sweep from the bottom are exact shares of the area, whatever the proportions.
        foreach (float amount in new[] { 0.25f, 0.5f, 0.75f, 1f })
        {
            image.FillAmount = amount;
            Assert.Equal(400 * 100 * amount, image.Mesh.Quads.Sum(Area), 0);
        }

        image.FillAmount = 0.3f;
        // One full quadrant and a fifth of the next are swept. The sweep goes by angle, so in a
        // 4:1 bar the partial quadrant's area is not exactly its share, and only the bounds of
        // 0.25 and 0.5 are certain.
        Assert.InRange(image.Mesh.Quads.Sum(Area), 400 * 100 * 0.25f, 400 * 100 * 0.5f);
    }

    [Fact]
    public void Grey_images_draw_a_grey_copy_of_their_art()
    {
        var colourful = Texture.FromRgba(1, 2, [255, 0, 0, 255, 0, 0, 255, 128]);
        var image = Box("locked", CanvasObject, new Rect(0, 0, 50, 50)).GetComponent<Image>()!;
        image.Sprite = Sprite.Whole(colourful);
        image.Grey = true;

        var grey = image.Mesh.Quads.Single().Texture!;
        // The grey version must be a separate texture, since other images may still draw the
        // coloured one.
        Assert.NotSame(colourful, grey);
        // Channels are weighted, not averaged: full red becomes 76 and full blue 28, where a plain
        // average would make both 85. Alpha, 255 and 128, passes through unchanged.
        Assert.Equal([76, 76, 76, 255, 28, 28, 28, 128], grey.Data);
        // The native size still comes from the one by two pixel sprite while the grey copy is
        // drawn.
        image.SetNativeSize();
        Assert.Equal(new Vector2(1, 2), image.Rect.Size);
    }

    [Fact]
    public void A_label_knows_its_preferred_width_as_soon_as_its_text_is_set()
    {
        var label = Box("label", CanvasObject, new Rect(0, 0, 300, 60), image: false).AddComponent<TextLabel>();
        label.Text = "Go";
        // Read without running a frame or asking for the mesh, so the width must be measured on
        // demand. The same holds after the text and the font size change below.
        float shortWidth = label.PreferredWidth;
        label.Text = "Go go go go";
        Assert.True(label.PreferredWidth > shortWidth * 4);
        label.FontSize *= 2;
        Assert.True(label.PreferredWidth > shortWidth * 8);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void An_outlined_label_fades_its_outline_with_its_letters(float alpha)
    {
        var label = Box("label", CanvasObject, new Rect(0, 0, 300, 60), image: false).AddComponent<TextLabel>();
        (label.Text, label.Outline, label.OutlineColor) = ("+10", 3, Color.Black);
        label.Color = Color.White with { A = alpha };

        var quads = label.Mesh.Quads;
        // Quads are expected even at alpha 0; without this check the next assertion would pass on
        // an empty list.
        Assert.NotEmpty(quads);
        // The outline colour is fully opaque, so its quads match only if the letters' alpha is
        // applied to them as well.
        Assert.All(quads, quad => Assert.Equal(alpha, quad.Color.A, 3));
    }

    [Theory]
    [InlineData(false, "Start the game now")]
    [InlineData(true, "开始游戏吧朋友们一起来玩")]
    public void A_label_with_a_minimum_size_shrinks_until_its_text_fits(bool wrap, string text)
    {
        var label = Box("label", CanvasObject, new Rect(0, 0, 160, 60), image: false).AddComponent<TextLabel>();
        (label.Text, label.FontSize, label.MinFontSize, label.Wrap) = (text, 40, 12, wrap);
        float wanted = label.PreferredWidth;
        // Reading the mesh is what makes the label choose its drawn size and lay out its lines, so
        // the checks on both come after it.
        _ = label.Mesh;

        Assert.InRange(label.DrawnFontSize, 12, 39);
        Assert.All(label.Layout.Lines, line => Assert.True(line.Width <= 160));
        Assert.True(label.Layout.PreferredHeight <= 60);
        // The preferred width still refers to the requested size of 40. If it followed the drawn
        // size, a layout using it would shrink along with the text.
        Assert.Equal(wanted, label.PreferredWidth);

        // A minimum of 0 turns shrinking off, so the text is drawn at 40 even though it does not
        // fit.
        label.MinFontSize = 0;
        _ = label.Mesh;
        Assert.Equal(40, label.DrawnFontSize);
    }

    [Fact]
    public void Labels_draw_their_glyphs_at_the_windows_real_pixel_size()
    {
        var label = Box("label", CanvasObject, new Rect(0, 0, 300, 60), image: false).AddComponent<TextLabel>();
        label.Text = "H";
        var atDesignSize = label.Mesh.Quads.Single();

        // Twice the 640 by 1136 design size in each direction. The frame run next lets the canvas
        // take up the new scale.
        Platform.PixelSize = (1280, 2272);
        Host.RunFrame();
        var atDoubleSize = label.Mesh.Quads.Single();

        float Height(UiQuad quad) => quad.P1.Y - quad.P0.Y;
        // Texture coordinates are fractions of the atlas, so multiplying by its height gives the
        // glyph's height in texels.
        float TexelHeight(UiQuad quad) => (quad.T1.Y - quad.T0.Y) * quad.Texture!.Height;
        Assert.Equal(Height(atDesignSize), Height(atDoubleSize), tolerance: 1f);
        Assert.Equal(Height(atDesignSize), TexelHeight(atDesignSize), 2);
        // The quad covers the same canvas area as before but samples twice as many texels, one for
        // each real pixel. The tolerance of 1 above leaves room for rounding to the finer pixels.
        Assert.Equal(2 * Height(atDoubleSize), TexelHeight(atDoubleSize), 2);
    }

    [Fact]
    public void Keyed_clips_move_fade_and_fire_their_events_once()
    {
        var node = Box("popup", CanvasObject, new Rect(100, 100, 200, 200));
        var player = node.AddComponent<ClipPlayer>();
        var clip = new UiClip("open").Event(0.1f, 4000).Event(0.2f, 4001);
        // An empty path targets the node that holds the player.
        clip.Track("", ClipProperty.Scale).Key(0, 0.5f, 0.5f).Key(0.2f, 1, 1);
        clip.Track("", ClipProperty.Alpha).Key(0, 0).Key(0.2f, 1);
        player.Clips.Add(clip);
        var heard = new List<int>();
        player.EventReached += (_, e) => heard.Add(e.Id);

        player.Play("open");
        player.Advance(0.1f);
        // Halfway between the keys at 0 and 0.2 s, scale is midway from 0.5 to 1 and alpha midway
        // from 0 to 1. The event at 0.1 s is due at exactly this time.
        Assert.Equal(0.75f, node.Transform.LocalScale.X, 3);
        Assert.Equal(0.5f, node.GetComponent<Image>()!.Color.A, 3);
        player.Advance(0.05f);
        // One step from 0.15 s to far past the end: the event at 0.2 s must still fire, once, and
        // the values must stop at the last key.
        player.Advance(0.5f);

        Assert.Equal([4000, 4001], heard);
        Assert.Equal(1, node.Transform.LocalScale.X, 3);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_clip_playing_between_its_events_makes_no_garbage()
    {
        var node = Box("sign", CanvasObject, new Rect(100, 100, 200, 200));
        // The inner call creates the badge and the outer one puts count beneath it, which gives
        // the path "badge/count" used by the track.
        Box("count", Box("badge", node, new Rect(0, 0, 50, 50)), new Rect(0, 0, 20, 20));
        var player = node.AddComponent<ClipPlayer>();
        var clip = new UiClip("pulse") { Loop = true }.Event(0.5f, 4000);
        clip.Track("badge/count", ClipProperty.Scale).Key(0, 1, 1).Key(0.25f, 1.2f, 1.2f).Key(1, 1, 1);
        clip.Track("badge", ClipProperty.Alpha).Key(0, 1).Key(1, 0.5f);
        player.Clips.Add(clip);
        player.Play("pulse");
        // A first step before counting, so that one-time work such as finding the tracks' nodes is
        // not measured.
        player.Advance(0.01f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Thirty steps bring the clip to 0.31 s, short of the event at 0.5 s, so no event is
        // raised while bytes are counted.
        for (int frame = 0; frame < 30; frame++)
            player.Advance(0.01f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 0.31 s in: on the way back down from the peak at 0.25 s.
        Assert.Equal(1.2f - 0.2f * 0.06f / 0.75f, node.FindChild("badge/count")!.Transform.LocalScale.X, 3);
    }

    private static float Width(UiQuad quad) => quad.P2.X - quad.P0.X;

    /// <summary>
    /// Splits the quad along P0 to P2, which also measures the slanted quads of a radial fill. If
    /// two corners coincide, the collapsed triangle adds 0.
    /// </summary>
    private static float Area(UiQuad quad) =>
        (Triangle(quad.P0, quad.P1, quad.P2) + Triangle(quad.P0, quad.P2, quad.P3));

    /// <summary>
    /// Half the absolute cross product of two edges, so the order of the corners does not change
    /// the result.
    /// </summary>
    private static float Triangle(Vector2 a, Vector2 b, Vector2 c) =>
        MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
}
