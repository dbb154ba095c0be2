/*
 * Builds Text3D and Sprite3D components and reads back the meshes, materials and log lines they
 * produce. Most tests set properties first and then call ForceUpdate, so the assertions see the
 * finished mesh without running a frame. Text is checked slot by slot, a slot being one quad of
 * four vertices and six indices. Sprites are checked for their fill shapes, the pictures they
 * accept and the material they share.
 */
using System.Numerics;
using Throngburg.Engine.Hosting;
using Throngburg.Game.UI3D;

namespace Throngburg.Game.Tests.UI3D;

public sealed class TextAndFillTests : UI3DFixture
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so only a static field lets them
    /// share one font.
    /// </summary>
    private static readonly Font3D s_font = new();

    /// <summary>
    /// Four characters without an outline still get 64 / 4 = 16 slots, while seventeen get 17. With
    /// the outline each character takes five quads, its glyph and four copies, so four characters
    /// need 4 * 5 = 20 slots, or 80 vertices.
    /// </summary>
    [Theory]
    [InlineData("Ab猫!", false, 64)]
    [InlineData("Ab猫!", true, 80)]
    [InlineData("abcdefghijklmnopq", false, 68)]
    public void Slots_grow_to_the_text_and_the_outline(string value, bool outline, int vertices)
    {
        var text = Text(value);
        text.enableOutline = outline;
        text.ForceUpdate();

        Assert.Equal(vertices, text.mesh!.Vertices.Length);
        Assert.Equal(vertices / 4 * 6, text.mesh.Indices.Length);
    }

    [Fact]
    public void Glyph_coordinates_are_shifted_by_two_and_outline_copies_take_the_outline_colour()
    {
        var text = Text("Hi");
        text.enableOutline = true;
        text.outlineColor = new Color(0, 0, 1);
        text.enableGradient = true;
        text.ForceUpdate();

        // Two outlined characters fill 2 * 5 = 10 slots. Vertices with a zero coordinate are left
        // out, and NotEmpty keeps the range check from passing on an empty list.
        var used = text.mesh!.Uvs!.Take(4 * 10).Where(uv => uv != Vector2.Zero).ToArray();
        Assert.NotEmpty(used);
        Assert.All(used, uv => Assert.InRange(uv.X, 2f, 3f));
        // Slots 0..7 are the outline copies, 8 and 9 the glyphs.
        Assert.All(text.mesh.Colors!.Take(32), c => Assert.Equal(new Color(0, 0, 1), c));
        // Vertex 36 is the first of slot 9 (9 * 4), which holds a glyph.
        Assert.NotEqual(new Color(0, 0, 1), text.mesh.Colors![36]);
    }

    [Fact]
    public void An_emptied_text_shows_nothing_and_stops_retrying()
    {
        var text = Text("Hello");
        text.ForceUpdate();
        // Without this check the all-zero assertion below would also hold for a text that had
        // never drawn anything.
        Assert.Contains(text.mesh!.Vertices, v => v != Vector3.Zero);

        text.text = "";
        text.ForceUpdate();

        Assert.All(text.mesh.Vertices, v => Assert.Equal(Vector3.Zero, v));
        Assert.False(text.GraphicChangePending);
    }

    [Fact]
    public void A_line_feed_takes_an_empty_slot_silently_and_the_pen_stays()
    {
        var text = Text("a\nb");
        text.textAnchor = Text3D.TextAnchor.Left;
        text.ForceUpdate();

        var v = text.mesh!.Vertices;
        // Character i sits in slot e - 1 - i: 'a' in slot 2, the line feed in slot 1, 'b' in slot 0.
        Assert.All(v.Skip(4).Take(4), p => Assert.Equal(Vector3.Zero, p));
        // 'b' starts at vertex 0 and 'a' at vertex 8, so the later character lies to the right
        // although its slot comes first.
        Assert.True(v[0].X > v[8].X);
        Assert.DoesNotContain(Logged, e => e.Kind == LogKind.Error);
    }

    [Fact]
    public void Radial_fill_of_a_square_with_four_segments_pulls_each_step_onto_a_corner()
    {
        var sprite = Add<Sprite3D>("radial");
        sprite.texture = Throngburg.Engine.Rendering.Texture.Solid(Color.White, "white");
        sprite.fillType = Sprite3D.EnumFillType.Radial360;
        sprite.segments = 4;
        sprite.ForceUpdate();

        // Dividing by half the width and rounding turns each rim point into units of -1, 0 or 1.
        // Vertex 0 is not on the rim; four segments need five rim points and 4 * 3 = 12 indices.
        float h = sprite.width / 2;
        var rim = sprite.mesh!.Vertices.Skip(1).Take(5).Select(p => (Round(p.X / h), Round(p.Y / h)));
        Assert.Equal([(0, 1), (1, 1), (1, -1), (-1, -1), (-1, 1)], rim);
        Assert.Equal(12, sprite.mesh.Indices.Length);
    }

    [Fact]
    public void A_sprite_takes_its_own_picture_from_an_asset_or_another_node_but_not_while_it_draws_an_atlas()
    {
        var picture = Throngburg.Engine.Rendering.Texture.FromRgba(40, 20, new byte[40 * 20 * 4], "badge");
        var sprite = Add<Sprite3D>("badge");
        sprite.useAtlas = false;
        sprite.SetTexture(Throngburg.Engine.UI.Drawing.Sprite.Whole(picture), "Main");
        Assert.Same(picture, sprite.texture);
        Assert.Equal("Main", sprite.autoAtlasTag);

        var child = Add<Sprite3D>("child", sprite.Owner);
        child.useAtlas = false;
        var source = new Throngburg.Engine.Scene.SceneObject("icon").AddComponent<Throngburg.Engine.UI.Drawing.Image>();
        source.Sprite = Throngburg.Engine.UI.Drawing.Sprite.Whole(picture);
        child.SetTexture(source.Owner, "");
        // Called on the parent alone: the child gets its size through it.
        sprite.SetAllNativeSize();
        Assert.Equal(sprite.width, child.width); // both 40 x 20 design pixels, in world units
        Assert.Equal(2, sprite.width / sprite.height, 3);

        var framed = Add<Sprite3D>("framed"); // a new sprite draws an atlas frame
        framed.SetTexture(source.Owner, "");
        Assert.Null(framed.texture);
        Assert.Contains(Logged,
            l => l.Message.Contains("should not set texture. name: framed", StringComparison.Ordinal));
        // Without a camera the conversion returns zero and logs a line instead of throwing.
        Assert.Equal(Vector3.Zero, UI3DRootImpl.CvtUIPosTo3DUIPos(null, new Vector3(5, 5, 0)));
        Assert.Contains(Logged, l => l.Message.Contains("Camera should not be null", StringComparison.Ordinal));
    }

    [Fact]
    public void Bar_cuts_the_image_and_nine_slice_makes_nine_quads()
    {
        var sprite = Add<Sprite3D>("bar");
        sprite.texture = Throngburg.Engine.Rendering.Texture.Solid(Color.White, "white");
        sprite.fillAmount = 0.25f;
        sprite.ForceUpdate();
        // At a quarter fill the U coordinate stops at 0.25, so the picture is cut there and not
        // squeezed into the shorter bar.
        Assert.Equal(0.25f, sprite.mesh!.Uvs![1].X, 5);

        sprite.fillType = Sprite3D.EnumFillType.Sliced;
        sprite.ForceUpdate();
        Assert.Equal((36, 54), (sprite.mesh.Vertices.Length, sprite.mesh.Indices.Length));
    }

    [Theory]
    [InlineData(1080, 1920, 16)]
    [InlineData(2272, 1280, 32)]
    public void Glyphs_are_asked_for_at_their_on_screen_size(int width, int height, int pixels)
    {
        Screen.SetPixelSize(width, height);
        Assert.Equal(pixels, Text("x").finalSize);
    }

    [Fact]
    public void Untagged_sprites_of_one_texture_share_one_material_over_the_whole_image()
    {
        var texture = Throngburg.Engine.Rendering.Texture.Solid(Color.White, "shared");
        var first = Add<Sprite3D>("first");
        first.texture = texture;
        var second = Add<Sprite3D>("second");
        second.texture = texture;

        Assert.Same(first.GetSharedMaterial(), second.GetSharedMaterial());
        Assert.Equal((Vector2.One, Vector2.Zero), (second.uv!.uvTR, second.uv.uvBL));
    }

    private static int Round(float value) => (int)MathF.Round(value);

    private Text3D Text(string value)
    {
        // The mesh is not built here, so a caller can still set outline, gradient or anchor before
        // its own ForceUpdate.
        var text = Add<Text3D>("text");
        text.atlas = new AtlasInfo { font = s_font };
        text.text = value;
        return text;
    }
}
